using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Vehicles;

/// <summary>
/// A wheel collider seen as a vehicle wheel, with the visual wheel that is posed on it. Copies of a car
/// template get their own adapter pointing at their own collider and mesh.
/// </summary>
public sealed class PhysicsWheel(WheelCollider collider, Transform? visual = null) : IVehicleWheel
{
    public WheelCollider Collider { get; } = collider;

    /// <summary>The drawn wheel; it follows the suspension, the steering and the spin.</summary>
    public Transform? Visual { get; set; } = visual;

    public float Radius => Collider.Radius;

    public float Rpm => Collider.Rpm;

    public float MotorTorque
    {
        get => Collider.MotorTorque;
        set => Collider.MotorTorque = value;
    }

    public float BrakeTorque
    {
        get => Collider.BrakeTorque;
        set => Collider.BrakeTorque = value;
    }

    public float SteerAngle
    {
        get => Collider.SteerAngle;
        set => Collider.SteerAngle = value;
    }

    public bool TryGetContact(out WheelContact contact)
    {
        if (!Collider.GetGroundHit(out var hit))
        {
            contact = default;
            return false;
        }

        var velocity = Collider.AttachedRigidbody?.GetPointVelocity(hit.Point) ?? default;
        contact = new WheelContact(hit.Point, hit.ForwardSlip, hit.SidewaysSlip, velocity);
        return true;
    }

    /// <summary>Puts the drawn wheel where the collider's wheel is.</summary>
    public void PoseVisual()
    {
        if (Visual == null)
        {
            return;
        }

        Collider.GetWorldPose(out var position, out var rotation);
        Visual.SetPositionAndRotation(position, rotation);
    }
}
