using System.Numerics;
using Citydrive.Engine.Scenes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Citydrive.Engine.Physics;

/// <summary>
/// One simulated body: the physics package's body, the colliders whose shapes it carries and the frame
/// transform it moves. The package's body origin is the centre of mass; the frame pose is kept apart
/// from the transform so interpolated drawing never feeds back into the simulation.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly List<RigidBodyShape> shapeBuffer = new();
    private readonly List<ShapePlacement> placements = new();
    private readonly List<int> placementEnds = new();
    private List<(RigidBodyShape Shape, Collider Collider)>? nearbyShapes;

    public PhysicsBody(PhysicsWorld world, Transform frame, Rigidbody? owner, bool isCharacter = false)
    {
        World = world;
        Frame = frame;
        Owner = owner;
        IsCharacter = isCharacter;
        Jitter = world.Jitter.CreateRigidBody();
        Jitter.Tag = this;
        Jitter.Friction = 0.6f;
        Jitter.Restitution = 0f;
        Jitter.Damping = (0f, 0f);
        ReadFrame();
    }

    public PhysicsWorld World { get; }

    public RigidBody Jitter { get; }

    public Transform Frame { get; }

    /// <summary>The rigidbody this body simulates; null for a static collider's body.</summary>
    public Rigidbody? Owner { get; }

    public List<Collider> Colliders { get; } = new();

    /// <summary>Shapes around this body's wheels, gathered for the wheel pass numbered <see cref="NearbyPass"/>.</summary>
    public List<(RigidBodyShape Shape, Collider Collider)> NearbyShapes => nearbyShapes ??= new();

    public int NearbyPass { get; set; } = -1;

    /// <summary>Where the world's mover boxes keep this body's box.</summary>
    public int MoverSlot { get; set; } = -1;

    public bool NeedsRebuild { get; set; } = true;

    /// <summary>The rigidbody's centre of mass was set or reset since the body was last built.</summary>
    public bool CenterOfMassMoved { get; set; }

    public bool IsRemoved { get; private set; }

    /// <summary>Centre of mass in the frame's axes, metres from the frame origin.</summary>
    public Vector3 CenterOfMass { get; private set; }

    public Vector3 Position { get; private set; }

    public Quaternion Rotation { get; private set; } = Quaternion.Identity;

    public Vector3 PreviousPosition { get; private set; }

    public Quaternion PreviousRotation { get; private set; } = Quaternion.Identity;

    public Vector3 VelocityBeforeStep { get; private set; }

    public Vector3 LinearImpulse { get; set; }

    public Vector3 AngularImpulse { get; set; }

    public Vector3 AngularVelocityChange { get; set; }

    private Vector3 velocityBeforeWheels;
    private Vector3 angularVelocityBeforeWheels;
    private Vector3 wheelVelocityChange;
    private Vector3 wheelAngularVelocityChange;

    public bool IsDynamic => Jitter.MotionType == MotionType.Dynamic;

    /// <summary>A character controller's capsule: moved by game code only, but it pushes and senses like a moving body.</summary>
    public bool IsCharacter { get; }

    /// <summary>A body the simulation moves (a rigidbody's), as opposed to static and character bodies.</summary>
    public bool IsMoving => Owner != null;

    /// <summary>Anything but a static collider's body; pairs of two static bodies never report.</summary>
    public bool IsNonStatic => Owner != null || IsCharacter;

    public bool IsAwake => Jitter.IsActive;

    public Vector3 WorldCenterOfMass => Jitter.Position.ToV();

    private const float RestSpeed = 0.05f;
    private const float RestTime = 1f;
    private float restTime;
    private long writtenVersion = -1;
    private Vector3 frameScale = Vector3.One;

    /// <summary>True when game code moved the frame transform since physics last wrote or read it.</summary>
    public bool FrameMovedByGame => Frame.Version != writtenVersion;

    /// <summary>Takes the frame transform's pose (a teleport) and places the simulated body there.</summary>
    public void ReadFrame()
    {
        Position = PreviousPosition = Frame.Position;
        Rotation = PreviousRotation = Frame.Rotation;
        if (Frame.LossyScale != frameScale)
        {
            frameScale = Frame.LossyScale;
            NeedsRebuild = true;
        }

        PlaceJitter();
        writtenVersion = Frame.Version;
    }

    /// <summary>Moves the simulated frame to a pose chosen by game code through the body.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Position = PreviousPosition = position;
        Rotation = PreviousRotation = rotation;
        PlaceJitter();
        WriteFrame(position, rotation);
    }

    public void PlaceJitter()
    {
        BodyPlacement.Place(Jitter, (Position + Vector3.Transform(CenterOfMass, Rotation)).ToJ(), Rotation.ToJ(), World.BroadphaseStepDt);
        World.MoverBoxes.Refresh(this);
    }

    public void BeforeStep()
    {
        if (wheelVelocityChange != Vector3.Zero || wheelAngularVelocityChange != Vector3.Zero)
        {
            // A body made kinematic since the wheel pass keeps still: the held-back push is dropped.
            if (IsDynamic)
            {
                ref var data = ref Jitter.Data;
                data.Velocity += wheelVelocityChange.ToJ();
                data.AngularVelocity += wheelAngularVelocityChange.ToJ();
            }

            wheelVelocityChange = Vector3.Zero;
            wheelAngularVelocityChange = Vector3.Zero;
        }

        VelocityBeforeStep = Jitter.Velocity.ToV();
    }

    /// <summary>
    /// Wheels solve their impulses one after another on live velocities; the sum is then held back until
    /// the next step, so the velocity game code reads between steps is the simulated one.
    /// </summary>
    public void BeginWheelPass()
    {
        velocityBeforeWheels = Jitter.Data.Velocity.ToV();
        angularVelocityBeforeWheels = Jitter.Data.AngularVelocity.ToV();
    }

    /// <summary>
    /// The package cannot see that the wheels hold a car still (their push arrives between steps), so a car
    /// whose wheels are idle and which stays below the rest speeds for a second is put to sleep here.
    /// </summary>
    public void NoteWheeledRest(float dt, bool wheelsIdle)
    {
        var still = wheelsIdle && Jitter.IsActive &&
                    Jitter.Velocity.LengthSquared() < RestSpeed * RestSpeed &&
                    Jitter.AngularVelocity.LengthSquared() < RestSpeed * RestSpeed;
        restTime = still ? restTime + dt : 0f;
        if (restTime >= RestTime)
        {
            restTime = 0f;
            wheelVelocityChange = Vector3.Zero;
            wheelAngularVelocityChange = Vector3.Zero;
            Owner!.Sleep();
        }
    }

    public void EndWheelPass()
    {
        ref var data = ref Jitter.Data;
        wheelVelocityChange += data.Velocity.ToV() - velocityBeforeWheels;
        wheelAngularVelocityChange += data.AngularVelocity.ToV() - angularVelocityBeforeWheels;
        data.Velocity = velocityBeforeWheels.ToJ();
        data.AngularVelocity = angularVelocityBeforeWheels.ToJ();
    }

    /// <summary>Reads the pose the step produced.</summary>
    public void TakeSimulatedPose()
    {
        PreviousPosition = Position;
        PreviousRotation = Rotation;
        Rotation = Quaternion.Normalize(Jitter.Orientation.ToQ());
        Position = Jitter.Position.ToV() - Vector3.Transform(CenterOfMass, Rotation);
    }

    public void WriteFrame(Vector3 position, Quaternion rotation)
    {
        Frame.SetPositionAndRotation(position, rotation);
        writtenVersion = Frame.Version;
    }

    /// <summary>Rebuilds the shapes from the colliders, the centre of mass, mass and inertia.</summary>
    public void Rebuild()
    {
        NeedsRebuild = false;
        CenterOfMassMoved = false;
        World.ForgetShapes(Jitter.Shapes);
        Jitter.ClearShapes(MassInertiaUpdateMode.Preserve);
        placements.Clear();
        placementEnds.Clear();
        foreach (var collider in Colliders)
        {
            collider.CreateShapes(ColliderFrame.Relative(collider.Transform, Frame), IsMoving, placements);
            placementEnds.Add(placements.Count);
        }

        CenterOfMass = Owner == null ? Vector3.Zero : (Owner.CustomCenterOfMass * frameScale) ?? ComputeCenterOfMass();
        shapeBuffer.Clear();
        var first = 0;
        for (var c = 0; c < Colliders.Count; c++)
        {
            var collider = Colliders[c];
            var own = collider.shapes ??= new List<RigidBodyShape>();
            own.Clear();
            for (var i = first; i < placementEnds[c]; i++)
            {
                own.Add(placements[i].Build(collider, CenterOfMass));
            }

            first = placementEnds[c];
            shapeBuffer.AddRange(own);
        }

        // Static before the shapes go in, so the broad phase never pairs them with their static neighbours;
        // placed before too, as moving a body files each of its shapes in the broad phase again.
        ApplyMotionType();
        PlaceJitter();
        if (shapeBuffer.Count > 0)
        {
            Jitter.AddShapes(shapeBuffer, MassInertiaUpdateMode.Preserve);
            if (Jitter.MotionType == MotionType.Static)
            {
                // A new body is awake until the next step puts it to sleep, and the broad phase refreshes the
                // box of every awake shape each step: static shapes never move, so they start asleep there.
                foreach (var shape in shapeBuffer)
                {
                    World.Jitter.DynamicTree.DeactivateProxy(shape);
                }

                // The body too: the package would put each new static body to sleep one by one in the step after
                // its creation, some six thousand of them in the forest's first steps.
                if (Jitter.IsActive && Jitter.Island is { Bodies.Count: 1 } island)
                {
                    World.Jitter.ForceSleepIsland(island);
                }
            }
        }

        World.RememberShapes(shapeBuffer);
        ApplyMass();
    }

    /// <summary>
    /// Moves the shapes about a new centre of mass in place, as a rebuild would place them, and puts the package's
    /// body on it; a traffic car moves its centre with throttle and steering, and a rebuild files every shape in the
    /// broad phase again. False, with nothing changed, when only a rebuild will do: a shape that sits unwrapped on the
    /// body origin, or contacts that a rebuild would drop.
    /// </summary>
    public bool TryMoveCenterOfMass()
    {
        CenterOfMassMoved = false;
        if (Owner == null || Jitter.Contacts.Count > 0 || placementEnds.Count != Colliders.Count)
        {
            return false;
        }

        var first = 0;
        for (var c = 0; c < Colliders.Count; c++)
        {
            var own = Colliders[c].shapes;
            if (own == null || own.Count != placementEnds[c] - first || own.Exists(shape => shape is not TransformedShape))
            {
                return false;
            }

            first = placementEnds[c];
        }

        CenterOfMass = (Owner.CustomCenterOfMass * frameScale) ?? ComputeCenterOfMass();
        first = 0;
        for (var c = 0; c < Colliders.Count; c++)
        {
            var own = Colliders[c].shapes!;
            for (var i = 0; i < own.Count; i++)
            {
                ((TransformedShape)own[i]).Translation = (placements[first + i].Position - CenterOfMass).ToJ();
            }

            first = placementEnds[c];
        }

        PlaceJitter();
        ApplyMass();
        return true;
    }

    public void ApplyMotionType()
    {
        var type = Owner == null ? (IsCharacter ? MotionType.Kinematic : MotionType.Static) : Owner.IsKinematic || Owner.FrozenOutOfWorld ? MotionType.Kinematic : MotionType.Dynamic;
        if (Jitter.MotionType != type)
        {
            if (type == MotionType.Static)
            {
                // Otherwise the package keeps a new static body awake for its whole rest time.
                Jitter.DeactivationTime = TimeSpan.Zero;
            }

            Jitter.MotionType = type;
        }
    }

    public void ApplyMass()
    {
        if (Owner == null)
        {
            return;
        }

        try
        {
            Jitter.SetMassInertia(Owner.Mass);
        }
        catch (ArgumentException)
        {
            // Degenerate shapes (a flat mesh) have no inertia; a solid unit tensor keeps the body usable.
            var inertia = JSymmetricMatrix.Identity * Owner.Mass;
            Jitter.SetMassInertia(in inertia, Owner.Mass, false);
        }
    }

    public void Remove()
    {
        if (IsRemoved)
        {
            return;
        }

        IsRemoved = true;
        World.ForgetShapes(Jitter.Shapes);
        foreach (var collider in Colliders)
        {
            collider.body = null;
            collider.shapes = null;
        }

        Colliders.Clear();
        World.Jitter.Remove(Jitter);
    }

    private Vector3 ComputeCenterOfMass()
    {
        var weighted = Vector3.Zero;
        var total = 0f;
        var first = 0;
        for (var c = 0; c < Colliders.Count; c++)
        {
            if (!Colliders[c].IsTrigger)
            {
                for (var i = first; i < placementEnds[c]; i++)
                {
                    var (mass, center) = placements[i].MassAndCenter();
                    weighted += center * mass;
                    total += mass;
                }
            }

            first = placementEnds[c];
        }

        return total > 1e-9f ? weighted / total : Vector3.Zero;
    }
}
