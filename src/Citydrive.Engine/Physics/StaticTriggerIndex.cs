using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Citydrive.Engine.Physics;

/// <summary>
/// The shapes of the static triggers in a tree of their own. A moving body looks for the triggers it is in
/// here, among a few thousand boxes, instead of among every road piece and wall of the world's tree.
/// </summary>
internal sealed class StaticTriggerIndex
{
    private readonly ProxyGroups<Collider> entries = new();

    /// <summary>Indexes the collider's shapes where they are now, or drops it when it is no static trigger.</summary>
    public void Refresh(Collider collider)
    {
        entries.Remove(collider);
        if (collider.shapes is not { Count: > 0 } shapes || collider.body is not { IsNonStatic: false })
        {
            return;
        }

        foreach (var shape in shapes)
        {
            entries.Add(collider, new Entry(shape, collider, shape.WorldBoundingBox));
        }
    }

    public void Remove(Collider collider) => entries.Remove(collider);

    /// <summary>A static body was moved by game code: its triggers are indexed at their new place.</summary>
    public void Moved(PhysicsBody body)
    {
        foreach (var collider in body.Colliders)
        {
            if (entries.Contains(collider))
            {
                Refresh(collider);
            }
        }
    }

    /// <summary>The indexed shapes whose boxes touch <paramref name="box"/>.</summary>
    public void Query(List<IDynamicTreeProxy> found, in JBoundingBox box) => entries.Tree.Query(found, box);

    internal sealed class Entry(RigidBodyShape shape, Collider collider, JBoundingBox box) : IDynamicTreeProxy
    {
        public RigidBodyShape Shape { get; } = shape;

        public Collider Collider { get; } = collider;

        public int NodePtr { get; set; }

        public int SetIndex { get; set; } = -1;

        public JVector Velocity => JVector.Zero;

        public JBoundingBox WorldBoundingBox { get; } = box;

        public void Deconstruct(out RigidBodyShape shape, out Collider collider)
        {
            shape = Shape;
            collider = Collider;
        }
    }
}
