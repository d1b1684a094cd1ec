using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Citydrive.Engine.Physics;

/// <summary>
/// Ray casts for masks that leave out the layers of the ground meshes (the AI's sensors look for walls and
/// cars, not for the road). The static shapes other than mesh triangles sit in a tree of their own, a few
/// thousand instead of tens of thousands; the moving bodies are tried one by one. The answer is the nearest
/// hit the world's tree would give, since no mesh triangle on a layer outside the mask can be hit anyway.
/// </summary>
internal sealed class SparseRayIndex
{
    private readonly PhysicsWorld world;
    private readonly ProxyGroups<PhysicsBody> entries = new();
    private readonly Dictionary<PhysicsBody, List<Collider>> meshOwners = new();
    private readonly DynamicTree.RayCastFilterPre acceptProxy;
    private readonly DynamicTree.RayCastFilterPost acceptHit;
    private Func<Collider, bool> accepts = _ => false;

    public SparseRayIndex(PhysicsWorld world)
    {
        this.world = world;
        acceptProxy = proxy => proxy is Entry entry && accepts(entry.Collider);
        acceptHit = result => !PhysicsQueries.StartsInside(result.Lambda, result.Normal);
    }

    /// <summary>Indexes a static body's shapes as they are now (after a rebuild or a move by game code).</summary>
    public void Refresh(PhysicsBody body)
    {
        Remove(body);
        if (body.IsNonStatic)
        {
            return;
        }

        List<Collider>? meshes = null;
        foreach (var collider in body.Colliders)
        {
            if (collider.shapes == null)
            {
                continue;
            }

            foreach (var shape in collider.shapes)
            {
                if (shape is not MeshTriangleShape)
                {
                    entries.Add(body, new Entry(shape, collider, shape.WorldBoundingBox));
                }
                else if (!(meshes ??= []).Contains(collider))
                {
                    meshes.Add(collider);
                }
            }
        }

        if (meshes != null)
        {
            meshOwners[body] = meshes;
        }
    }

    public void Remove(PhysicsBody body)
    {
        meshOwners.Remove(body);
        entries.Remove(body);
    }

    /// <summary>Whether no static mesh is on a layer of the mask; layers are read as they are now.</summary>
    public bool Covers(int mask)
    {
        foreach (var colliders in meshOwners.Values)
        {
            foreach (var collider in colliders)
            {
                if ((mask & (1 << collider.SceneObject.Layer)) != 0)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>The nearest accepted hit within <paramref name="maxDistance"/> along the unit direction.</summary>
    public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, Func<Collider, bool> accept, out RaycastHit hit)
    {
        hit = default;
        accepts = accept;
        var from = origin.ToJ();
        var along = dir.ToJ();
        var found = false;
        var best = maxDistance;
        if (entries.Tree.RayCast(from, along, maxDistance, acceptProxy, acceptHit, out var proxy, out var normal, out var lambda) && proxy is Entry entry)
        {
            found = true;
            best = lambda;
            hit = new RaycastHit(origin + (dir * lambda), normal.ToV(), lambda, entry.Collider);
        }

        var end = origin + (dir * best);
        var low = Vector3.Min(origin, end);
        var high = Vector3.Max(origin, end);
        world.MoverBoxes.Raycast(origin, dir, low, high, accept, ref found, ref best, ref hit);
        accepts = _ => false;
        return found;
    }

    /// <summary>Tries the shapes of one moving body against a ray, keeping the nearest accepted hit within <paramref name="best"/>.</summary>
    internal static void BodyShapes(PhysicsBody body, Vector3 origin, Vector3 dir, Vector3 low, Vector3 high, Func<Collider, bool> accept,
        ref bool found, ref float best, ref RaycastHit hit)
    {
        var from = origin.ToJ();
        var along = dir.ToJ();
        foreach (var collider in body.Colliders)
        {
            if (collider.shapes == null)
            {
                continue;
            }

            // Most moving shapes are nowhere near the ray: their boxes go first, the collider's filter after.
            var accepted = (bool?)null;
            foreach (var shape in collider.shapes)
            {
                if (!WheelRays.Overlaps(shape.WorldBoundingBox, low, high) || !(accepted ??= accept(collider)) ||
                    !shape.RayCast(from, along, out var shapeNormal, out var shapeLambda) ||
                    shapeLambda > best || (found && shapeLambda >= best) || PhysicsQueries.StartsInside(shapeLambda, shapeNormal))
                {
                    continue;
                }

                found = true;
                best = shapeLambda;
                hit = new RaycastHit(origin + (dir * shapeLambda), shapeNormal.ToV(), shapeLambda, collider);
            }
        }
    }

    private sealed class Entry(RigidBodyShape shape, Collider collider, JBoundingBox box) : IDynamicTreeProxy, IRayCastable
    {
        public Collider Collider { get; } = collider;

        public int NodePtr { get; set; }

        public int SetIndex { get; set; } = -1;

        public JVector Velocity => JVector.Zero;

        public JBoundingBox WorldBoundingBox { get; } = box;

        public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
            shape.RayCast(origin, direction, out normal, out lambda);
    }
}
