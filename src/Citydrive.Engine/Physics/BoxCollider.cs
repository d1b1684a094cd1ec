/*
 * Builds a Jitter box from a local size, its scaled edges kept at 0.001 or more so a zero size or
 * scale still gives a solid; changes mark the collider dirty in its world.
 */
using System.Numerics;

namespace Citydrive.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/> in local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            if (size != value && PhysicsGuard.Accept(this, nameof(Size), value))
            {
                // Stored without sign, so (-2, 1, 1) reads back as (2, 1, 1).
                size = Vector3.Abs(value);
                world?.MarkDirty(this);
            }
        }
    }

    internal override void CreateShapes(ColliderFrame frame, bool convexOnly, List<ShapePlacement> into)
    {
        var scaled = Vector3.Max(size * frame.Scale, new Vector3(1e-3f));
        into.Add(Place(new ColliderBoxShape(this, scaled.ToJ()), frame, Center, Quaternion.Identity));
    }
}
