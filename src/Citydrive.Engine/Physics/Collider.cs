using System.Numerics;
using Citydrive.Engine.Scenes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Citydrive.Engine.Physics;

/// <summary>
/// A solid (or, as a trigger, a sensing volume) attached to a scene object. Without a <see cref="Rigidbody"/>
/// in its parents it is static; the colliders under one body form one compound shape.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;

    [RuntimeState]
    internal PhysicsWorld? world;

    [RuntimeState]
    internal PhysicsBody? body;

    [RuntimeState]
    internal List<RigidBodyShape>? shapes;

    [RuntimeState]
    internal int id;

    /// <summary>Senses other colliders without touching them.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                world?.MarkDirty(this);
            }
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center != value && PhysicsGuard.Accept(this, nameof(Center), value))
            {
                center = value;
                world?.MarkDirty(this);
            }
        }
    }

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            world?.SyncStructure();
            return body?.Owner ?? FindOwner();
        }
    }

    /// <summary>World-space box around the collider; empty at the object's position while it is not in the world.</summary>
    public Bounds Bounds
    {
        get
        {
            world?.SyncStructure();
            if (shapes == null || shapes.Count == 0)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }

            var box = shapes[0].WorldBoundingBox;
            for (var i = 1; i < shapes.Count; i++)
            {
                box = JBoundingBox.CreateMerged(box, shapes[i].WorldBoundingBox);
            }

            return Bounds.FromMinMax(box.Min.ToV(), box.Max.ToV());
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/>; the position itself when it is inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        world?.SyncStructure();
        if (shapes == null || shapes.Count == 0)
        {
            return Transform.Position;
        }

        var best = position;
        var bestDistance = float.MaxValue;
        var point = SupportPrimitives.CreatePoint();
        var orientation = JQuaternion.Identity;
        var at = position.ToJ();
        foreach (var shape in shapes)
        {
            if (!shape.Distance(in point, in orientation, in at, out _, out var onShape, out _, out var distance))
            {
                return position;
            }

            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = onShape.ToV();
            }
        }

        return best;
    }

    internal bool IsInWorld => body != null && shapes != null;

    /// <summary>Adds the physics shapes of this collider, placed by <paramref name="frame"/>, to <paramref name="into"/>.</summary>
    internal abstract void CreateShapes(ColliderFrame frame, bool convexOnly, List<ShapePlacement> into);

    /// <summary>The rigidbody that owns this collider by the hierarchy, ignoring disabled ones.</summary>
    internal virtual Rigidbody? FindOwner()
    {
        for (var t = SceneObject.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody rigidbody && rigidbody.IsActiveAndEnabled)
                {
                    return rigidbody;
                }
            }
        }

        return null;
    }

    protected internal override void OnEnable()
    {
        world = PhysicsWorld.Of(this);
        world?.Register(this);
    }

    protected internal override void OnDisable() => world?.Unregister(this);

    /// <summary>A convex shape placed at <paramref name="localCenter"/> of the collider's frame.</summary>
    private protected static ShapePlacement Place(RigidBodyShape shape, ColliderFrame frame, Vector3 localCenter, Quaternion localRotation) =>
        new(shape, frame.TransformPoint(localCenter), frame.Rotation * localRotation);
}
