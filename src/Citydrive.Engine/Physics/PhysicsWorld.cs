using System.Diagnostics;
using System.Numerics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Citydrive.Engine.Physics;

/// <summary>
/// The physics scene of one runtime: the physics package's world plus the bodies, colliders, wheels and
/// character controllers of the game. Structural changes (colliders enabled, disabled, edited) are
/// collected and applied before the next step or query, never while the package iterates.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly HashSet<Collider> colliders = new();
    private readonly HashSet<Collider> dirtyColliders = new();
    private readonly HashSet<PhysicsBody> dirtyBodies = new();
    private readonly List<PhysicsBody> movingBodies = new();
    private readonly List<PhysicsBody> otherBodies = new();
    private readonly List<PhysicsBody> characterBodies = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly HashSet<(Component, string)> refusals = new();
    private readonly List<WheelCollider> wheels = new();
    private readonly ContactTracker contacts;
    private readonly TriggerTracker triggers;
    private int nextColliderId;
    private bool syncing;

    public PhysicsWorld(GameRuntime runtime)
    {
        Runtime = runtime;
        Jitter = new World
        {
            BroadPhaseFilter = new LayerFilter(this),
            NarrowPhaseFilter = new TriangleEdgeCollisionFilter(),
            AllowDeactivation = true,
        };
        Jitter.DynamicTree.Filter = StaticPairs.Exclude;
        contacts = new ContactTracker(this);
        triggers = new TriggerTracker(this);
        Queries = new PhysicsQueries(this);
        WheelRays = new WheelRays(this);
        SparseRays = new SparseRayIndex(this);
        MoverBoxes = new MoverBoxes(this);
    }

    /// <summary>Bodies beyond this distance from the origin on any axis are frozen and reported.</summary>
    public const float WorldLimit = 100_000f;

    public GameRuntime Runtime { get; }

    public LayerCollisionMatrix Layers { get; } = new();

    public PhysicsQueries Queries { get; }

    internal WheelRays WheelRays { get; }

    internal SparseRayIndex SparseRays { get; }

    internal MoverBoxes MoverBoxes { get; }

    internal StaticShapeGrid StaticShapes { get; } = new();

    public Vector3 Gravity
    {
        get => Jitter.Gravity.ToV();
        set
        {
            if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z))
            {
                Jitter.Gravity = value.ToJ();
            }
            else
            {
                Runtime.Log.Error($"Physics: refused gravity {value}; it is not finite");
            }
        }
    }

    /// <summary>Whether queries report triggers when they do not say.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Simulated bodies (rigidbodies), awake or asleep.</summary>
    public int BodyCount => movingBodies.Count;

    /// <summary>Bodies with a rigidbody; the trigger tracker looks for static triggers from them.</summary>
    internal List<PhysicsBody> MovingBodies => movingBodies;

    /// <summary>Every layer some static collider has been on; it only grows, so a test against it never misses one.</summary>
    internal int StaticLayers { get; private set; }

    /// <summary>The character controllers' bodies: the only ones without a rigidbody that move.</summary>
    internal List<PhysicsBody> CharacterBodies => characterBodies;

    public int ColliderCount => colliders.Count;

    /// <summary>How often a body's shapes have been built and filed in the broad phase; each build is dear inside a step.</summary>
    public int BodyBuilds { get; private set; }

    /// <summary>Wall-clock cost of the last <see cref="Step"/>, for the frame-rate overlay and benchmarks.</summary>
    public TimeSpan LastStepDuration => LastStepTimes.Total;

    /// <summary>The last <see cref="Step"/>'s cost split by part, for benchmarks that look for a slow step's cause.</summary>
    public PhysicsStepTimes LastStepTimes { get; private set; }

    /// <summary>The length of the last step, by which the package enlarges the boxes of fast shapes; 0 before the first.</summary>
    internal float BroadphaseStepDt { get; private set; }

    internal World Jitter { get; }

    /// <summary>The world of the runtime the component lives in; reported once when the physics module is missing.</summary>
    internal static PhysicsWorld? Of(Component component)
    {
        var runtime = component.SceneObject.Runtime;
        var world = runtime.TryGetService<PhysicsWorld>();
        if (world == null && runtime.TryGetService<MissingPhysicsNotice>() == null)
        {
            runtime.AddService(new MissingPhysicsNotice());
            runtime.Log.Error($"{component.GetType().Name} on {component.Name}: the runtime has no physics module; physics components do nothing");
        }

        return world;
    }

    /// <summary>One step of <paramref name="dt"/> seconds: game changes in, simulation, wheels, then the reports.</summary>
    public void Step(float dt)
    {
        var started = Stopwatch.GetTimestamp();
        SyncStructure();
        SyncFrames();
        foreach (var body in movingBodies)
        {
            BodyStepping.Prepare(body, dt);
        }

        var packageStarted = Stopwatch.GetTimestamp();
        Jitter.Step(dt, false);
        var packageEnded = Stopwatch.GetTimestamp();
        BroadphaseStepDt = dt;

        foreach (var body in movingBodies)
        {
            BodyStepping.Finish(body, dt, Runtime.Log);
        }

        MoverBoxes.Invalidate();

        var wheelsStarted = Stopwatch.GetTimestamp();
        SimulateWheels(dt);
        var wheelsEnded = Stopwatch.GetTimestamp();

        SyncStructure();
        var reports = Stopwatch.GetTimestamp();
        triggers.Update();
        contacts.Update();
        var ended = Stopwatch.GetTimestamp();
        LastStepTimes = new PhysicsStepTimes(
            Stopwatch.GetElapsedTime(packageStarted, packageEnded), Stopwatch.GetElapsedTime(wheelsStarted, wheelsEnded),
            Stopwatch.GetElapsedTime(reports, ended), Stopwatch.GetElapsedTime(started, ended));
    }

    /// <summary>Runs every wheel on the velocities the step left, then defers their push to the next step.</summary>
    private void SimulateWheels(float dt)
    {
        if (wheels.Count == 0)
        {
            return;
        }

        WheelRays.BeginPass();
        foreach (var body in movingBodies)
        {
            if (body.Owner!.Wheels.Count > 0)
            {
                body.BeginWheelPass();
            }
        }

        for (var i = 0; i < wheels.Count; i++)
        {
            wheels[i].Suspend(dt);
        }

        for (var i = 0; i < wheels.Count; i++)
        {
            wheels[i].Grip(dt);
        }

        for (var i = 0; i < wheels.Count; i++)
        {
            wheels[i].ApplyGrip();
        }

        foreach (var body in movingBodies)
        {
            var owner = body.Owner!;
            if (owner.Wheels.Count > 0)
            {
                body.EndWheelPass();
                body.NoteWheeledRest(dt, WheelsIdle(owner.Wheels));
            }
        }
    }

    private static bool WheelsIdle(IReadOnlyList<WheelCollider> wheels)
    {
        for (var i = 0; i < wheels.Count; i++)
        {
            if (wheels[i].MotorTorque != 0f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Draws interpolating bodies between their last two simulated poses.</summary>
    public void WriteInterpolatedPoses(float fraction)
    {
        foreach (var body in movingBodies)
        {
            if (body.Owner is { Interpolate: true } && body.IsAwake && !body.FrameMovedByGame)
            {
                var position = Vector3.Lerp(body.PreviousPosition, body.Position, fraction);
                var rotation = Quaternion.Slerp(body.PreviousRotation, body.Rotation, fraction);
                body.WriteFrame(position, rotation);
            }
        }
    }

    /// <summary>Applies pending collider and body changes.</summary>
    public void SyncStructure()
    {
        if (syncing || (dirtyColliders.Count == 0 && dirtyBodies.Count == 0))
        {
            return;
        }

        syncing = true;
        MoverBoxes.Invalidate();
        try
        {
            foreach (var collider in dirtyColliders.ToArray())
            {
                Rehome(collider);
            }

            dirtyColliders.Clear();
            foreach (var body in dirtyBodies.ToArray())
            {
                if (body.IsRemoved)
                {
                    continue;
                }

                if (!body.IsMoving && body.Colliders.Count == 0)
                {
                    body.Remove();
                    otherBodies.Remove(body);
                    characterBodies.Remove(body);
                    SparseRays.Remove(body);
                    StaticShapes.Remove(body);
                }
                else if (body.NeedsRebuild || (body.CenterOfMassMoved && !body.TryMoveCenterOfMass()))
                {
                    body.Rebuild();
                    BodyBuilds++;
                    SparseRays.Refresh(body);
                    StaticShapes.Refresh(body);
                    foreach (var collider in body.Colliders)
                    {
                        triggers.SetTrigger(collider, collider.IsTrigger);
                        PhysicsCallbacks.Learn(collider);
                        if (!body.IsNonStatic)
                        {
                            StaticLayers |= 1 << collider.SceneObject.Layer;
                        }
                    }
                }
            }

            dirtyBodies.Clear();
        }
        finally
        {
            syncing = false;
        }
    }

    public void Dispose() => Jitter.Dispose();

    internal void Register(Collider collider)
    {
        if (collider.id == 0)
        {
            collider.id = ++nextColliderId;
        }

        colliders.Add(collider);
        MarkDirty(collider);
    }

    internal void Unregister(Collider collider)
    {
        colliders.Remove(collider);
        MarkDirty(collider);
    }

    internal void MarkDirty(Collider collider) => dirtyColliders.Add(collider);

    /// <summary>Only the body's centre of mass changed: its shapes are moved about the new centre, not built again.</summary>
    internal void MarkCenterOfMassMoved(PhysicsBody body)
    {
        body.CenterOfMassMoved = true;
        dirtyBodies.Add(body);
    }

    internal void MarkBodyDirty(PhysicsBody body)
    {
        body.NeedsRebuild = true;
        dirtyBodies.Add(body);
    }

    internal PhysicsBody AddRigidbody(Rigidbody rigidbody)
    {
        var body = new PhysicsBody(this, rigidbody.Transform, rigidbody);
        movingBodies.Add(body);
        MoverBoxes.Invalidate();
        MarkBodyDirty(body);
        foreach (var collider in rigidbody.GetComponentsInChildren<Collider>())
        {
            if (colliders.Contains(collider))
            {
                MarkDirty(collider);
            }
        }

        return body;
    }

    internal void RemoveRigidbody(Rigidbody rigidbody)
    {
        var body = rigidbody.body;
        if (body == null)
        {
            return;
        }

        foreach (var collider in body.Colliders)
        {
            MarkDirty(collider);
            contacts.ColliderRemoved(collider);
            triggers.ColliderRemoved(collider);
            triggers.SetTrigger(collider, false);
        }

        movingBodies.Remove(body);
        MoverBoxes.Invalidate();
        body.Remove();
    }

    internal void AddWheel(WheelCollider wheel) => wheels.Add(wheel);

    internal void RemoveWheel(WheelCollider wheel) => wheels.Remove(wheel);

    internal Collider? ColliderOfShape(ulong shapeId) => shapeOwners.GetValueOrDefault(shapeId);

    internal void RememberShapes(List<RigidBodyShape> shapes)
    {
        foreach (var shape in shapes)
        {
            if (shape is IColliderShape owned)
            {
                shapeOwners[shape.ShapeId] = owned.Collider;
            }
        }
    }

    internal void ForgetShapes(IEnumerable<RigidBodyShape> shapes)
    {
        foreach (var shape in shapes)
        {
            shapeOwners.Remove(shape.ShapeId);
        }
    }

    /// <summary>True the first time <paramref name="member"/> of <paramref name="component"/> is refused.</summary>
    internal bool NoteRefusal(Component component, string member) => refusals.Add((component, member));

    internal void ReleaseIfBackInWorld(Rigidbody rigidbody)
    {
        if (rigidbody.FrozenOutOfWorld && BodyStepping.InsideWorld(rigidbody.Position))
        {
            rigidbody.MarkFrozenOutOfWorld(false);
            Runtime.Log.Info($"Rigidbody on {rigidbody.Name} is back inside the world and simulated again");
        }
    }

    private void Rehome(Collider collider)
    {
        var target = colliders.Contains(collider) && collider.IsActiveAndEnabled ? TargetBody(collider) : null;
        var current = collider.body;
        if (current != target)
        {
            if (current != null && !current.IsRemoved)
            {
                current.Colliders.Remove(collider);
                MarkBodyDirty(current);
            }

            collider.body = null;
            collider.shapes = null;
            if (target != null)
            {
                target.Colliders.Add(collider);
                collider.body = target;
            }
        }

        if (target != null)
        {
            MarkBodyDirty(target);
        }
        else
        {
            contacts.ColliderRemoved(collider);
            triggers.ColliderRemoved(collider);
            triggers.SetTrigger(collider, false);
        }
    }

    private PhysicsBody? TargetBody(Collider collider)
    {
        if (collider is CharacterController || collider.FindOwner() is not { } owner)
        {
            if (collider.body is { IsMoving: false, IsRemoved: false } own && own.Frame == collider.Transform)
            {
                return own;
            }

            var body = new PhysicsBody(this, collider.Transform, null, collider is CharacterController);
            otherBodies.Add(body);
            if (body.IsCharacter)
            {
                characterBodies.Add(body);
            }

            return body;
        }

        return owner.body;
    }

    /// <summary>Bodies whose transforms game code moved are teleported to them.</summary>
    private void SyncFrames()
    {
        foreach (var body in movingBodies)
        {
            if (body.FrameMovedByGame)
            {
                BodyStepping.TakeGamePose(body, Runtime.Log);
            }
        }

        foreach (var body in otherBodies)
        {
            if (body.FrameMovedByGame)
            {
                body.ReadFrame();
                triggers.StaticBodyMoved(body);
                SparseRays.Refresh(body);
                StaticShapes.Refresh(body);
                if (body.NeedsRebuild)
                {
                    MarkBodyDirty(body);
                }
            }
        }

        SyncStructure();
    }

    /// <summary>Marks that the log already told about a missing physics module.</summary>
    private sealed class MissingPhysicsNotice;

    /// <summary>Keeps triggers out of contact solving and applies the layer collision matrix.</summary>
    private sealed class LayerFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b)
            {
                return true;
            }

            var first = a.Collider;
            var second = b.Collider;
            return !first.IsTrigger && !second.IsTrigger &&
                   world.Layers.Collides(first.SceneObject.Layer, second.SceneObject.Layer);
        }
    }
}
