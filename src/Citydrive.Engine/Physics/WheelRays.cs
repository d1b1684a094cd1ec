using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Citydrive.Engine.Physics;

/// <summary>
/// The suspension rays of one wheel pass. The shapes around a wheeled body are gathered from the tree once,
/// over the box of all its wheels' rays, and each wheel then tests only those few shapes; the answer is the
/// nearest hit a ray cast that skips the body and triggers would give.
/// </summary>
internal sealed class WheelRays(PhysicsWorld world)
{
    private int pass;

    /// <summary>Forgets what the last pass gathered; bodies have moved since.</summary>
    public void BeginPass() => pass++;

    // Runs for every wheel from the first step on: compiled optimised at once instead of waiting for tiering.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Cast(PhysicsBody body, Vector3 origin, Vector3 direction, float length, int mask, out RaycastHit hit)
    {
        if (body.NearbyPass != pass)
        {
            Gather(body);
        }

        hit = default;
        var dir = Vector3.Normalize(direction);
        var from = origin.ToJ();
        var along = dir.ToJ();
        var end = origin + (dir * length);
        var low = Vector3.Min(origin, end);
        var high = Vector3.Max(origin, end);
        var hitAny = false;
        var best = length;
        foreach (var (shape, collider) in body.NearbyShapes)
        {
            if ((mask & (1 << collider.SceneObject.Layer)) == 0 || !collider.IsInWorld || !Overlaps(shape.WorldBoundingBox, low, high) ||
                !shape.RayCast(from, along, out var normal, out var lambda) ||
                lambda > best || (hitAny && lambda == best) || PhysicsQueries.StartsInside(lambda, normal))
            {
                continue;
            }

            hitAny = true;
            best = lambda;
            hit = new RaycastHit(origin + (dir * lambda), normal.ToV(), lambda, collider);
        }

        return hitAny;
    }

    /// <summary>Whether the ray's box touches the shape's; most shapes around a car are nowhere near any one wheel.</summary>
    internal static bool Overlaps(in JBoundingBox box, Vector3 low, Vector3 high) =>
        box.Min.X <= high.X && box.Max.X >= low.X &&
        box.Min.Y <= high.Y && box.Max.Y >= low.Y &&
        box.Min.Z <= high.Z && box.Max.Z >= low.Z;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Gather(PhysicsBody body)
    {
        world.SyncStructure();
        var wheels = body.Owner!.Wheels;
        var box = new JBoundingBox(body.Position.ToJ(), body.Position.ToJ());
        for (var i = 0; i < wheels.Count; i++)
        {
            var (mount, up, _) = wheels[i].Mounting(body);
            JBoundingBox.AddPointInPlace(ref box, mount.ToJ());
            JBoundingBox.AddPointInPlace(ref box, (mount - (up * wheels[i].Reach)).ToJ());
        }

        body.NearbyShapes.Clear();
        body.NearbyPass = pass;
        var (low, high) = (box.Min.ToV(), box.Max.ToV());
        if (!StaticShapeGrid.Covers(low, high))
        {
            var sink = new NearbySink(body);
            world.Jitter.DynamicTree.Query(ref sink, box);
            return;
        }

        var nearby = new NearbyStatic(body);
        world.StaticShapes.Query(low, high, ref nearby);
        GatherMovers(body, world.MovingBodies, low, high);
        GatherMovers(body, world.CharacterBodies, low, high);
    }

    /// <summary>The shapes of other moving bodies near the wheels: the cars a car may drive onto.</summary>
    private static void GatherMovers(PhysicsBody body, List<PhysicsBody> movers, Vector3 low, Vector3 high)
    {
        foreach (var mover in movers)
        {
            if (mover == body)
            {
                continue;
            }

            foreach (var collider in mover.Colliders)
            {
                if (collider.IsTrigger || collider.shapes == null)
                {
                    continue;
                }

                foreach (var shape in collider.shapes)
                {
                    if (Overlaps(shape.WorldBoundingBox, low, high))
                    {
                        body.NearbyShapes.Add((shape, collider));
                    }
                }
            }
        }
    }

    /// <summary>Takes the static shapes the grid finds, leaving out triggers.</summary>
    private readonly struct NearbyStatic(PhysicsBody body) : StaticShapeGrid.IShapeVisitor
    {
        public void Visit(RigidBodyShape shape, Collider collider)
        {
            if (!collider.IsTrigger)
            {
                body.NearbyShapes.Add((shape, collider));
            }
        }
    }

    /// <summary>Takes what the tree finds straight into the body's list, leaving out its own shapes and triggers.</summary>
    private readonly struct NearbySink(PhysicsBody body) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy proxy)
        {
            if (proxy is RigidBodyShape shape and IColliderShape { Collider: var collider } && collider.body != body && !collider.IsTrigger)
            {
                body.NearbyShapes.Add((shape, collider));
            }
        }
    }
}
