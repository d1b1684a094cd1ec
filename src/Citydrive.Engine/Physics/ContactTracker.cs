/*
 * Keeps one Pair for two touching colliders across physics steps and reports its changes through
 * PhysicsCallbacks. Each Update counts as one step: it matches the package's contacts against the
 * pair table, stamps the live pairs it finds with the step number, sorts pairs into the ended,
 * entered and staying lists, and has Dispatch report them in that order. ColliderRemoved can end a
 * pair between updates; that pair stays in the table until the next Dispatch removes it.
 */
using System.Numerics;
using Citydrive.Engine.Scenes;
using Jitter2.Dynamics;

namespace Citydrive.Engine.Physics;

/// <summary>
/// Turns the physics package's contacts into collision enter, stay and exit reports: a pair enters the
/// first step it touches, stays while it touches and at least one side is awake, and exits once when it
/// stops touching or one side leaves the world.
/// </summary>
internal sealed class ContactTracker(PhysicsWorld world)
{
    private readonly Dictionary<PairKey, Pair> pairs = new(PairKey.TableCapacity);
    private readonly List<Pair> entered = new();
    private readonly List<Pair> ended = new();
    private readonly List<Pair> staying = new();
    private long step;

    /// <summary>Ends every pair of a collider that left the world; the exits go out with the next reports.</summary>
    public void ColliderRemoved(Collider collider)
    {
        foreach (var pair in pairs.Values)
        {
            if (!pair.Ended && pair.Key.Contains(collider))
            {
                // The flag keeps the pair from being queued twice, here or in Update, so its exit
                // goes out once.
                pair.Ended = true;
                ended.Add(pair);
            }
        }
    }

    public unsafe void Update()
    {
        step++;
        var contacts = world.Jitter.RawData.Contacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var data = ref contacts[i];
            var a = world.ColliderOfShape(data.Key.Key1);
            var b = world.ColliderOfShape(data.Key.Key2);
            if (a == null || b == null || a == b || !a.IsInWorld || !b.IsInWorld)
            {
                continue;
            }

            var key = PairKey.Of(a, b);
            if (!pairs.TryGetValue(key, out var pair))
            {
                pair = new Pair(key);
                pairs[key] = pair;
                entered.Add(pair);
            }
            else if (pair.Ended)
            {
                // A contact left over from a removed collider must not revive the pair. If the two
                // still touch in the next Update, they start a new pair with its own enter.
                continue;
            }

            // Several contacts can belong to one pair, as when a collider has many shapes. Only
            // the first in a step clears the old points; later ones add to them.
            if (pair.SeenStep != step)
            {
                pair.SeenStep = step;
                pair.Points.Clear();
            }

            // The contact's own order may differ from the key's, and AddPoints needs to know which
            // side is First to orient the normals.
            pair.AddPoints(ref data, a == key.First);
        }

        foreach (var pair in pairs.Values)
        {
            if (pair.SeenStep != step && !pair.Ended)
            {
                pair.Ended = true;
                // No contact carried the current step number, so the two have parted.
                ended.Add(pair);
            }
            else if (!pair.Ended && pair.SeenStep == step && pair.ReportedEnter && IsAwake(pair))
            {
                // ReportedEnter is still false in the step a pair is created, so that step reports
                // an enter and no stay.
                staying.Add(pair);
            }
        }

        Dispatch();
    }

    private void Dispatch()
    {
        foreach (var pair in ended)
        {
            pairs.Remove(pair.Key);
            if (pair.ReportedEnter)
            {
                Report(pair, PhysicsCallback.CollisionExit, false);
            }
        }

        // Cleared before the enter and stay reports, because a ColliderRemoved call made during
        // them adds to this list. Clearing later would lose that exit and leave the ended pair in
        // the table.
        ended.Clear();
        foreach (var pair in entered)
        {
            // Ended before its enter was reported: it gets neither an enter nor, at the next
            // Dispatch, an exit.
            if (pair.Ended)
            {
                continue;
            }

            // Set before the callback runs, so a pair that ends during its own enter still gets
            // its exit. The body objects are kept for the later stay and exit reports.
            pair.ReportedEnter = true;
            pair.FirstBody = PhysicsCallbacks.BodyObjectOf(pair.Key.First);
            pair.SecondBody = PhysicsCallbacks.BodyObjectOf(pair.Key.Second);
            Report(pair, PhysicsCallback.CollisionEnter, true);
        }

        entered.Clear();
        foreach (var pair in staying)
        {
            Report(pair, PhysicsCallback.CollisionStay, false);
        }

        staying.Clear();
    }

    private static bool IsAwake(Pair pair) =>
        (pair.Key.First.body?.IsAwake ?? false) || (pair.Key.Second.body?.IsAwake ?? false);

    private static void Report(Pair pair, PhysicsCallback callback, bool beforeStep)
    {
        var first = pair.Key.First;
        var second = pair.Key.Second;
        var firstListens = (PhysicsCallbacks.ListenedBy(first, pair.FirstBody) & callback) != 0;
        var secondListens = (PhysicsCallbacks.ListenedBy(second, pair.SecondBody) & callback) != 0;
        if (!firstListens && !secondListens)
        {
            return;
        }

        // Second minus first, as the first side sees it; the other side gets the negation. If
        // first moves at (10, 0, 0) and second is static, first receives (-10, 0, 0).
        var relative = VelocityOf(second, beforeStep) - VelocityOf(first, beforeStep);
        var exit = callback == PhysicsCallback.CollisionExit;
        if (firstListens)
        {
            var points = exit ? [] : pair.PointsFor(first, second, towardsFirst: true);
            PhysicsCallbacks.Deliver(first, pair.FirstBody, callback, new Collision(second, points, relative), null);
        }

        if (secondListens)
        {
            var points = exit ? [] : pair.PointsFor(second, first, towardsFirst: false);
            PhysicsCallbacks.Deliver(second, pair.SecondBody, callback, new Collision(first, points, -relative), null);
        }
    }

    private static Vector3 VelocityOf(Collider collider, bool beforeStep)
    {
        var body = collider.body;
        // Static colliders and bodies that are not moving count as standing still.
        if (body == null || !body.IsMoving)
        {
            return Vector3.Zero;
        }

        return beforeStep ? body.VelocityBeforeStep : body.Jitter.Velocity.ToV();
    }

    private sealed class Pair(PairKey key)
    {
        public PairKey Key { get; } = key;

        public long SeenStep { get; set; }

        public bool Ended { get; set; }

        public bool ReportedEnter { get; set; }

        public SceneObject? FirstBody { get; set; }

        public SceneObject? SecondBody { get; set; }

        /// <summary>Contact points with normals pointing from the second collider towards the first.</summary>
        public List<(Vector3 Point, Vector3 Normal)> Points { get; } = new();

        public void AddPoints(ref ContactData data, bool body1IsFirst)
        {
            var origin = data.Body1.Data.Position.ToV();
            AddPoint(data.UsageMask & ContactData.MaskContact0, data.Contact0, origin, body1IsFirst);
            AddPoint(data.UsageMask & ContactData.MaskContact1, data.Contact1, origin, body1IsFirst);
            AddPoint(data.UsageMask & ContactData.MaskContact2, data.Contact2, origin, body1IsFirst);
            AddPoint(data.UsageMask & ContactData.MaskContact3, data.Contact3, origin, body1IsFirst);

            // A swept contact (caught before the shapes touch) marks no slot as in use but carries its
            // predicted point in the first one: without it a fast crash would report no point to dent.
            if ((data.UsageMask & ContactData.MaskContactAll) == 0 && data.UsageMask != 0)
            {
                AddPoint(ContactData.MaskContact0, data.Contact0, origin, body1IsFirst);
            }
        }

        public ContactPoint[] PointsFor(Collider self, Collider other, bool towardsFirst)
        {
            var result = new ContactPoint[Points.Count];
            for (var i = 0; i < Points.Count; i++)
            {
                var (point, normal) = Points[i];
                // Stored normals point towards the first collider, so the second gets them flipped
                // and each receiver sees normals pointing at itself.
                result[i] = new ContactPoint(point, towardsFirst ? normal : -normal, self, other);
            }

            return result;
        }

        private void AddPoint(uint used, in ContactData.Contact contact, Vector3 origin, bool body1IsFirst)
        {
            if (used == 0)
            {
                return;
            }

            // The package's normal pushes body 2 away from body 1.
            var normal = contact.Normal.ToV();
            // The contact position is relative to body 1, so adding that body's position gives the
            // world point. When body 1 is first, the normal runs from first to second and is
            // negated to match Points.
            Points.Add((origin + contact.RelativePosition1.ToV(), body1IsFirst ? -normal : normal));
        }
    }
}
