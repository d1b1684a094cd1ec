using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Vehicles;

namespace Citydrive.Game.Vehicle;

/// <summary>
/// The car's odometer feed: every 0.15 s it measures the straight distance since the last sample and
/// reports it to the drive controller, leaving out stretches with no wheel on the ground.
/// </summary>
public class CarLogic : Component
{
    public const float TIME_UPDATE_JUMP_AND_DRIFT = 0.15f;
    public const string EMISSIVE_PROPERTY_NAME_SHADER = Material.EmissiveAmountProperty;

    public readonly string emissivePropertyId = EMISSIVE_PROPERTY_NAME_SHADER;

    public IDriveController? gameLogic;
    public IVehicleWheel? wheelFL;
    public IVehicleWheel? wheelFR;
    public IVehicleWheel? wheelRL;
    public IVehicleWheel? wheelRR;
    public Transform? myTransform;

    [RuntimeState]
    public Vector3? lastPositionDrive;

    [RuntimeState]
    public float metersDrive;

    [RuntimeState]
    public bool isDriving;

    public int airState;
    public int wheelsSlidingValue;

    private VehicleController? vehicleController;

    public bool isAiring => airState <= 0;

    public bool isSliding => wheelsSlidingValue > 0;

    /// <summary>Signed speed along the car's forward direction, m/s.</summary>
    public float speedInMetersPerSec => vehicleController == null || myTransform == null
        ? 0f
        : Vector3.Dot(vehicleController.Velocity, myTransform.Forward);

    /// <summary>True: stopped and held on the spot (it may still move up and down and tilt); false: every axis free.</summary>
    public void LockXZMovements(bool state) => CarBodyLock.Lock(GetComponent<Engine.Physics.Rigidbody>(), state);

    public void UpdateJumpAndDrift()
    {
        if (myTransform == null)
        {
            return;
        }

        if (airState > 0 || AnyWheelGrounded())
        {
            isDriving = true;
            var position = myTransform.Position;
            metersDrive = lastPositionDrive is { } last ? Vector3.Distance(last, position) : 0f;
            lastPositionDrive = position;
            gameLogic?.Driving(metersDrive);
        }
        else if (isDriving)
        {
            lastPositionDrive = null;
            isDriving = false;
        }
    }

    protected override void Awake()
    {
        myTransform = Transform;
        vehicleController = GetComponent<VehicleController>();
        if (GetComponent<KitCarController>() is { } kit)
        {
            wheelFL = kit.WheelFL;
            wheelFR = kit.WheelFR;
            wheelRL = kit.WheelRL;
            wheelRR = kit.WheelRR;
        }
    }

    protected override void OnEnable()
    {
        gameLogic ??= DriveControllerLookup.Find();
        InvokeRepeating(nameof(UpdateJumpAndDrift), 0f, TIME_UPDATE_JUMP_AND_DRIFT);
    }

    protected override void OnDisable() => CancelInvoke(nameof(UpdateJumpAndDrift));

    private bool AnyWheelGrounded() =>
        Grounded(wheelFL) || Grounded(wheelFR) || Grounded(wheelRL) || Grounded(wheelRR);

    private static bool Grounded(IVehicleWheel? wheel) => wheel != null && wheel.TryGetContact(out _);
}
