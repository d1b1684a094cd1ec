/*
 * Finds which colliders a ray, a swept sphere or capsule, or a resting sphere meets. A query first
 * goes through Begin, which rejects unusable input, applies the world's pending collider changes
 * and stores the layer mask, trigger choice and ignored body in fields. The cached filter
 * delegates read those fields while the search runs, so Begin has to come before the search and a
 * second query must not start inside the first. Single-hit rays choose between the static shape
 * grid with the mover boxes, the sparse ray index and the package's tree; the other queries go
 * straight to the tree.
 */
using System.Numerics;
using Citydrive.Engine.Mathematics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Citydrive.Engine.Physics;

/// <summary>
/// Ray casts, sphere casts and sphere overlaps against the colliders in the world, filtered by a layer
/// mask and the trigger switch. Rays and sweeps that start inside a collider do not report it.
/// Main thread only: the filters keep the current query's settings in fields to avoid allocations.
/// </summary>
public sealed class PhysicsQueries
{
    private readonly PhysicsWorld world;
    /// <summary>
    /// The delegates are built once in the constructor, because converting an instance method to a
    /// delegate at each call would allocate.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre acceptProxy;
    private readonly DynamicTree.RayCastFilterPost acceptRayHit;
    private readonly DynamicTree.RayCastFilterPost collectRayHit;
    private readonly DynamicTree.SweepCastFilterPre acceptSweepProxy;
    private readonly DynamicTree.SweepCastFilterPost acceptSweepHit;
    private readonly Func<Collider, bool> acceptCollider;
    /// <summary>
    /// Scratch lists reused between queries. Each is cleared before it is filled, and results leave
    /// as copies or through another list, so callers never hold these.
    /// </summary>
    private readonly List<RaycastHit> collected = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    /// <summary>
    /// Per-query state: Begin writes the mask, the trigger choice and the ignored body, and
    /// RaycastAll adds the ray itself. A refused query leaves the previous values here.
    /// </summary>
    private int mask;
    private bool hitTriggers;
    private Vector3 rayOrigin;
    private Vector3 rayDirection;
    private PhysicsBody? ignoredBody;

    internal PhysicsQueries(PhysicsWorld world)
    {
        this.world = world;
        acceptProxy = AcceptProxy;
        acceptRayHit = result => !StartsInside(result.Lambda, result.Normal);
        collectRayHit = CollectRayHit;
        acceptSweepProxy = AcceptProxy;
        // A sweep that already overlaps a shape at its start has no positive travel, so it is
        // dropped and the search goes on to shapes further along.
        acceptSweepHit = result => result.Lambda > 0f;
        acceptCollider = Accepts;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, triggers, null);

    /// <summary>A ray cast that skips the colliders of <paramref name="ignored"/> before any shape is tested in detail.</summary>
    public bool Raycast(Rigidbody ignored, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        ArgumentNullException.ThrowIfNull(ignored);
        // A rigidbody without a physics body passes null here, and the cast then skips nothing.
        return Raycast(origin, direction, out hit, maxDistance, layerMask, triggers, ignored.body);
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        collected.Clear();
        if (!Begin(origin, direction, maxDistance, layerMask, triggers, null, out var dir))
        {
            return [];
        }

        // CollectRayHit turns distances into points with these two, so they must be set before the
        // cast starts.
        rayOrigin = origin;
        rayDirection = dir;
        // The collector refuses each hit after noting it, so the tree never settles on a nearest
        // one and the out values carry nothing of use.
        world.Jitter.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), Limit(maxDistance), acceptProxy, collectRayHit, out _, out _, out _);
        // Hits arrive in the order the tree visits shapes, not by distance. A collider with
        // several shapes on the ray can appear more than once.
        collected.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return collected.ToArray();
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        // The radius is tested first, so a bad one returns before Begin touches the filter state.
        if (!float.IsFinite(radius) || radius <= 0f || !Begin(origin, direction, maxDistance, layerMask, triggers, null, out var dir))
        {
            return false;
        }

        var position = origin.ToJ();
        var sweep = dir.ToJ();
        if (!world.Jitter.DynamicTree.SweepCastSphere(radius, position, sweep, Limit(maxDistance), acceptSweepProxy, acceptSweepHit,
                out var proxy, out _, out var pointB, out var normal, out var lambda) || proxy is not IColliderShape owned)
        {
            return false;
        }

        // The direction is unit length, so lambda is the distance the centre travels, not the
        // distance to the contact point. A sphere of radius 1 dropped from height 5 onto a floor
        // at 0 gives distance 4 with the point at height 0. The sweep's normal is negated, whereas
        // ray normals are used as they come.
        hit = new RaycastHit(pointB.ToV(), -Vector3.Normalize(normal.ToV()), lambda, owned.Collider);
        return true;
    }

    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        var found = new List<Collider>();
        Overlap(position, radius, layerMask, triggers, found, stopAtFirst: false);
        return found.ToArray();
    }

    /// <summary>The colliders touching a sphere, written into <paramref name="results"/> (cleared first) so a per-frame check allocates nothing.</summary>
    public int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask, QueryTriggerInteraction triggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        // Invalid input adds nothing, so the caller gets an empty list and 0.
        Overlap(position, radius, layerMask, triggers, results, stopAtFirst: false);
        return results.Count;
    }

    public bool CheckSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        var found = new List<Collider>(1);
        // One touching collider settles the answer, so the search stops there.
        Overlap(position, radius, layerMask, triggers, found, stopAtFirst: true);
        return found.Count > 0;
    }

    /// <summary>A ray cast that skips the shapes of one body (a wheel ignores its own car).</summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers, PhysicsBody? ignore)
    {
        hit = default;
        if (!Begin(origin, direction, maxDistance, layerMask, triggers, ignore, out var dir))
        {
            return false;
        }

        var length = Limit(maxDistance);
        var end = origin + (dir * length);
        // The direction may be negative on any axis, so the box corners are taken per component. A
        // ray from height 1 straight down for 0.5 gives low 0.5 and high 1.
        var low = Vector3.Min(origin, end);
        var high = Vector3.Max(origin, end);
        if (StaticShapeGrid.Covers(low, high))
        {
            // The visitor is a struct and goes in by reference; passed by value, its findings
            // would be lost with the copy.
            var nearest = new NearestHit(origin, dir, length, acceptCollider);
            world.StaticShapes.Query(low, high, ref nearest, meshes: !world.SparseRays.Covers(layerMask));
            var (found, best) = (nearest.Found, nearest.Best);
            hit = nearest.Hit;
            // Moving colliders compete with the static result: found, best and hit go in holding
            // the nearest static hit, or the full ray length when there is none, and come back
            // holding the overall nearest.
            world.MoverBoxes.Raycast(origin, dir, low, high, acceptCollider, ref found, ref best, ref hit);
            return found;
        }

        if (world.SparseRays.Covers(layerMask))
        {
            return world.SparseRays.Raycast(origin, dir, length, acceptCollider, out hit);
        }

        if (!world.Jitter.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), length, acceptProxy, acceptRayHit,
                out var proxy, out var normal, out var lambda) || proxy is not IColliderShape owned)
        {
            return false;
        }

        hit = new RaycastHit(origin + (dir * lambda), normal.ToV(), lambda, owned.Collider);
        return true;
    }

    /// <summary>The nearest accepted static hit along a short ray, from the shapes the grid finds round it.</summary>
    private struct NearestHit(Vector3 origin, Vector3 dir, float maxDistance, Func<Collider, bool> accept) : StaticShapeGrid.IShapeVisitor
    {
        private readonly JVector from = origin.ToJ();
        private readonly JVector along = dir.ToJ();

        public bool Found { get; private set; }

        /// <summary>
        /// Starts at the ray's length, so it serves as the range limit until a hit tightens it.
        /// </summary>
        public float Best { get; private set; } = maxDistance;

        public RaycastHit Hit { get; private set; }

        public void Visit(RigidBodyShape shape, Collider collider)
        {
            // A hit exactly at the limit counts while nothing is found; after that only a strictly
            // nearer one replaces it. With a limit of 5, a first hit at 5 is kept and a second at
            // 5 is dropped.
            if (!accept(collider) || !shape.RayCast(from, along, out var normal, out var lambda) ||
                lambda > Best || (Found && lambda >= Best) || StartsInside(lambda, normal))
            {
                return;
            }

            Found = true;
            Best = lambda;
            Hit = new RaycastHit(origin + (dir * lambda), normal.ToV(), lambda, collider);
        }
    }

    /// <summary>Sweeps an upright capsule; used by character controllers, which ignore their own body and triggers.</summary>
    internal bool SweepCapsule(Vector3 center, float radius, float halfLength, Vector3 direction, float distance, int layerMask, PhysicsBody? ignore, out RaycastHit hit)
    {
        hit = default;
        // Passing Ignore keeps triggers out whatever the world's QueriesHitTriggers says.
        if (!Begin(center, direction, distance, layerMask, QueryTriggerInteraction.Ignore, ignore, out var dir))
        {
            return false;
        }

        var orientation = JQuaternion.Identity;
        var position = center.ToJ();
        var sweep = dir.ToJ();
        if (!world.Jitter.DynamicTree.SweepCastCapsule(radius, halfLength, orientation, position, sweep, distance, acceptSweepProxy, acceptSweepHit,
                out var proxy, out _, out var pointB, out var normal, out var lambda) || proxy is not IColliderShape owned)
        {
            return false;
        }

        hit = new RaycastHit(pointB.ToV(), -Vector3.Normalize(normal.ToV()), lambda, owned.Collider);
        return true;
    }

    /// <summary>
    /// Begin has already refused NaN and negative infinity, so only positive infinity is replaced
    /// here, which keeps the ray's end point finite.
    /// </summary>
    private static float Limit(float maxDistance) => float.IsFinite(maxDistance) ? maxDistance : 1e7f;

    /// <summary>The package reports a ray that starts inside a shape as a hit at zero with no normal.</summary>
    internal static bool StartsInside(float lambda, JVector normal) => lambda <= 0f && normal.LengthSquared() < 1e-12f;

    private bool Begin(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, PhysicsBody? ignore, out Vector3 dir)
    {
        dir = Vector3.Zero;
        // Directions shorter than about 1e-6 are refused, since normalising them would give a
        // meaningless or non-finite result.
        if (!Numeric.IsFinite(origin) || !Numeric.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f ||
            direction.LengthSquared() < 1e-12f)
        {
            return false;
        }

        // Colliders enabled, disabled or edited since the last step become visible to this query
        // here.
        world.SyncStructure();
        // Any direction length is accepted: (0, 0, 5) becomes (0, 0, 1), so distances are in world
        // units, not multiples of the given vector.
        dir = Vector3.Normalize(direction);
        mask = layerMask;
        hitTriggers = triggers == QueryTriggerInteraction.Collide ||
                      (triggers == QueryTriggerInteraction.UseGlobal && world.QueriesHitTriggers);
        ignoredBody = ignore;
        return true;
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy) => proxy is IColliderShape owned && Accepts(owned.Collider);

    /// <summary>
    /// Layer 8 is bit 256 of the mask. The comparison is with zero rather than greater than zero
    /// because layer 31 sets the sign bit and makes the result negative.
    /// </summary>
    private bool Accepts(Collider collider) =>
        (mask & (1 << collider.SceneObject.Layer)) != 0 &&
        (hitTriggers || !collider.IsTrigger) &&
        (ignoredBody == null || collider.body != ignoredBody) &&
        collider.IsInWorld;

    private bool CollectRayHit(DynamicTree.RayCastResult result)
    {
        if (!StartsInside(result.Lambda, result.Normal) && result.Entity is IColliderShape owned)
        {
            collected.Add(new RaycastHit(rayOrigin + (rayDirection * result.Lambda), result.Normal.ToV(), result.Lambda, owned.Collider));
        }

        // Returning false makes the tree discard this hit and carry on to the remaining shapes.
        return false;
    }

    private void Overlap(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers, List<Collider> found, bool stopAtFirst)
    {
        if (!Numeric.IsFinite(position) || !float.IsFinite(radius) || radius <= 0f)
        {
            return;
        }

        // Called only to sync the world and set the filter fields; the direction and length are
        // dummies that pass its checks, and the position was checked above.
        Begin(position, Vector3.UnitY, 1f, layerMask, triggers, null, out _);
        var center = position.ToJ();
        var extent = new JVector(radius);
        var box = new JBoundingBox(center - extent, center + extent);
        candidates.Clear();
        // This finds boxes only, so it is a coarse pass. For radius 1, a point at (0.9, 0.9, 0.9)
        // lies inside the box yet about 1.56 from the centre, which the narrow test below sorts
        // out.
        world.Jitter.DynamicTree.Query(candidates, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        foreach (var candidate in candidates)
        {
            // A collider may own several shapes, so one already in the list is skipped; this
            // reports it once and saves the narrow test.
            if (candidate is not RigidBodyShape shape || candidate is not IColliderShape owned || !Accepts(owned.Collider) ||
                found.Contains(owned.Collider) || shape.RigidBody == null)
            {
                continue;
            }

            var orientation = shape.RigidBody.Orientation;
            var at = shape.RigidBody.Position;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in orientation, in center, in at))
            {
                found.Add(owned.Collider);
                if (stopAtFirst)
                {
                    return;
                }
            }
        }
    }
}
