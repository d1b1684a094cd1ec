/*
 * Runs the character's ride from the animator's current state on layer 0. Each frame Ride turns
 * that state into inCarMode and calls Drive, Park or StepOut where the state asks for it; AimPose
 * then chooses Pos, Rot and LeftCarDoorAngle, and the character eases toward that pose. Update
 * calls TurnDoor after Ride, so the door follows the angle set in the same frame. The flag inCar
 * separates getting in from getting out, and clearing RideCar in StepOut ends the calls to Ride.
 */
using System.Numerics;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;
using Anim = Citydrive.Game.Content.Characters.HumanAnimatorController;

namespace Citydrive.Game.Vehicle;

/// <summary>The riding half of the sequence: the animation state sets the step, the step sets the pose to move to and the door's angle.</summary>
public sealed partial class CharacterInCar
{
    /// <summary>
    /// A state that matches no branch leaves inCarMode as it was, so the last pose holds during
    /// such frames. The door key is read only in the seated idle state; presses during the other
    /// steps do nothing.
    /// </summary>
    private void Ride(bool doorDown)
    {
        var animator = player!;
        animator.SetFloat(Anim.PlayerSpeed, 0f);
        var state = animator.GetCurrentAnimatorStateInfo(0);
        if (inCar)
        {
            if (state.FullPathHash == OpenLeftCarHash)
            {
                inCarMode = InCarMode.openDoor;
            }
            else if (state.FullPathHash == InLeftCarHash)
            {
                inCarMode = InCarMode.inCar;
            }
            else if (state.FullPathHash == IdleInCarHash)
            {
                inCarMode = InCarMode.sit;
                Drive();
                if (doorDown)
                {
                    animator.SetBool(Anim.InCar, false);
                    animator.SetBool(Anim.OutCar, false);
                    // From the next frame Drive no longer runs, and the mode stays sit until the
                    // animator reaches the getting-out state.
                    inCar = false;
                }
            }
        }
        else if (state.FullPathHash == OutLeftCarHash)
        {
            inCarMode = InCarMode.outCar;
            Park();
        }
        else if (state.FullPathHash == CloseLeftCarHash)
        {
            inCarMode = InCarMode.closeDoor;
            StepOut();
        }

        AimPose(state.NormalizedTime);
        // Pos and Rot are in the car's local space, so they apply only while the character has a
        // parent; StepOut has just removed it on the closing frame. At dt 0.02 the position covers
        // 0.2 of the remaining gap and the rotation 0.3.
        if (Transform.Parent != null)
        {
            var dt = GameTime.DeltaTime;
            Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, Pos, Numeric.Clamp01(dt * 10f));
            Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, Rot, Numeric.Clamp01(dt * 15f));
        }
    }

    /// <summary>Seated: the car takes the player's controls and the view follows it.</summary>
    private void Drive()
    {
        var seat = Seat;
        // A missing seat also lands in the else branch, which turns both cameras off.
        if (seat is { HasOwnCamera: false })
        {
            SetCameras(orbit: false, chase: true);
        }
        else
        {
            SetCameras(orbit: false, chase: false);
        }

        var handle = HandleAudio;
        // Drive runs each seated frame, so the IsPlaying test keeps the music from being started
        // over.
        if (handle != null && carSounds.music != null && !handle.IsPlaying)
        {
            handle.Clip = carSounds.music;
            handle.Loop = true;
            handle.Play();
        }

        if (CurrentCar?.GetComponent<VehicleGUI>() is { } gui)
        {
            gui.Enabled = true;
        }

        seat?.TakeWheel();
        SetSeatedLook(true);
    }

    /// <summary>Getting out: the orbit view comes back beside the car and the car parks.</summary>
    private void Park()
    {
        SetCameras(orbit: true, chase: false);
        if (myCamera?.GetComponent<MainCamera>() is { } orbit && CurrentCar != null)
        {
            orbit.y = 15f;
            orbit.x = Rotations.ToEuler(CurrentCar.Transform.Rotation).Y + 90f;
        }

        // Loop marks the source as playing music, since door sounds use the same source without
        // setting it. Clearing it means later frames of getting out do not call Stop again.
        if (HandleAudio is { Loop: true } handle)
        {
            handle.Loop = false;
            handle.Stop();
        }

        if (CurrentCar?.GetComponent<VehicleGUI>() is { } gui)
        {
            gui.Enabled = false;
        }

        Seat?.LeaveWheel();
        SetSeatedLook(false);
    }

    /// <summary>Out of the car: the character stands upright beside it and walks again while the door closes.</summary>
    private void StepOut()
    {
        player!.SetBool(Anim.OutCar, true);
        if (controller != null)
        {
            controller.Enabled = true;
        }

        SetMotor(true);
        if (CurrentCar?.GetComponent<VehicleGUI>() is { } gui)
        {
            gui.Enabled = false;
        }

        // Only the heading is kept: a character leaving a car pitched by 10 degrees at yaw 90 ends
        // at (0, 90, 0).
        var yaw = Rotations.ToEuler(Transform.Rotation).Y;
        Transform.SetParent(null, worldPositionStays: true);
        Transform.Rotation = Rotations.FromEuler(0f, yaw, 0f);
        MoveMarker(Transform);
        // CurrentCar and CC stay set, so Update keeps calling TurnDoor and the door can finish
        // closing.
        RideCar = false;
    }

    private void AimPose(float normalizedTime)
    {
        var parts = CC?.CarComponents;
        var handle = parts?.LeftDHandle?.Transform;
        var seat = parts?.LeftChair?.Transform;
        switch (inCarMode)
        {
            case InCarMode.noCar:
                Aim(handle);
                break;
            case InCarMode.openDoor:
                Aim(handle);
                // Normalized time is the fraction of the clip played, so the door starts to open
                // once the hand has had 40% of it to reach the handle.
                if (normalizedTime > 0.4f)
                {
                    LeftCarDoorAngle = DOOR_OPEN;
                }

                break;
            case InCarMode.inCar:
                Aim(seat);
                if (normalizedTime > 0.95f)
                {
                    LeftCarDoorAngle = 0f;
                }

                break;
            case InCarMode.sit:
                Aim(seat);
                break;
            case InCarMode.outCar:
                // Until 40% of the clip has played, Pos and Rot still hold the seat pose, so the
                // character stays seated while the door opens.
                if (normalizedTime > 0.4f)
                {
                    Aim(handle);
                }

                LeftCarDoorAngle = DOOR_OPEN;
                break;
            case InCarMode.closeDoor:
                Aim(handle);
                LeftCarDoorAngle = 0f;
                break;
        }
    }

    /// <summary>
    /// Copies the target's local pose, which fits the character only if the target's parent space
    /// matches the car root's. A null target keeps the previous pose.
    /// </summary>
    private void Aim(Transform? target)
    {
        if (target != null)
        {
            Pos = target.LocalPosition;
            Rot = target.LocalRotation;
        }
    }

    /// <summary>The door swings toward its target angle, with a sound as it leaves or reaches the frame.</summary>
    private void TurnDoor()
    {
        var door = CC!.CarComponents.LeftDoor?.Transform;
        if (door == null)
        {
            return;
        }

        // Brings the yaw into the signed range around zero, so 350 degrees counts as -10 and the
        // door turns the short way.
        var yaw = Numeric.DeltaAngle(0f, Rotations.ToEuler(door.LocalRotation).Y);
        if (yaw is > 1f and < 10f)
        {
            // One sound per pass through the band next to the frame, however many frames the pass takes.
            var sound = LeftCarDoorAngle == 0f ? carSounds.CloseDoor : LeftCarDoorAngle == DOOR_OPEN ? carSounds.OpenDoor : null;
            if (!doorSoundPlayed && sound != null)
            {
                HandleAudio?.PlayOneShot(sound);
                doorSoundPlayed = true;
            }
        }
        else
        {
            doorSoundPlayed = false;
        }

        // At 250 degrees per second a full swing of 60 takes 0.24 s. With dt 1/60 the door moves
        // about 4.2 degrees a frame, so an opening door is seen at 4.2 and 8.3 inside the sound
        // band, and the flag limits that to one sound.
        var turned = Numeric.MoveTowards(yaw, LeftCarDoorAngle, DOOR_SPEED * GameTime.DeltaTime);
        door.LocalRotation = Rotations.FromEuler(0f, turned, 0f);
    }

    private AudioSource? HandleAudio => CC?.CarComponents.LeftDHandle?.GetComponent<AudioSource>();

    private void SetCameras(bool orbit, bool chase)
    {
        if (myCamera == null)
        {
            return;
        }

        if (myCamera.GetComponent<MainCamera>() is { } main && main.Enabled != orbit)
        {
            main.Enabled = orbit;
        }

        if (myCamera.GetComponent<VehicleCamera>() is { } follow && follow.Enabled != chase)
        {
            follow.Enabled = chase;
        }
    }
}
