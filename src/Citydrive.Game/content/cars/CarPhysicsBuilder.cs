using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Content.Cars;

/// <summary>
/// The physical car: a body of the design's mass with its centre of mass low between the axles, a
/// compound of two boxes (lower body and cabin), and a wheel collider per wheel whose suspension rests
/// with the drawn wheel exactly where the body builder put it.
/// </summary>
public static class CarPhysicsBuilder
{
    public const string CollidersName = "Colliders";

    /// <summary>Share of the suspension travel the spring is compressed by at rest.</summary>
    private const float RestCompression = 0.5f;

    /// <summary>Natural frequency of the body on its springs, Hz: a firm road car.</summary>
    private const float RideFrequency = 1.7f;

    private const float DampingRatio = 0.45f;

    /// <summary>Road tyres peak early and keep most of their grip when they spin or lock.</summary>
    public static readonly WheelFrictionCurve RoadTyreForward = new(0.15f, 1.05f, 0.6f, 0.8f, 1f);

    public static readonly WheelFrictionCurve RoadTyreSideways = new(0.15f, 1.05f, 0.5f, 0.8f, 1f);

    public static Rigidbody AddBody(SceneObject root, CarDesign design)
    {
        var shape = design.Shape;
        var colliders = root.AddChild(CollidersName);
        var lowerHeight = shape.BeltHeight - shape.Clearance;
        colliders.AddChild("BodyCollider").AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(shape.Width, lowerHeight, shape.Length);
            b.Center = new Vector3(0f, shape.Clearance + (lowerHeight / 2f), 0f);
        });

        var cabinHeight = shape.RoofHeight - shape.BeltHeight;
        colliders.AddChild("CabinCollider").AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(shape.Width - 0.12f, cabinHeight, shape.CabinFront - shape.CabinRear);
            b.Center = new Vector3(0f, shape.BeltHeight + (cabinHeight / 2f), (shape.CabinFront + shape.CabinRear) / 2f);
        });

        var handling = design.Handling;
        return root.AddComponent<Rigidbody>(r =>
        {
            r.Mass = handling.Mass;
            r.CenterOfMass = new Vector3(0f, handling.CenterOfMassHeight, (shape.FrontAxle + shape.RearAxle) / 2f);
            r.Drag = handling.AeroDrag;
            r.AngularDrag = 0.5f;
            r.MaxAngularVelocity = 12f;
        });
    }

    /// <summary>Suspension travel of the design's wheels, metres.</summary>
    public static float SuspensionTravel(CarShape shape) => MathF.Min(0.3f, shape.Clearance + 0.05f);

    /// <summary>How far above the drawn wheel's rest centre its collider hangs from.</summary>
    public static float MountRise(CarShape shape) => SuspensionTravel(shape) * (1f - RestCompression);

    /// <summary>The spring and damper of each wheel: a firm road car's ride on a quarter of the design's mass.</summary>
    public static JointSpring Suspension(CarDesign design)
    {
        var quarterMass = design.Handling.Mass / 4f;
        var omega = 2f * MathF.PI * RideFrequency;
        var spring = quarterMass * omega * omega;
        var damper = 2f * DampingRatio * MathF.Sqrt(spring * quarterMass);
        return new JointSpring(spring, damper, RestCompression);
    }

    /// <summary>Mass of one wheel of the design, kg.</summary>
    public static float WheelMass(CarShape shape) => 18f + (shape.WheelRadius * 20f);

    public static WheelCollider AddWheelCollider(SceneObject wheel, CarDesign design)
    {
        var grip = design.Handling.Grip;
        return wheel.AddComponent<WheelCollider>(w =>
        {
            w.Radius = design.Shape.WheelRadius;
            w.SuspensionDistance = SuspensionTravel(design.Shape);
            w.SuspensionSpring = Suspension(design);
            w.Mass = WheelMass(design.Shape);
            w.ForwardFriction = RoadTyreForward with { Stiffness = grip };
            w.SidewaysFriction = RoadTyreSideways with { Stiffness = grip };
        });
    }
}
