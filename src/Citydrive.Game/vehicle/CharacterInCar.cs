using System.Numerics;
using Citydrive.Engine.Animation;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Locomotion;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;
using Citydrive.Game.Core;
using Anim = Citydrive.Game.Content.Characters.HumanAnimatorController;

namespace Citydrive.Game.Vehicle;

/// <summary>
/// Gets the character into a car at its left door and out again. The door key, F unless rebound (or the HUD's door button),
/// near a car's door starts the sequence; from then on the animation states lead: the door opens, the
/// character sits and the car takes the player's controls; F again and it gets out, the car parks, the
/// door closes and the character walks on.
/// </summary>
public sealed partial class CharacterInCar : Component
{
    /// <summary>How far round the character cars are looked for: a car's body lies within this of any spot within reach of its door.</summary>
    public const float SEARCH_RADIUS = 1.5f;

    public const float DOOR_REACH = 1f;
    public const float DOOR_OPEN = 60f;
    public const float DOOR_SPEED = 250f;
    public const float DRIVING_TORQUE = 50f;

    private static readonly int OpenLeftCarHash = Animator.StringToHash("Base." + Anim.OpenLeftCar);
    private static readonly int InLeftCarHash = Animator.StringToHash("Base." + Anim.InLeftCar);
    private static readonly int IdleInCarHash = Animator.StringToHash("Base." + Anim.IdleInCar);
    private static readonly int OutLeftCarHash = Animator.StringToHash("Base." + Anim.OutLeftCar);
    private static readonly int CloseLeftCarHash = Animator.StringToHash("Base." + Anim.CloseLeftCar);

    public enum InCarMode
    {
        noCar = 0,
        openDoor = 1,
        inCar = 2,
        sit = 3,
        outCar = 4,
        closeDoor = 5,
    }

    public int layerMask;
    public SceneObject? myCamera;
    public Animator? player;
    public CarSoundSet carSounds = new();

    /// <summary>The object tagged "Player": on the character on foot, on the car's origin while it rides.</summary>
    public SceneObject? playerMarker;

    /// <summary>Sit in the drive controller's car when the drive starts.</summary>
    public bool seatedAtStart;

    public InCarMode inCarMode;
    public SceneObject? CurrentCar;
    public CarComponent? CC;
    public bool RideCar;
    public bool inCar;
    public Vector3 Pos;
    public Quaternion Rot = Quaternion.Identity;
    public CharacterController? controller;
    public float LeftCarDoorAngle;

    [RuntimeState]
    private bool doorButtonPressed;

    [RuntimeState]
    private bool doorSoundPlayed;

    [RuntimeState]
    private List<Collider>? nearby;

    /// <summary>The sequence's car seat: the player's own car or a traffic car.</summary>
    public IDriverSeat? Seat { get; private set; }

    /// <summary>Seated with the car's controls, not getting in or out; also before a drive that starts at the wheel has seated the character.</summary>
    public bool AtTheWheel => (RideCar && inCarMode == InCarMode.sit) || (seatedAtStart && CurrentCar == null);

    /// <summary>Counts as F for the next frame: the HUD's door button.</summary>
    public void PressDoorButton() => doorButtonPressed = true;

    protected override void Start()
    {
        controller = GetComponent<CharacterController>();
        player ??= GetComponent<Animator>();
        if (seatedAtStart && DriveControllerLookup.Find()?.Car is { } car)
        {
            SitIn(car);
        }
    }

    protected override void Update()
    {
        // A paused game takes no door key: the sequence would start frozen behind the pause menu.
        var doorDown = (DesktopControls.CarDoorDown || doorButtonPressed) && GameTime.TimeScale > 0f;
        doorButtonPressed = false;
        if (player == null)
        {
            return;
        }

        if (!RideCar)
        {
            WalkAbout(doorDown);
        }

        if (RideCar)
        {
            Ride(doorDown);
        }

        if (CurrentCar != null && CC != null)
        {
            TurnDoor();
        }
    }

    /// <summary>The car whose left door spot is within reach of the character, or null; only cars tagged "Car" with door parts and a driver's seat count.</summary>
    public SceneObject? CarAtDoor()
    {
        var centre = controller != null ? Transform.TransformPoint(controller.Center) : Transform.Position;
        nearby ??= new List<Collider>(8);
        Physics.World.Queries.OverlapSphere(centre, SEARCH_RADIUS, nearby, layerMask, QueryTriggerInteraction.Ignore);
        SceneObject? found = null;
        foreach (var collider in nearby)
        {
            // Pool cars hang under a parent object: the car is the object carrying the door parts.
            var parts = collider.GetComponentInParent<CarComponent>();
            var root = parts?.SceneObject;
            if (root != null && root.CompareTag(Manager.TAG_CAR) && parts!.CarComponents.LeftDHandle is { } handle && SeatOf(root) != null &&
                Vector3.Distance(handle.Transform.Position with { Y = 0f }, Transform.Position with { Y = 0f }) < DOOR_REACH)
            {
                found = root;
                break;
            }
        }

        nearby.Clear();
        return found;
    }

    private void WalkAbout(bool doorDown)
    {
        var velocity = controller?.Velocity ?? Vector3.Zero;
        player!.SetFloat(Anim.PlayerSpeed, (velocity with { Y = 0f }).Length() * 0.25f);
        if (doorDown && CarAtDoor() is { } car)
        {
            player.SetBool(Anim.InCar, true);
            BoardCar(car);

            // A traffic car stops for the character at its door instead of driving off with it.
            Seat?.LeaveWheel();
        }
    }

    /// <summary>Sits straight in <paramref name="car"/>, as at the start of a drive in the player's own car.</summary>
    public void SitIn(SceneObject car)
    {
        BoardCar(car);
        player?.SetBool(Anim.InCar, true);
        player?.Play(Anim.IdleInCar);
        inCarMode = InCarMode.sit;
        if (CC?.CarComponents.LeftChair is { } seat)
        {
            Transform.SetLocalPositionAndRotation(seat.Transform.LocalPosition, seat.Transform.LocalRotation);
        }
    }

    private void BoardCar(SceneObject car)
    {
        CurrentCar = car;
        myCamera?.GetComponent<VehicleCamera>()?.SetTarget(car);
        CC = car.GetComponent<CarComponent>();
        Seat = SeatOf(car);
        if (controller != null)
        {
            controller.Enabled = false;
        }

        if (car.GetComponent<VehicleGUI>() is { } gui)
        {
            gui.Enabled = false;
        }

        SetMotor(false);
        Transform.SetParent(car.Transform, worldPositionStays: true);
        MoveMarker(car.Transform);
        inCar = true;
        RideCar = true;
    }

    private void MoveMarker(Transform onto)
    {
        if (playerMarker != null)
        {
            playerMarker.Transform.SetParent(onto, worldPositionStays: false);
            playerMarker.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        }
    }

    private void SetMotor(bool on)
    {
        if (GetComponent<CharacterMotor>() is { } motor)
        {
            motor.Enabled = on;
        }
    }
}
