/*
 * Each Update finds the overlapping collider pairs, compares them with the pairs remembered from
 * earlier steps and delivers exits, enters and stays. Moving triggers search around themselves,
 * while non-trigger colliders on moving bodies look up static triggers in a separate index; both
 * routes test with Counts and Overlap and end in Record. Record stamps a pair with the step
 * number, and a pair left unstamped has ended. SetTrigger must have registered a trigger before
 * its overlaps are looked for, and ColliderRemoved only flags pairs, which stay stored until
 * Dispatch.
 */
using Citydrive.Engine.Scenes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Citydrive.Engine.Physics;

/// <summary>
/// Finds what overlaps each trigger collider after every step and reports trigger enter, stay and exit.
/// A pair counts when at least one side is a body or a character controller; two static colliders never do.
/// </summary>
internal sealed class TriggerTracker(PhysicsWorld world)
{
    private readonly Dictionary<PairKey, Pair> pairs = new(PairKey.TableCapacity);
    private readonly HashSet<Collider> triggers = new();
    private readonly HashSet<Collider> movingTriggers = new();
    /// <summary>
    /// Scratch list shared by the two scans that query a tree; each clears it first and is done
    /// with it before the next query.
    /// </summary>
    private readonly List<IDynamicTreeProxy> candidates = new();
    /// <summary>
    /// Filled by Update and ColliderRemoved, emptied by Dispatch; the Ended flag keeps a pair from
    /// being queued twice.
    /// </summary>
    private readonly List<Pair> ended = new();
    private readonly List<Pair> entered = new();
    private readonly List<Pair> staying = new();
    private readonly StaticTriggerIndex staticTriggers = new();
    private long step;

    /// <summary>
    /// Whether the body moves is read here, so a collider whose body changes between static and
    /// moving has to be passed in again to be searched from the right side. Refresh itself drops a
    /// collider on a moving body from the static index.
    /// </summary>
    public void SetTrigger(Collider collider, bool isTriggerInWorld)
    {
        if (isTriggerInWorld)
        {
            triggers.Add(collider);
            staticTriggers.Refresh(collider);
            if (collider.body is { IsNonStatic: true })
            {
                movingTriggers.Add(collider);
            }
            else
            {
                movingTriggers.Remove(collider);
            }
        }
        else
        {
            triggers.Remove(collider);
            staticTriggers.Remove(collider);
            movingTriggers.Remove(collider);
        }
    }

    /// <summary>Game code moved a static body: its triggers are looked for where they are now.</summary>
    public void StaticBodyMoved(PhysicsBody body) => staticTriggers.Moved(body);

    /// <summary>
    /// The exit is not delivered here but by the Dispatch of a later Update. Until then Record
    /// finds the flagged pair and leaves it unstamped, so a collider put back at once first exits
    /// and can enter again only in the step after.
    /// </summary>
    public void ColliderRemoved(Collider collider)
    {
        foreach (var pair in pairs.Values)
        {
            if (!pair.Ended && pair.Key.Contains(collider))
            {
                pair.Ended = true;
                ended.Add(pair);
            }
        }
    }

    public void Update()
    {
        step++;

        // A map holds thousands of static triggers (waypoints, props, doors) and few moving bodies, so
        // static triggers are found from the bodies that move; moving triggers look around themselves.
        foreach (var trigger in movingTriggers)
        {
            // The set reflects the last SetTrigger call; the body may have gone or turned static
            // since.
            if (trigger.body is { IsNonStatic: true })
            {
                Scan(trigger);
            }
        }

        ScanFromMovers(world.MovingBodies);
        ScanFromMovers(world.CharacterBodies);

        // A pair first recorded in this step has Reported still false, so it gets its enter now
        // and its stay from the next step on. Overlapping in steps 5 and 6 and apart in step 7
        // gives enter at 5, stay at 6 and exit at 7.
        foreach (var pair in pairs.Values)
        {
            if (!pair.Ended && pair.SeenStep != step)
            {
                pair.Ended = true;
                ended.Add(pair);
            }
            else if (!pair.Ended && pair.Reported)
            {
                staying.Add(pair);
            }
        }

        Dispatch();
    }

    private void Scan(Collider trigger)
    {
        if (trigger.shapes == null || trigger.body == null)
        {
            return;
        }

        // A wide moving trigger in a dense map overlaps hundreds of static pieces; when its layer meets
        // none of theirs, the few moving bodies are all it has to look at.
        if ((world.Layers.CollisionMask(trigger.SceneObject.Layer) & world.StaticLayers) == 0)
        {
            ScanMovers(trigger, world.MovingBodies);
            ScanMovers(trigger, world.CharacterBodies);
            return;
        }

        foreach (var shape in trigger.shapes)
        {
            candidates.Clear();
            var box = shape.WorldBoundingBox;
            world.Jitter.DynamicTree.Query(candidates, box);
            foreach (var candidate in candidates)
            {
                // The narrow phase needs a RigidBodyShape and the pair needs the owning collider,
                // so a proxy that lacks either is passed over.
                if (candidate is not RigidBodyShape otherShape || candidate is not IColliderShape owned)
                {
                    continue;
                }

                var other = owned.Collider;
                if (other == trigger || !Counts(trigger, other) || !Overlap(shape, otherShape))
                {
                    continue;
                }

                Record(trigger, other);
            }
        }
    }

    /// <summary>
    /// Walks the bodies directly instead of querying the tree, with a box test ahead of the
    /// costlier exact one. The caller has already checked that the trigger has shapes.
    /// </summary>
    private void ScanMovers(Collider trigger, List<PhysicsBody> bodies)
    {
        foreach (var shape in trigger.shapes!)
        {
            var box = shape.WorldBoundingBox;
            foreach (var body in bodies)
            {
                if (!body.IsNonStatic || body == trigger.body)
                {
                    continue;
                }

                foreach (var other in body.Colliders)
                {
                    if (other.shapes == null || !Counts(trigger, other))
                    {
                        continue;
                    }

                    foreach (var otherShape in other.shapes)
                    {
                        if (JBoundingBox.Disjoint(box, otherShape.WorldBoundingBox) || !Overlap(shape, otherShape))
                        {
                            continue;
                        }

                        Record(trigger, other);
                        // One touching shape is enough for this collider; the loop goes on with
                        // the body's next collider.
                        break;
                    }
                }
            }
        }
    }

    private void ScanFromMovers(List<PhysicsBody> bodies)
    {
        foreach (var body in bodies)
        {
            if (!body.IsNonStatic)
            {
                continue;
            }

            foreach (var mover in body.Colliders)
            {
                if (!mover.IsTrigger)
                {
                    ScanForStaticTriggers(mover);
                }
            }
        }
    }

    private void ScanForStaticTriggers(Collider mover)
    {
        if (mover.shapes == null || mover.body == null)
        {
            return;
        }

        foreach (var shape in mover.shapes)
        {
            candidates.Clear();
            staticTriggers.Query(candidates, shape.WorldBoundingBox);
            foreach (var candidate in candidates)
            {
                var (triggerShape, trigger) = (StaticTriggerIndex.Entry)candidate;
                // Counts checks that the other collider is in the world but not the trigger, so
                // membership in the trigger set is checked here. The body test drops entries whose
                // body has stopped being static since it was indexed.
                if (trigger.body is not { IsNonStatic: false } || !triggers.Contains(trigger) || !Counts(trigger, mover) || !Overlap(triggerShape, shape))
                {
                    continue;
                }

                Record(trigger, mover);
            }
        }
    }

    /// <summary>
    /// Colliders with several shapes can arrive here more than once a step: the first sighting
    /// creates the pair and queues its enter, later ones only stamp it again.
    /// </summary>
    private void Record(Collider trigger, Collider other)
    {
        var key = PairKey.Of(trigger, other);
        if (!pairs.TryGetValue(key, out var pair))
        {
            pair = new Pair(key);
            pairs[key] = pair;
            entered.Add(pair);
        }

        if (!pair.Ended)
        {
            pair.SeenStep = step;
        }
    }

    /// <summary>
    /// Cheap tests that run before the exact overlap. The two arguments are not interchangeable:
    /// only the second is checked for being in the world and for being the trigger with the lower
    /// id.
    /// </summary>
    private bool Counts(Collider trigger, Collider other)
    {
        var a = trigger.body;
        var b = other.body;
        if (a == null || b == null || a == b || !other.IsInWorld)
        {
            return false;
        }

        if (!a.IsNonStatic && !b.IsNonStatic)
        {
            return false;
        }

        // A pair of triggers is seen from both sides; count it from the one with the lower id only.
        if (other.IsTrigger && other.id < trigger.id && triggers.Contains(other))
        {
            return false;
        }

        return world.Layers.Collides(trigger.SceneObject.Layer, other.SceneObject.Layer);
    }

    /// <summary>
    /// Tests the real shapes at their bodies' current poses, since touching bounding boxes do not
    /// prove contact. A shape without a body overlaps nothing.
    /// </summary>
    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (bodyA == null || bodyB == null)
        {
            return false;
        }

        var orientationA = bodyA.Orientation;
        var orientationB = bodyB.Orientation;
        var positionA = bodyA.Position;
        var positionB = bodyB.Position;
        return NarrowPhase.Overlap(in a, in b, in orientationA, in orientationB, in positionA, in positionB);
    }

    /// <summary>
    /// Exits go out first, then enters, then stays. An ended pair leaves the dictionary before its
    /// exit is delivered, so a later overlap of the same colliders starts a new pair.
    /// </summary>
    private void Dispatch()
    {
        foreach (var pair in ended)
        {
            pairs.Remove(pair.Key);
            if (pair.Reported)
            {
                Report(pair, PhysicsCallback.TriggerExit);
            }
        }

        ended.Clear();
        foreach (var pair in entered)
        {
            // ColliderRemoved can end a pair that is already queued. It then gets no enter, and
            // because Reported stays false, no exit either.
            if (pair.Ended)
            {
                continue;
            }

            pair.Reported = true;
            // The body objects are stored at enter and used again for stay and exit, so an exit
            // does not depend on the collider still having its body.
            pair.FirstBody = PhysicsCallbacks.BodyObjectOf(pair.Key.First);
            pair.SecondBody = PhysicsCallbacks.BodyObjectOf(pair.Key.Second);
            Report(pair, PhysicsCallback.TriggerEnter);
        }

        entered.Clear();
        foreach (var pair in staying)
        {
            if (!pair.Ended)
            {
                Report(pair, PhysicsCallback.TriggerStay);
            }
        }

        staying.Clear();
    }

    /// <summary>
    /// Each side is asked separately whether it listens for this callback, and is handed the other
    /// side's collider.
    /// </summary>
    private static void Report(Pair pair, PhysicsCallback callback)
    {
        var first = pair.Key.First;
        var second = pair.Key.Second;
        if ((PhysicsCallbacks.ListenedBy(first, pair.FirstBody) & callback) != 0)
        {
            PhysicsCallbacks.Deliver(first, pair.FirstBody, callback, null, second);
        }

        if ((PhysicsCallbacks.ListenedBy(second, pair.SecondBody) & callback) != 0)
        {
            PhysicsCallbacks.Deliver(second, pair.SecondBody, callback, null, first);
        }
    }

    private sealed class Pair(PairKey key)
    {
        public PairKey Key { get; } = key;

        public long SeenStep { get; set; }

        /// <summary>
        /// Set once and not cleared; a renewed overlap gets a new Pair.
        /// </summary>
        public bool Ended { get; set; }

        public bool Reported { get; set; }

        public SceneObject? FirstBody { get; set; }

        public SceneObject? SecondBody { get; set; }
    }
}
