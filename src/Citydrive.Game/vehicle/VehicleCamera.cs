using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;

namespace Citydrive.Game.Vehicle;

/// <summary>
/// A chase camera behind a car that turns smoothly with the car's heading and, once it moves faster
/// than 1 m/s, toward its direction of travel: toward the side the car slides to, and back along a
/// reversing car. It stands still whenever the game runs at any speed other than normal.
/// </summary>
public sealed class VehicleCamera : Component
{
    public const float TRAVEL_SPEED = 1f;

    public SceneObject? target;
    public float smooth = 0.3f;
    public float distance = 5f;
    public float height = 1.2f;
    public float xAngle = 10f;
    public float yVelocity;
    public float xVelocity;
    public Rigidbody? targetRigidbody;

    public void ApplyValuesFromCar(VehicleCameraValues? camValues)
    {
        if (camValues != null)
        {
            distance = camValues.distance;
            height = camValues.height;
            xAngle = camValues.xAngle;
        }
    }

    /// <summary>Follows <paramref name="car"/> from now on, with its own framing if it has one.</summary>
    public void SetTarget(SceneObject? car)
    {
        target = car;
        targetRigidbody = car?.GetComponent<Rigidbody>();
        ApplyValuesFromCar(car?.GetComponent<VehicleCameraValues>());
    }

    protected override void Start()
    {
        if (target == null && DriveControllerLookup.Find()?.Car is { } car)
        {
            SetTarget(car);
        }
    }

    protected override void LateUpdate()
    {
        if (GameTime.TimeScale != 1f)
        {
            return;
        }

        var yaw = target == null ? 0f : Rotations.ToEuler(target.Transform.Rotation).Y;
        if (target != null && targetRigidbody != null && targetRigidbody.Velocity.Length() > TRAVEL_SPEED)
        {
            var velocity = targetRigidbody.Velocity with { Y = 0f };
            var slide = Numeric.Angle(velocity, target.Transform.Forward);
            yaw += Vector3.Dot(velocity, target.Transform.Right) < 0f ? -slide : slide;
        }

        var current = Rotations.ToEuler(Transform.Rotation).Y;
        var newYaw = Numeric.SmoothDamp(current, current + Numeric.DeltaAngle(current, yaw), ref yVelocity, smooth, GameTime.DeltaTime);
        var rotation = Rotations.FromEuler(xAngle, newYaw, 0f);
        var origin = target?.Transform.Position ?? Vector3.Zero;
        var back = Vector3.Transform(-Vector3.UnitZ, rotation);
        Transform.SetPositionAndRotation(origin + (Vector3.UnitY * height) + (back * distance), rotation);
    }
}
