/*
 * Each physics step turns the car's throttle, brake and steer values into torques, grip and
 * steering angles on its four wheel colliders. FixedUpdate runs the stages in a fixed order:
 * throttle, gearbox, target revs, wheels, torque, sound. They pass results through shared fields,
 * so order matters: DriveWheels may zero the wantedRPM that was just computed, and
 * ApplyTorqueAndSteering then cuts the motor by it. The centre of mass is applied first and so
 * uses the shiftCentre left by the previous step. An AI car's brake and steer are read here, while
 * a player's come from the input axes.
 */
using System.Numerics;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Input;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Timing;

namespace Citydrive.Game.Traffic;

/// <summary>The per-step drive of a traffic car: throttle, gearbox, centre of mass, brakes, grip, torque, steering, wheel models and sounds.</summary>
public sealed partial class CarController
{
    private const float MaxMotorRpm = 5500f;
    private const string SkidSoundName = "AudioBreak";
    private const float FrontBrakeShare = 0.5f;

    /// <summary>Brake torque that holds an AI car at its speed down a slope, where the engine would brake.</summary>
    private const float EngineBrakeTorque = 300f;

    /// <summary>A centre-of-mass move smaller than this is not applied: every change rebuilds the body.</summary>
    private const float CentreTolerance = 0.02f;

    protected override void FixedUpdate()
    {
        // Later stages use the body unchecked and take indices 0 and 1 as front wheels, 2 and 3 as
        // rear.
        if (rigidbody == null || wheels.Length != 4)
        {
            return;
        }

        var step = GameTime.FixedDeltaTime;
        ApplyCentreOfMass();
        Throttle();
        if (automatic)
        {
            AutomaticGearbox();
        }

        ShiftCentreAndTargetRpm();
        var (sum, driven) = DriveWheels(step);
        // With one driven wheel the sum already is the average; with none it stays 0 and nothing
        // is divided by zero.
        var a = driven >= 2 ? sum / driven : sum;
        // Revs close 5% of the gap per step: wheels at 100 rpm in a gear of 9 aim at 900, so from
        // rest the first step gives 45.
        motorRPM = (0.95f * motorRPM) + (0.05f * MathF.Abs(a * gears[currentGear]));
        if (motorRPM > MaxMotorRpm)
        {
            motorRPM = 5200f;
        }

        // One table entry per efficiencyTableStep revs: 2500 / 250 picks entry 10, 0.8 by default.
        // The clamp keeps revs at the limit, 5500 / 250 = 22, on the last entry, 21.
        var index = Math.Clamp((int)(motorRPM / efficiencyTableStep), 0, efficiencyTable.Length - 1);
        ApplyTorqueAndSteering(efficiencyTable[index]);
        EngineSound();
    }

    public void ShiftUp()
    {
        if (GameTime.TimeSinceSceneLoad >= shiftDelay && currentGear < gears.Length - 1)
        {
            currentGear++;
            // shiftDelay is the moment from which the next shift is allowed, not a duration; both
            // shift methods check it, so the automatic gearbox cannot run through the gears in
            // successive steps.
            shiftDelay = GameTime.TimeSinceSceneLoad + 1f;
        }
    }

    public void ShiftDown()
    {
        if (GameTime.TimeSinceSceneLoad >= shiftDelay && currentGear > 0)
        {
            currentGear--;
            shiftDelay = GameTime.TimeSinceSceneLoad + 0.1f;
        }
    }

    private void ApplyCentreOfMass()
    {
        // Negated on purpose: appliedCentre starts as NaN, which makes the comparison false, so
        // the first step applies the centre.
        if (!(Vector3.DistanceSquared(appliedCentre, shiftCentre) < CentreTolerance * CentreTolerance))
        {
            rigidbody!.CenterOfMass = shiftCentre;
            appliedCentre = shiftCentre;
        }
    }

    private void Throttle()
    {
        // An inactive car keeps its last accel, steer and brake.
        if (!SceneObject.ActiveInHierarchy || checkForActive is { ActiveInHierarchy: false })
        {
            return;
        }

        switch (carMode)
        {
            case CarMode.AICar:
                // By default 10 / 1 / 250 = 0.04, a light throttle that settles wantedRPM near
                // 220.
                accel = brake || coastingIntoTurn ? 0f : pointspeed / rotateSpeed / 250f;
                break;
            case CarMode.Empty:
                accel = 0f;
                break;
            case CarMode.Player:
                steer = Input.GetAxis("Horizontal");
                accel = Input.GetAxis("Vertical");
                brake = Input.GetButton("Jump");
                break;
        }
    }

    private void AutomaticGearbox()
    {
        // Gear 0 is reverse, with a negative ratio. Changing between it and first gear by throttle
        // direction needs a speed below 5.
        if (currentGear == 0 && accel > 0f && speed < 5f)
        {
            ShiftUp();
        }
        else if (currentGear == 1 && accel < 0f && speed < 5f)
        {
            ShiftDown();
        }
        else if (motorRPM > shiftUpRPM && accel > 0f && !brake)
        {
            ShiftUp();
        }
        else if (motorRPM < shiftDownRPM && currentGear >= 2)
        {
            ShiftDown();
        }
    }

    private void ShiftCentreAndTargetRpm()
    {
        if (currentGear > 0)
        {
            // Throttle moves the centre back, less in higher gears: full throttle gives -0.5 in
            // first and -0.25 in second.
            shiftCentre.Z = accel / currentGear * -0.5f;
        }
        else
        {
            shiftCentre.Z = accel / -3f;
            // With a reverse ratio of -10 the limit is 100. Below it a negative throttle turns
            // positive, so DriveWheels does not take it for braking and the negative ratio drives
            // the car backwards.
            if (speed < gears[0] * -10f)
            {
                accel = -accel;
            }
        }

        shiftCentre.X = -Math.Clamp(steer * speed / 100f, -0.1f, 0.1f);
        // Settles at MaxMotorRpm times accel, covering a tenth of the remaining gap each step.
        wantedRPM = (0.1f * MaxMotorRpm * accel) + (0.9f * wantedRPM);
    }

    /// <summary>Brakes and grip of each wheel, its model's spin and height; returns the driven wheels' rpm sum and count.</summary>
    private (float Sum, int Driven) DriveWheels(float step)
    {
        var sum = 0f;
        var driven = 0;
        for (var i = 0; i < wheels.Length; i++)
        {
            var wheel = wheels[i];
            var col = wheel.col!;
            var rear = i >= 2;
            if (wheel.motor)
            {
                // Braked in the two lowest gears, the engine revs by throttle instead of wheel
                // speed, and the centre rocks back and forth; the next step applies it.
                if (brake && currentGear < 2)
                {
                    sum += accel * idleRPM;
                    shiftCentre.Z = sum > 1f ? Numeric.PingPong(GameTime.Time * accel * 10f, 1f) - 0.5f : 0f;
                }
                else
                {
                    sum += col.Rpm;
                }

                driven++;
            }

            var held = false;
            if (accel < 0f)
            {
                // brackF divides tyre stiffness below, so raising it makes the tyres slip more. It
                // is shared by the wheels and moves once per wheel, not once per step.
                brackF = Towards(brackF, 5f, step * 0.2f);
                wantedRPM = 0f;
                col.BrakeTorque = brakeTorque;
                held = true;
            }
            else if (brake && rear)
            {
                brackF = accel > 0f ? Towards(brackF, 10f, accel * step) : Towards(brackF, 5f, step * 0.2f);
                wantedRPM = 0f;
                col.BrakeTorque = brakeTorque;
                held = true;
            }
            else if (brake)
            {
                // Rear brakes alone leave a car at town speed 12 m or more to stop, further downhill: the
                // front brakes help at half torque, so a car reaching a red stop waypoint stops before the crossing.
                col.BrakeTorque = brakeTorque * FrontBrakeShare;
            }
            else
            {
                col.BrakeTorque = accel == 0f ? 200f : Overspeed(col) ? EngineBrakeTorque : 1f;
                var rest = speed > 20f ? 1f : speed > 1f ? 3f : 0f;
                brackF += (rest - brackF) * 0.01f;
                // Remembers the angle of the last freely rolling wheel; a held wheel's model is
                // frozen at it.
                curRotation = wheel.rotation;
            }

            // Near zero brackF would blow up the division; 0.1 gives ten times the base stiffness
            // instead.
            var divisor = MathF.Abs(brackF) < 1e-6f ? 0.1f : brackF;
            col.ForwardFriction = forwardCurve with { Stiffness = stiffness / divisor };
            AnimateWheel(wheel, col, step, held, rear);
        }

        return (sum, driven);
    }

    /// <summary>A wheel turning well past the wanted engine speed: the car runs away downhill.</summary>
    private bool Overspeed(WheelCollider col) => carMode == CarMode.AICar && MathF.Abs(col.Rpm) > (MathF.Abs(wantedRPM) * 1.25f) + 20f;

    private static float Towards(float value, float target, float fraction) => value + ((target - value) * Math.Clamp(fraction, 0f, 1f));

    private void AnimateWheel(WheelData wheel, WheelCollider col, float step, bool held, bool rear)
    {
        // Rpm times 360 / 60 is degrees per second: 100 rpm over 0.02 s turns the model 12
        // degrees.
        wheel.rotation = held ? curRotation : Rotations.Wrap360(wheel.rotation + (step * col.Rpm * 360f / 60f));
        var model = wheel.transform!;
        model.LocalRotation = Rotations.FromEuler(wheel.rotation, col.SteerAngle, 0f);
        if (col.GetGroundHit(out var hit))
        {
            Skid(rear);
            var scale = MathF.Max(1e-3f, Transform.LossyScale.X);
            // Height of the model above the contact point in the car's own scale. The model then
            // shifts until this equals the radius: 0.35 against 0.3 lowers it by 0.05, and it
            // never rises above its starting height.
            var h = Vector3.Dot(model.Position - hit.Point, Transform.Up) / scale;
            var local = model.LocalPosition;
            local.Y = Math.Clamp(local.Y - (h - col.Radius), -10f, wheel.curY);
            model.LocalPosition = local;
        }
        else
        {
            // Off the ground the wheel hangs at full suspension travel.
            model.LocalPosition = wheel.startPos with { Y = wheel.startPos.Y - suspensionDistance };
        }
    }

    /// <summary>The skid sound, made on the first ground contact: loud while braking hard at speed.</summary>
    private void Skid(bool rear)
    {
        var skid = SkidSource();
        if (skid == null)
        {
            return;
        }

        // 3 is where brackF rests at low speed, so only a value pushed higher by braking counts,
        // and keeps counting until it decays.
        if ((brake || brackF > 3f || accel < 0f) && speed > 10f)
        {
            if (accel < 0f || rear)
            {
                if (!skid.IsPlaying)
                {
                    skid.Play();
                }

                skid.Volume = Math.Clamp(speed / 25f, 0f, 1f);
            }
        }
        else
        {
            // Fades by a tenth for each wheel touching the ground.
            skid.Volume += (0f - skid.Volume) * 0.1f;
        }
    }

    private AudioSource? SkidSource()
    {
        // Slot 0 of Particle caches the sound's holder, so it is created once and reused.
        if (Particle[0] == null)
        {
            var holder = SceneObject.AddChild(SkidSoundName);
            holder.AddComponent<AudioSource>(a =>
            {
                a.Clip = brakeSound;
                a.Loop = true;
                a.PlayOnAwake = false;
                a.Volume = 0f;
            });
            Particle[0] = holder;
        }

        return Particle[0]!.GetComponent<AudioSource>();
    }

    private void ApplyTorqueAndSteering(float efficiency)
    {
        foreach (var wheel in wheels)
        {
            var col = wheel.col!;
            if (wheel.motor)
            {
                // A wheel faster than the wanted revs gets no drive; with wantedRPM zeroed by
                // braking, that covers any wheel still turning.
                if (MathF.Abs(col.Rpm) > MathF.Abs(wantedRPM))
                {
                    col.MotorTorque = 0f;
                }
                else if (!brake)
                {
                    col.MotorTorque = (0.1f * gears[currentGear] * torque * efficiency) + (0.9f * col.MotorTorque);
                }
            }

            col.SteerAngle = carMode switch
            {
                CarMode.AICar => wheel.maxSteer * steer,
                CarMode.Empty => 0f,
                _ when brake => col.SteerAngle + (((steer * wheel.maxSteer) - col.SteerAngle) * 0.02f),
                _ => steer * wheel.maxSteer / Math.Clamp(speed / MathF.Max(1e-3f, Transform.LossyScale.X) / maxSteerAngle, 1f, maxSteerAngle),
            };
        }
    }

    private void EngineSound()
    {
        if (audioSource == null)
        {
            return;
        }

        // Pitch is 1 at idle and 1.5 at shiftUpRPM, rising on in proportion beyond it.
        audioSource.Pitch = Math.Clamp(((motorRPM - idleRPM) / (shiftUpRPM - idleRPM) * 0.5f) + 1f, 1f, 10f);
        audioSource.Volume = Numeric.MoveTowards(audioSource.Volume, 1f, 0.02f);
    }
}
