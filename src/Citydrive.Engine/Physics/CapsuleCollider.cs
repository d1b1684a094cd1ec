/*
 * Turns a radius, a full height and an axis into one Jitter capsule, and marks the collider dirty
 * in its world when one of them changes. CreateShapes applies the scale, then rotates the
 * Y-aligned capsule onto the chosen axis.
 */
using System.Numerics;
using Citydrive.Engine.Mathematics;

namespace Citydrive.Engine.Physics;

/// <summary>A capsule of total <see cref="Height"/> along local axis <see cref="Direction"/> (0 X, 1 Y, 2 Z).</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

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

    /// <summary>Full height including both caps.</summary>
    public float Height
    {
        get => height;
        set
        {
            if (height != value && PhysicsGuard.Accept(this, nameof(Height), value))
            {
                height = MathF.Abs(value);
                world?.MarkDirty(this);
            }
        }
    }

    public int Direction
    {
        get => direction;
        set
        {
            var clamped = Math.Clamp(value, 0, 2);
            if (direction != clamped)
            {
                direction = clamped;
                world?.MarkDirty(this);
            }
        }
    }

    internal override void CreateShapes(ColliderFrame frame, bool convexOnly, List<ShapePlacement> into)
    {
        // The cross-section must stay round, so the larger of the two scales across the axis sets
        // the radius.
        var (axisScale, radialScale, alignment) = direction switch
        {
            0 => (frame.Scale.X, MathF.Max(frame.Scale.Y, frame.Scale.Z), Rotations.FromEuler(0f, 0f, 90f)),
            2 => (frame.Scale.Z, MathF.Max(frame.Scale.X, frame.Scale.Y), Rotations.FromEuler(90f, 0f, 0f)),
            _ => (frame.Scale.Y, MathF.Max(frame.Scale.X, frame.Scale.Z), Quaternion.Identity),
        };
        var r = MathF.Max(radius * radialScale, 1e-3f);
        // Jitter takes the length between the cap centres: height 2 and radius 0.5 at scale 1 give
        // 1. With a radial scale of 3, r is 1.5 and the length stops at 0, leaving a sphere 3
        // high.
        var length = MathF.Max(0f, (height * axisScale) - (2f * r));
        into.Add(Place(new ColliderCapsuleShape(this, r, length), frame, Center, alignment));
    }
}
