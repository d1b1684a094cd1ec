using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Vehicle;

namespace Citydrive.Desktop.DriveTest;

/// <summary>
/// The drive controller of the test ground: hands the main camera to the car's camera rig, counts the
/// odometer, steps the rig's views on C and puts the car back at the start on R.
/// </summary>
public sealed class DriveTestDriver : Component, IDriveController
{
    private Vector3 startPosition;
    private Quaternion startRotation;
    private KitCarCamera? rig;

    public SceneObject? Car { get; set; }

    public VehicleStandardInput? CurrentCarInput => Car?.GetComponent<VehicleStandardInput>();

    public CarSteeringWheel? Steer => null;

    public Camera? CurrentCamera { get; set; }

    /// <summary>Metres on the odometer since the start.</summary>
    public float MetersDriven { get; private set; }

    public void Driving(float meters) => MetersDriven += MathF.Round(meters, MidpointRounding.ToEven);

    /// <summary>The car at rest at its start pose, as it was when the test began.</summary>
    public void ResetCar()
    {
        if (Car == null)
        {
            return;
        }

        if (Car.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        Car.Transform.SetPositionAndRotation(startPosition, startRotation);
        rig?.SnapFollowView();
    }

    protected override void Start()
    {
        if (Car == null)
        {
            return;
        }

        startPosition = Car.Transform.Position;
        startRotation = Car.Transform.Rotation;
        rig = Car.GetComponent<KitCarCamera>();
        if (rig != null)
        {
            rig.CameraChanged = camera => CurrentCamera = camera;
            rig.SetMainCamera(Camera.Main);
        }
    }

    protected override void Update()
    {
        if (DesktopControls.NextCameraDown)
        {
            rig?.Next();
        }

        if (DesktopControls.ResetDown)
        {
            ResetCar();
        }
    }
}
