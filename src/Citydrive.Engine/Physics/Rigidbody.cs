/*
 * Keeps the settings of a simulated body in plain fields and mirrors them onto a PhysicsBody while
 * one exists. OnEnable asks the world for that body and copies the stored settings and velocities
 * to it, and OnDisable saves the velocities back before the body is given up. Between the two,
 * setters write both the field and the body, while with no body they only store. Continuous forces
 * gather in the body's impulse sums, whereas the instant modes change its velocity at once. Pose
 * changes go through TeleportTo, except that a kinematic body given MovePosition or MoveRotation
 * only records a target.
 */
using System.Numerics;
using Citydrive.Engine.Scenes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Citydrive.Engine.Physics;

/// <summary>
/// Puts its object (and the colliders below it) under physics. Poses written by the simulation show up in
/// the transform; moving the transform from game code teleports the body. <see cref="Position"/> and
/// <see cref="Rotation"/> are the simulated pose, which differs from the drawn one while interpolating.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool continuousCollision;
    private bool isKinematic;
    private RigidbodyConstraints constraints;
    private Vector3? customCenterOfMass;
    private float maxAngularVelocity = 7f;
    /// <summary>
    /// This pair stands in for the body's velocities while there is no body: the setters and
    /// OnDisable write it, the getters and OnEnable read it.
    /// </summary>
    private Vector3 initialVelocity;
    private Vector3 initialAngularVelocity;

    [RuntimeState]
    internal PhysicsBody? body;

    [RuntimeState]
    internal PhysicsWorld? world;

    /// <summary>
    /// Waiting goal of a kinematic move; null means none. A later MovePosition overwrites it, and a
    /// teleport or OnDisable clears it.
    /// </summary>
    [RuntimeState]
    internal Vector3? movePositionTarget;

    [RuntimeState]
    internal Quaternion? moveRotationTarget;

    /// <summary>
    /// Position taken when the constraints are set, the body is added or a teleport lands.
    /// </summary>
    [RuntimeState]
    internal Vector3 frozenAnchor;

    [RuntimeState]
    internal bool frozenOutOfWorld;

    [RuntimeState]
    internal List<WheelCollider>? wheels;

    [RuntimeState]
    internal int groundedWheels;

    public float Mass
    {
        get => mass;
        set
        {
            if (!PhysicsGuard.Accept(this, nameof(Mass), value))
            {
                return;
            }

            // The lower bound keeps the mass above zero, since AddForce divides by it in Impulse
            // mode: a mass of 0 is stored as 0.0001.
            mass = Math.Clamp(value, 1e-4f, 1e9f);
            body?.ApplyMass();
        }
    }

    /// <summary>Linear damping per second: velocity shrinks by 1 / (1 + drag · dt) each fixed step.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            if (PhysicsGuard.Accept(this, nameof(Drag), value))
            {
                // Clamped at zero because a negative drag would turn the damping factor 1 / (1 +
                // drag · dt) into growth.
                drag = MathF.Max(0f, value);
            }
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (PhysicsGuard.Accept(this, nameof(AngularDrag), value))
            {
                angularDrag = MathF.Max(0f, value);
            }
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (body != null)
            {
                body.Jitter.AffectedByGravity = value;
                // A body at rest is woken so that it responds to the changed gravity setting
                // instead of staying asleep.
                WakeUp();
            }
        }
    }

    /// <summary>
    /// Sweeps the body's motion between steps so a fast car cannot pass through another body or a thin
    /// wall within one step; it costs extra collision work, so only fast movers turn it on.
    /// </summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (body != null)
            {
                body.Jitter.EnableCcd = value;
            }
        }
    }

    /// <summary>Moved only by game code (<see cref="MovePosition"/>, the transform); pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            // Writing the same value again leaves the motion type and mass untouched.
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            body?.ApplyMotionType();
            if (!value)
            {
                // The mass goes back on only when the body stops being kinematic, and after the
                // motion type has been switched.
                body?.ApplyMass();
            }
        }
    }

    /// <summary>Draw the pose between the last two fixed steps instead of the last one.</summary>
    public bool Interpolate { get; set; }

    /// <summary>World axes the body may not move along or turn about; enforced every step.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            // The anchor moves to the present position on each assignment, even when the same
            // constraints are set again.
            frozenAnchor = Position;
            if (body != null)
            {
                body.Jitter.AllowedMotion = ToAllowedMotion(value);
            }
        }
    }

    /// <summary>Centre of mass in local space; computed from the colliders until set.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            // Runs before the body is read, so that the centre returned reflects what this call
            // settles.
            world?.SyncStructure();
            if (body == null)
            {
                return customCenterOfMass ?? Vector3.Zero;
            }

            // The body's centre includes the object's scale, so it is divided out to give local
            // units: at scale 2, a body centre of (0, 1, 0) reads as (0, 0.5, 0).
            return body.CenterOfMass / SafeScale(Transform.LossyScale);
        }

        set
        {
            if (!PhysicsGuard.Accept(this, nameof(CenterOfMass), value))
            {
                return;
            }

            customCenterOfMass = value;
            if (body != null)
            {
                // The value is not pushed to the body here. The world is only told of the change,
                // and the new centre is readable through CustomCenterOfMass.
                body.World.MarkCenterOfMassMoved(body);
            }
        }
    }

    public void ResetCenterOfMass()
    {
        // Null, not zero, means "computed from the colliders"; zero is a valid custom centre at
        // the object's origin.
        customCenterOfMass = null;
        if (body != null)
        {
            body.World.MarkCenterOfMassMoved(body);
        }
    }

    public Vector3 WorldCenterOfMass
    {
        get
        {
            world?.SyncStructure();
            return body?.WorldCenterOfMass ?? Transform.TransformPoint(customCenterOfMass ?? Vector3.Zero);
        }
    }

    /// <summary>Angular speed limit in rad/s.</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set
        {
            if (PhysicsGuard.Accept(this, nameof(MaxAngularVelocity), value))
            {
                // Spin the body already has is not cut here; the limit acts when ClampAngular is
                // next called. A negative value becomes 0, which clamps every spin to zero.
                maxAngularVelocity = MathF.Max(0f, value);
            }
        }
    }

    /// <summary>Linear velocity in m/s; zero while asleep.</summary>
    public Vector3 Velocity
    {
        get => body == null ? initialVelocity : body.IsAwake ? body.Jitter.Velocity.ToV() : Vector3.Zero;
        set
        {
            if (!PhysicsGuard.Accept(this, nameof(Velocity), value))
            {
                return;
            }

            if (body == null)
            {
                initialVelocity = value;
                return;
            }

            // A static body drops the value, and it is not kept in initialVelocity either.
            if (body.Jitter.MotionType != MotionType.Static)
            {
                body.Jitter.Velocity = value.ToJ();
                WakeIfMoving(value);
            }
        }
    }

    /// <summary>Angular velocity in rad/s, world axes; zero while asleep.</summary>
    public Vector3 AngularVelocity
    {
        get => body == null ? initialAngularVelocity : body.IsAwake ? body.Jitter.AngularVelocity.ToV() : Vector3.Zero;
        set
        {
            if (!PhysicsGuard.Accept(this, nameof(AngularVelocity), value))
            {
                return;
            }

            if (body == null)
            {
                initialAngularVelocity = value;
                return;
            }

            if (body.Jitter.MotionType != MotionType.Static)
            {
                body.Jitter.AngularVelocity = ClampAngular(value).ToJ();
                WakeIfMoving(value);
            }
        }
    }

    /// <summary>The simulated position; setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => body?.Position ?? Transform.Position;
        set
        {
            if (PhysicsGuard.Accept(this, nameof(Position), value))
            {
                TeleportTo(value, Rotation);
            }
        }
    }

    /// <summary>The simulated rotation; setting it teleports the body.</summary>
    public Quaternion Rotation
    {
        get => body?.Rotation ?? Transform.Rotation;
        set
        {
            if (PhysicsGuard.Accept(this, nameof(Rotation), value))
            {
                // Normalised so that only the turn counts: (0, 0, 0, 2) becomes the identity (0,
                // 0, 0, 1).
                TeleportTo(Position, Quaternion.Normalize(value));
            }
        }
    }

    public bool IsSleeping => body != null && !body.IsAwake;

    /// <summary>True after the body left the world's bounds and was frozen; a teleport back frees it.</summary>
    public bool FrozenOutOfWorld => frozenOutOfWorld;

    internal Vector3? CustomCenterOfMass => customCenterOfMass;

    /// <summary>
    /// Created on first read, so callers get an empty list, not null, when there are no wheels.
    /// </summary>
    internal IReadOnlyList<WheelCollider> Wheels => wheels ??= new List<WheelCollider>();

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        // A push on a missing or non-dynamic body is dropped, not saved for later. This check is
        // also what makes the body! below valid.
        if (!PhysicsGuard.Accept(this, nameof(AddForce), force) || !CanBePushed())
        {
            return;
        }

        var b = body!;
        switch (mode)
        {
            case ForceMode.Force:
                // Force times step is an impulse: 600 N over a 0.02 s step adds 12 N·s, worth 0.01
                // m/s to a 1200 kg body.
                b.LinearImpulse += force * FixedStep;
                break;
            case ForceMode.Acceleration:
                // Multiplying by the mass makes the result independent of it: 5 m/s² on 1200 kg
                // over 0.02 s adds 120 N·s, which is 0.1 m/s.
                b.LinearImpulse += force * (mass * FixedStep);
                break;
            case ForceMode.Impulse:
                b.Jitter.Velocity += (force / mass).ToJ();
                break;
            case ForceMode.VelocityChange:
                b.Jitter.Velocity += force.ToJ();
                break;
        }

        // Wakes the body whatever the mode, since a sleeping one would report zero velocity. A
        // zero force wakes it too.
        b.Jitter.SetActivationState(true);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>
    /// Uses the simulated rotation, not the drawn one, to turn the local force into world axes.
    /// </summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>A force at a world point: it pushes the body and turns it about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsGuard.Accept(this, nameof(AddForceAtPosition), force) ||
            !PhysicsGuard.Accept(this, nameof(AddForceAtPosition), position) || !CanBePushed())
        {
            return;
        }

        var b = body!;
        // Brings the four modes to one unit, N·s. VelocityChange is multiplied by the mass so that
        // dividing by it later gives back the requested m/s.
        var impulse = mode switch
        {
            ForceMode.Force => force * FixedStep,
            ForceMode.Acceleration => force * (mass * FixedStep),
            ForceMode.Impulse => force,
            _ => force * mass,
        };
        if (mode is ForceMode.Force or ForceMode.Acceleration)
        {
            b.LinearImpulse += impulse;
            // The turning part is arm × impulse, with the arm measured from the centre of mass: an
            // arm of (0, 0, 2) and an impulse of (3, 0, 0) give (0, 6, 0). A push through the
            // centre adds no spin.
            b.AngularImpulse += Vector3.Cross(position - b.WorldCenterOfMass, impulse);
        }
        else
        {
            ApplyImpulseNow(impulse, position);
        }

        b.Jitter.SetActivationState(true);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsGuard.Accept(this, nameof(AddTorque), torque) || !CanBePushed())
        {
            return;
        }

        var b = body!;
        switch (mode)
        {
            case ForceMode.Force:
                b.AngularImpulse += torque * FixedStep;
                break;
            case ForceMode.Acceleration:
                // Kept apart from AngularImpulse because this is already a change in rad/s and
                // must not be scaled by inertia: 10 rad/s² over 0.02 s adds 0.2 rad/s.
                b.AngularVelocityChange += torque * FixedStep;
                break;
            case ForceMode.Impulse:
                var inverseInertia = b.Jitter.Data.InverseInertiaWorld;
                // The inverse inertia in world axes turns the angular impulse into a change in
                // rad/s, so the same torque spins a bulky body less.
                var change = JVector.Transform(torque.ToJ(), inverseInertia);
                b.Jitter.AngularVelocity = ClampAngular(b.Jitter.AngularVelocity.ToV() + change.ToV()).ToJ();
                break;
            case ForceMode.VelocityChange:
                b.Jitter.AngularVelocity = ClampAngular(b.Jitter.AngularVelocity.ToV() + torque).ToJ();
                break;
        }

        b.Jitter.SetActivationState(true);
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>Velocity of the body at a world point, spin included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (body == null)
        {
            return Vector3.Zero;
        }

        // Adds spin × arm to the linear velocity: spinning at (0, 1, 0), a point 2 m along z from
        // the centre of mass gains (2, 0, 0).
        return body.Jitter.Velocity.ToV() + Vector3.Cross(body.Jitter.AngularVelocity.ToV(), worldPoint - body.WorldCenterOfMass);
    }

    /// <summary>Moves a kinematic body to <paramref name="position"/> over the next step, pushing what is in the way; teleports a dynamic one.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!PhysicsGuard.Accept(this, nameof(MovePosition), position))
        {
            return;
        }

        if (isKinematic && body != null)
        {
            // Only the target is recorded, so Position still returns the old place right after
            // this call. Waking the body keeps a sleeping one from ignoring the target.
            movePositionTarget = position;
            body.Jitter.SetActivationState(true);
        }
        else
        {
            TeleportTo(position, Rotation);
        }
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!PhysicsGuard.Accept(this, nameof(MoveRotation), rotation))
        {
            return;
        }

        rotation = Quaternion.Normalize(rotation);
        if (isKinematic && body != null)
        {
            moveRotationTarget = rotation;
            body.Jitter.SetActivationState(true);
        }
        else
        {
            TeleportTo(Position, rotation);
        }
    }

    public void Sleep()
    {
        if (body != null)
        {
            // The speeds are cleared before the body is put to sleep, so that a later wake-up
            // starts from rest.
            body.Jitter.Velocity = JVector.Zero;
            body.Jitter.AngularVelocity = JVector.Zero;
            body.Jitter.SetActivationState(false);
        }
    }

    public void WakeUp() => body?.Jitter.SetActivationState(true);

    protected internal override void OnEnable()
    {
        world = PhysicsWorld.Of(this);
        // Without a world the component stays bodiless, and its setters and getters go on working
        // from the stored fields.
        if (world == null)
        {
            return;
        }

        // The body has to be assigned before the lines below, which hand over settings that may
        // have been made while there was none.
        body = world.AddRigidbody(this);
        body.Jitter.AffectedByGravity = useGravity;
        body.Jitter.EnableCcd = continuousCollision;
        body.Jitter.AllowedMotion = ToAllowedMotion(constraints);
        body.ApplyMotionType();
        frozenAnchor = body.Position;
        if (initialVelocity != Vector3.Zero || initialAngularVelocity != Vector3.Zero)
        {
            body.Jitter.Velocity = initialVelocity.ToJ();
            body.Jitter.AngularVelocity = initialAngularVelocity.ToJ();
        }
    }

    protected internal override void OnDisable()
    {
        if (body != null)
        {
            // Read straight from the simulation and before the body is removed, so that enabling
            // the component again resumes the motion.
            initialVelocity = body.Jitter.Velocity.ToV();
            initialAngularVelocity = body.Jitter.AngularVelocity.ToV();
        }

        world?.RemoveRigidbody(this);
        body = null;
        movePositionTarget = null;
        moveRotationTarget = null;
    }

    internal void MarkFrozenOutOfWorld(bool frozen)
    {
        // Written before ApplyMotionType is called, so that whatever reads the flag during that
        // call sees the new state.
        frozenOutOfWorld = frozen;
        body?.ApplyMotionType();
        if (frozen && body != null)
        {
            body.Jitter.Velocity = JVector.Zero;
            body.Jitter.AngularVelocity = JVector.Zero;
        }
        else
        {
            body?.ApplyMass();
        }
    }

    internal Vector3 ClampAngular(Vector3 angular)
    {
        var limit = maxAngularVelocity;
        // Shortens the vector but keeps its direction: with a limit of 7, (0, 0, 14) becomes (0,
        // 0, 7). A zero vector never passes the strict comparison, so it is not normalised, which
        // would give NaN.
        return angular.LengthSquared() > limit * limit ? Vector3.Normalize(angular) * limit : angular;
    }

    internal static MotionAxes ToAllowedMotion(RigidbodyConstraints constraints)
    {
        // Starts with every axis free and strikes out the frozen ones: FreezePositionY with
        // FreezeRotationX leaves LinearX, LinearZ, AngularY and AngularZ.
        var allowed = MotionAxes.All;
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0)
        {
            allowed &= ~MotionAxes.LinearX;
        }

        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0)
        {
            allowed &= ~MotionAxes.LinearY;
        }

        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            allowed &= ~MotionAxes.LinearZ;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            allowed &= ~MotionAxes.AngularX;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            allowed &= ~MotionAxes.AngularY;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            allowed &= ~MotionAxes.AngularZ;
        }

        return allowed;
    }

    /// <summary>Applies an impulse at a world point at once (wheels and contacts use it between steps).</summary>
    internal void ApplyImpulseNow(Vector3 impulse, Vector3 point)
    {
        // Checked here as well because callers inside the engine reach this method without going
        // through CanBePushed.
        if (body == null || !body.IsDynamic)
        {
            return;
        }

        var j = impulse.ToJ();
        var p = point.ToJ();
        body.Jitter.ApplyImpulse(j, p, false);
    }

    private float FixedStep => SceneObject.Runtime.Clock.FixedDeltaTime;

    private bool CanBePushed() => body != null && body.IsDynamic;

    private void WakeIfMoving(Vector3 value)
    {
        // A zero velocity gives no reason to wake, so stopping a sleeping body leaves it asleep.
        if (value != Vector3.Zero)
        {
            body?.Jitter.SetActivationState(true);
        }
    }

    private void TeleportTo(Vector3 position, Quaternion rotation)
    {
        if (body == null)
        {
            // With no body the transform is the only pose there is, and Position and Rotation read
            // it back from there.
            Transform.SetPositionAndRotation(position, rotation);
            return;
        }

        body.Teleport(position, rotation);
        frozenAnchor = position;
        // Pending kinematic targets are dropped, or an earlier MovePosition would still pull the
        // body away from where it was just put.
        movePositionTarget = null;
        moveRotationTarget = null;
        // Has to follow the teleport, since whether the body is back within bounds depends on its
        // new position.
        world?.ReleaseIfBackInWorld(this);
        body.Jitter.SetActivationState(true);
    }

    /// <summary>
    /// Makes a scale usable as a divisor: components near zero become 1 and the sign of others is
    /// kept, so (0, 2, -1) gives (1, 2, -1).
    /// </summary>
    private static Vector3 SafeScale(Vector3 s) => new(
        MathF.Abs(s.X) < 1e-6f ? 1f : s.X,
        MathF.Abs(s.Y) < 1e-6f ? 1f : s.Y,
        MathF.Abs(s.Z) < 1e-6f ? 1f : s.Z);
}
