using System.Numerics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Physics;

/// <summary>
/// An upright capsule moved only by <see cref="Move"/>: it slides along walls, climbs slopes up to
/// <see cref="SlopeLimit"/> and steps up to <see cref="StepOffset"/>. Bodies collide with it and triggers sense it.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int SlideIterations = 4;
    private float radius = 0.5f;
    private float height = 2f;
    private float slopeLimit = 45f;
    private float stepOffset = 0.3f;
    private float skinWidth = 0.02f;

    [RuntimeState]
    private Vector3 velocity;

    [RuntimeState]
    private CollisionFlags collisionFlags;

    public float Radius
    {
        get => radius;
        set
        {
            if (PhysicsGuard.Accept(this, nameof(Radius), value))
            {
                radius = MathF.Max(0.01f, MathF.Abs(value));
                world?.MarkDirty(this);
            }
        }
    }

    public float Height
    {
        get => height;
        set
        {
            if (PhysicsGuard.Accept(this, nameof(Height), value))
            {
                height = MathF.Abs(value);
                world?.MarkDirty(this);
            }
        }
    }

    /// <summary>Steepest slope in degrees the character walks up.</summary>
    public float SlopeLimit
    {
        get => slopeLimit;
        set
        {
            if (PhysicsGuard.Accept(this, nameof(SlopeLimit), value))
            {
                slopeLimit = Math.Clamp(value, 0f, 90f);
            }
        }
    }

    /// <summary>Highest step in metres the character climbs without jumping.</summary>
    public float StepOffset
    {
        get => stepOffset;
        set
        {
            if (PhysicsGuard.Accept(this, nameof(StepOffset), value))
            {
                stepOffset = MathF.Max(0f, value);
            }
        }
    }

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth
    {
        get => skinWidth;
        set
        {
            if (PhysicsGuard.Accept(this, nameof(SkinWidth), value))
            {
                skinWidth = Math.Clamp(value, 0.001f, 0.5f);
            }
        }
    }

    /// <summary>Velocity of the last move: distance moved over the frame's time.</summary>
    public Vector3 Velocity => velocity;

    /// <summary>Whether the bottom touched ground during the last move.</summary>
    public bool IsGrounded => (collisionFlags & CollisionFlags.Below) != 0;

    public CollisionFlags CollisionFlags => collisionFlags;

    /// <summary>Moves by <paramref name="motion"/> (metres, world space), stopping at and sliding along what is in the way.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!PhysicsGuard.Accept(this, nameof(Move), motion))
        {
            return collisionFlags;
        }

        var start = Transform.Position;
        if (world == null || !IsActiveAndEnabled)
        {
            Transform.Position = start + motion;
            return CollisionFlags.None;
        }

        world.SyncStructure();
        var origin = Transform.TransformPoint(Center);
        var offset = origin - start;
        var horizontal = motion with { Y = 0f };
        var stepped = horizontal.LengthSquared() > 1e-12f && stepOffset > 0f;
        var (position, flags) = MoveFrom(origin, motion, stepped ? stepOffset : 0f);
        if (stepped && position.Y > origin.Y + 1e-4f && !StandsOnWalkableGround(position))
        {
            // The step lifted the capsule onto ground too steep to stand on: move without stepping.
            (position, flags) = MoveFrom(origin, motion, 0f);
        }

        Transform.Position = position - offset;
        collisionFlags = flags;
        var dt = SceneObject.Runtime.Clock.DeltaTime;
        velocity = dt > 0f ? (Transform.Position - start) / dt : Vector3.Zero;
        return flags;
    }

    /// <summary>Moves the character to a point at once, ignoring what is in the way.</summary>
    public void Teleport(Vector3 position)
    {
        if (PhysicsGuard.Accept(this, nameof(Teleport), position))
        {
            Transform.Position = position;
            velocity = Vector3.Zero;
        }
    }

    internal override void CreateShapes(ColliderFrame frame, bool convexOnly, List<ShapePlacement> into)
    {
        var radial = MathF.Max(frame.Scale.X, frame.Scale.Z);
        var r = MathF.Max(radius * radial, 1e-3f);
        var length = MathF.Max(0f, (height * frame.Scale.Y) - (2f * r));
        into.Add(Place(new ColliderCapsuleShape(this, r, length), frame, Center, Quaternion.Identity));
    }

    private float HalfLength => MathF.Max(0f, (height * 0.5f) - radius);

    private int Mask => world!.Layers.CollisionMask(SceneObject.Layer);

    /// <summary>Whether the surface straight below the capsule is flat enough to stand on.</summary>
    private bool StandsOnWalkableGround(Vector3 position) =>
        !world!.Queries.Raycast(position, -Vector3.UnitY, out var below, height, Mask, QueryTriggerInteraction.Ignore, body) ||
        below.Normal.Y >= MinWalkableUp;

    private float MinWalkableUp => MathF.Cos(slopeLimit * (MathF.PI / 180f));

    /// <summary>Lift by the step (and any upward motion), slide sideways, then come down by the lift and any fall.</summary>
    private (Vector3 Position, CollisionFlags Flags) MoveFrom(Vector3 origin, Vector3 motion, float step)
    {
        var flags = CollisionFlags.None;
        var rise = step + MathF.Max(0f, motion.Y);
        var position = Vertical(origin, rise, ref flags);
        var lifted = position.Y - origin.Y;
        position = Slide(position, motion with { Y = 0f }, ref flags);
        var drop = lifted - MathF.Max(0f, motion.Y) + MathF.Max(0f, -motion.Y);
        position = Vertical(position, -drop, ref flags);
        return (position, flags);
    }

    private Vector3 Vertical(Vector3 position, float distance, ref CollisionFlags flags)
    {
        if (MathF.Abs(distance) < 1e-6f)
        {
            return position;
        }

        var direction = distance > 0f ? Vector3.UnitY : -Vector3.UnitY;
        var length = MathF.Abs(distance);
        if (!world!.Queries.SweepCapsule(position, radius, HalfLength, direction, length + skinWidth, Mask, body, out var hit))
        {
            return position + (direction * length);
        }

        flags |= distance > 0f ? CollisionFlags.Above : CollisionFlags.Below;
        return position + (direction * MathF.Max(0f, hit.Distance - skinWidth));
    }

    private Vector3 Slide(Vector3 position, Vector3 motion, ref CollisionFlags flags)
    {
        var remaining = motion;
        var minWalkableUp = MinWalkableUp;
        for (var i = 0; i < SlideIterations && remaining.LengthSquared() > 1e-10f; i++)
        {
            var length = remaining.Length();
            var direction = remaining / length;
            if (!world!.Queries.SweepCapsule(position, radius, HalfLength, direction, length + skinWidth, Mask, body, out var hit))
            {
                return position + remaining;
            }

            var travelled = MathF.Max(0f, hit.Distance - skinWidth);
            position += direction * travelled;
            remaining -= direction * travelled;
            var normal = hit.Normal;
            if (normal.Y < minWalkableUp)
            {
                // Too steep to walk: treat it as a wall so the slide cannot climb it.
                flags |= CollisionFlags.Sides;
                normal = normal with { Y = 0f };
                if (normal.LengthSquared() < 1e-8f)
                {
                    return position;
                }

                normal = Vector3.Normalize(normal);
            }

            remaining -= normal * Vector3.Dot(remaining, normal);
        }

        return position;
    }
}
