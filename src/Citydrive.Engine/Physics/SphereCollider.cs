/*
 * Builds one physics sphere from a radius and the collider's scaled frame, and marks the collider
 * dirty in its world when an accepted new radius is set.
 */
using System.Numerics;

namespace Citydrive.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; scaled by the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            if (radius != value && PhysicsGuard.Accept(this, nameof(Radius), value))
            {
                radius = MathF.Abs(value);
                world?.MarkDirty(this);
            }
        }
    }

    internal override void CreateShapes(ColliderFrame frame, bool convexOnly, List<ShapePlacement> into)
    {
        var scale = MathF.Max(frame.Scale.X, MathF.Max(frame.Scale.Y, frame.Scale.Z));
        // Radius 0.5 under scale (1, 3, 2) gives 1.5; a product below 0.001 is raised to 0.001.
        into.Add(Place(new ColliderSphereShape(this, MathF.Max(radius * scale, 1e-3f)), frame, Center, Quaternion.Identity));
    }
}
