using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Citydrive.Engine.Physics;

/// <summary>A collider's shape and where it sits in the frame of its body, before the centre of mass is known.</summary>
internal readonly record struct ShapePlacement(RigidBodyShape Shape, Vector3 Position, Quaternion Rotation)
{
    /// <summary>A shape that already sits where it belongs (a mesh triangle).</summary>
    public static ShapePlacement AtOrigin(RigidBodyShape shape) => new(shape, Vector3.Zero, Quaternion.Identity);

    /// <summary>Mass of the placed shape and its centre in the body frame.</summary>
    public (float Mass, Vector3 Center) MassAndCenter()
    {
        Shape.CalculateMassInertia(out _, out var center, out var mass);
        return (mass, Position + Vector3.Transform(center.ToV(), Rotation));
    }

    /// <summary>The shape for the package, relative to a body origin at <paramref name="origin"/>; wrapped only when it is offset or turned.</summary>
    public RigidBodyShape Build(Collider collider, Vector3 origin)
    {
        var position = Position - origin;
        return position == Vector3.Zero && Rotation == Quaternion.Identity
            ? Shape
            : new ColliderShape(collider, Shape, position.ToJ(), Rotation.ToMatrix());
    }
}
