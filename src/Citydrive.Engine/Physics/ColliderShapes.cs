using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Citydrive.Engine.Physics;

/// <summary>A physics shape that knows the collider it was made for.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

// Primitives that sit at their body's origin go into the world as they are, so the package keeps its
// exact ray casts and collision routines for them; only offset or turned ones get a placing wrapper.
internal sealed class ColliderBoxShape(Collider collider, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderHullShape(Collider collider, JVector[] points) : PointCloudShape(points), IColliderShape
{
    public Collider Collider { get; } = collider;
}

/// <summary>A convex shape placed in its body's frame by a translation and a rotation.</summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix orientation)
    : TransformedShape(shape, translation, orientation), IColliderShape
{
    public Collider Collider { get; } = collider;

    /// <summary>Casts in the placed shape's own space, so it keeps its exact ray cast; the rotation keeps lengths.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var rotation = Transformation;
        var localOrigin = JVector.TransposedTransform(origin - Translation, rotation);
        var localDirection = JVector.TransposedTransform(direction, rotation);
        var hit = OriginalShape.LocalRayCast(localOrigin, localDirection, out var localNormal, out lambda);
        normal = JVector.Transform(localNormal, rotation);
        return hit;
    }
}

/// <summary>One triangle of a static mesh collider.</summary>
internal sealed class MeshTriangleShape(Collider collider, TriangleMesh mesh, int index)
    : TriangleShape(mesh, index), IColliderShape
{
    public Collider Collider { get; } = collider;

    /// <summary>
    /// Hits the front face, edges and corners included, so a ray through an edge or corner shared by two
    /// triangles meets at least one of them instead of slipping between both (wheels stand on these).
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        ref readonly var triangle = ref Mesh.Indices[Index];
        var vertices = Mesh.Vertices;
        if (TriangleRay.Cast(vertices[triangle.IndexA], vertices[triangle.IndexB], vertices[triangle.IndexC], triangle.Normal, origin, direction, out lambda))
        {
            normal = triangle.Normal;
            return true;
        }

        normal = JVector.Zero;
        return false;
    }
}
