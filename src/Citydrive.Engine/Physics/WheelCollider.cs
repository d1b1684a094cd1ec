using System.Numerics;
using System.Runtime.CompilerServices;
using Citydrive.Engine.Scenes;
using Jitter2.LinearMath;

namespace Citydrive.Engine.Physics;

/// <summary>
/// A wheel of the body in its parents: a ray-cast spring and damper suspension hanging down the object's
/// local Y axis from <see cref="Center"/>, and a tyre whose forces come from the friction curves on the
/// slip ratio and slip angle. Motor and brake torque turn the wheel; its spin is integrated every step.
/// Tyre forces never exceed what would stop the slip within one step, which keeps them stable at rest.
/// </summary>
public sealed class WheelCollider : Component
{
    private float radius = 0.5f;
    private float suspensionDistance = 0.3f;
    private JointSpring suspensionSpring = new(35_000f, 4_500f, 0.5f);
    private float mass = 20f;
    private float wheelDampingRate = 0.25f;
    private float motorTorque;
    private float brakeTorque;
    private float steerAngle;
    private Vector3 center;

    [RuntimeState]
    private PhysicsWorld? world;

    [RuntimeState]
    private Rigidbody? attached;

    [RuntimeState]
    private float angularVelocity;

    [RuntimeState]
    private float spinAngle;

    [RuntimeState]
    private float extension;

    [RuntimeState]
    private WheelHit? groundHit;

    [RuntimeState]
    private WheelContact? contact;

    [RuntimeState]
    private Vector3 gripImpulse;

    [RuntimeState]
    private Collider? surfaceCollider;

    [RuntimeState]
    private GroundSurface surface = GroundSurface.Paved;

    public float Radius
    {
        get => radius;
        set
        {
            if (PhysicsGuard.Accept(this, nameof(Radius), value))
            {
                radius = MathF.Max(0.01f, MathF.Abs(value));
            }
        }
    }

    /// <summary>Travel of the suspension below <see cref="Center"/>.</summary>
    public float SuspensionDistance
    {
        get => suspensionDistance;
        set
        {
            if (PhysicsGuard.Accept(this, nameof(SuspensionDistance), value))
            {
                suspensionDistance = MathF.Max(0f, value);
            }
        }
    }

    /// <summary>Spring (N/m) and damper (N·s/m); the target position (0 extended, 1 compressed) is where the car rests.</summary>
    public JointSpring SuspensionSpring
    {
        get => suspensionSpring;
        set
        {
            if (PhysicsGuard.Accept(this, nameof(SuspensionSpring), new Vector3(value.Spring, value.Damper, value.TargetPosition)))
            {
                suspensionSpring = value with
                {
                    Spring = MathF.Max(0f, value.Spring),
                    Damper = MathF.Max(0f, value.Damper),
                    TargetPosition = Math.Clamp(value.TargetPosition, 0f, 1f),
                };
            }
        }
    }

    /// <summary>Mass of the wheel in kg; with the radius it sets how quickly torque spins it.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (PhysicsGuard.Accept(this, nameof(Mass), value))
            {
                mass = MathF.Max(0.01f, value);
            }
        }
    }

    /// <summary>Torque (N·m per rad/s) that slows a freely spinning wheel.</summary>
    public float WheelDampingRate
    {
        get => wheelDampingRate;
        set
        {
            if (PhysicsGuard.Accept(this, nameof(WheelDampingRate), value))
            {
                wheelDampingRate = MathF.Max(0f, value);
            }
        }
    }

    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;

    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;

    /// <summary>Driving torque in N·m; negative drives backwards.</summary>
    public float MotorTorque
    {
        get => motorTorque;
        set
        {
            if (PhysicsGuard.Accept(this, nameof(MotorTorque), value))
            {
                motorTorque = value;
            }
        }
    }

    /// <summary>Braking torque in N·m, never negative.</summary>
    public float BrakeTorque
    {
        get => brakeTorque;
        set
        {
            if (PhysicsGuard.Accept(this, nameof(BrakeTorque), value))
            {
                var released = value < brakeTorque;
                brakeTorque = MathF.Max(0f, value);
                if (released)
                {
                    attached?.WakeUp();
                }
            }
        }
    }

    /// <summary>Steering angle in degrees about the wheel's up axis; positive turns right.</summary>
    public float SteerAngle
    {
        get => steerAngle;
        set
        {
            if (PhysicsGuard.Accept(this, nameof(SteerAngle), value))
            {
                steerAngle = value;
            }
        }
    }

    /// <summary>Mounting point in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (PhysicsGuard.Accept(this, nameof(Center), value))
            {
                center = value;
            }
        }
    }

    /// <summary>Revolutions per minute; positive rolls forward.</summary>
    public float Rpm => angularVelocity * 60f / (2f * MathF.PI);

    public bool IsGrounded => groundHit.HasValue;

    /// <summary>How far the wheel hangs below its mount, 0 (compressed) to <see cref="SuspensionDistance"/>.</summary>
    public float SuspensionExtension => extension;

    public Rigidbody? AttachedRigidbody => attached;

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = groundHit ?? default;
        return groundHit.HasValue;
    }

    /// <summary>Where the wheel is drawn: below the mount by the suspension, turned by steering and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var up = Transform.Up;
        position = Transform.TransformPoint(center) - (up * extension);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * (MathF.PI / 180f));
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle);
        rotation = Quaternion.Normalize(Transform.Rotation * steer * spin);
    }

    protected internal override void OnEnable()
    {
        world = PhysicsWorld.Of(this);
        if (world == null)
        {
            return;
        }

        world.AddWheel(this);
        extension = suspensionDistance;
        Attach(GetComponentInParent<Rigidbody>());
    }

    protected internal override void OnDisable()
    {
        world?.RemoveWheel(this);
        Attach(null);
        groundHit = null;
    }

    /// <summary>
    /// First half of a wheel's fixed step: the suspension ray and its push. Every wheel pushes before any
    /// tyre grips, so one corner's push cannot pass for sideways slip at the next corner.
    /// </summary>
    // Runs for every wheel from the first step on: compiled optimised at once instead of waiting for tiering.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Suspend(float dt)
    {
        contact = null;
        if (attached is not { body: { IsDynamic: true } body } rigidbody || !rigidbody.IsActiveAndEnabled)
        {
            Attach(GetComponentInParent<Rigidbody>());
            groundHit = null;
            return;
        }

        if (!body.IsAwake)
        {
            if (motorTorque == 0f)
            {
                return;
            }

            rigidbody.WakeUp();
        }

        var (mount, up, wheelRotation) = Mounting(body);
        var mask = world!.Layers.CollisionMask(SceneObject.Layer);
        if (!world.WheelRays.Cast(body, mount, -up, Reach, mask, out var hit))
        {
            groundHit = null;
            extension = suspensionDistance;
            var inertia = Inertia;
            var freeSpin = DrivenSpin(dt, inertia);
            angularVelocity = Brake(freeSpin, brakeTorque * dt / inertia);
            spinAngle = WrapAngle(spinAngle + (angularVelocity * dt));
            return;
        }

        extension = Math.Clamp(hit.Distance - radius, 0f, suspensionDistance);
        var groundBody = hit.Collider.body?.Owner;
        var velocity = rigidbody.GetPointVelocity(hit.Point) - (groundBody?.GetPointVelocity(hit.Point) ?? Vector3.Zero);
        var load = SuspensionForce(rigidbody, velocity, up);
        var push = hit.Normal * (load * dt);
        rigidbody.ApplyImpulseNow(push, hit.Point);
        groundBody?.ApplyImpulseNow(-push, hit.Point);
        contact = new WheelContact(hit, load, wheelRotation, rigidbody, body, groundBody);
        rigidbody.groundedWheels++;
    }

    /// <summary>
    /// Second half of a wheel's fixed step: tyre forces from slip and the wheel's new spin. All wheels read
    /// the same velocities (the push is applied afterwards in <see cref="ApplyGrip"/>), so no corner is
    /// favoured; each wheel stops at most its share of the body's slip.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Grip(float dt)
    {
        if (contact is not { } c)
        {
            return;
        }

        var share = 1f / Math.Max(1, c.Rigidbody.groundedWheels);

        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * (MathF.PI / 180f));
        var heading = Vector3.Transform(Vector3.UnitZ, c.WheelRotation * steer);
        var normal = c.Hit.Normal;
        var point = c.Hit.Point;
        var forward = Vector3.Normalize(heading - (normal * Vector3.Dot(heading, normal)));
        var sideways = Vector3.Normalize(Vector3.Cross(normal, forward));
        var velocity = c.Rigidbody.GetPointVelocity(point) - (c.GroundBody?.GetPointVelocity(point) ?? Vector3.Zero);

        // Gravity acts on the body before the next step uses these velocities, so the tyre answers it now.
        var gravityStep = c.Rigidbody.UseGravity ? world!.Gravity * dt : Vector3.Zero;
        var along = Vector3.Dot(velocity + gravityStep, forward);
        var across = Vector3.Dot(velocity + gravityStep, sideways);

        var inertia = Inertia;
        var surface = SurfaceOf(c.Hit.Collider);
        var forwardCurve = ForwardFriction with { Stiffness = ForwardFriction.Stiffness * surface.Grip };
        var sidewaysCurve = SidewaysFriction with { Stiffness = SidewaysFriction.Stiffness * surface.Grip };
        var slipAngle = TyreModel.SlipAngle(across, along);
        var forwardMass = EffectiveMass(c.Body, point, forward);
        var spin = new SpinSolver(inertia, radius, dt, brakeTorque * dt, c.Load, along, slipAngle, forwardCurve, sidewaysCurve);
        var (newSpin, longitudinal) = spin.Solve(DrivenSpin(dt, inertia), angularVelocity, along * forwardMass * share / dt);
        angularVelocity = newSpin;
        var slipRatio = TyreModel.SlipRatio(newSpin * radius, along);
        var (_, lateral) = TyreModel.Forces(slipRatio, slipAngle, c.Load, forwardCurve, sidewaysCurve);
        lateral = TyreModel.ClampMagnitude(lateral, across * EffectiveMass(c.Body, point, sideways) * share / dt);
        longitudinal += TyreModel.RollingResistance(surface.RollingResistance, c.Load, along, along * forwardMass * share / dt);

        spinAngle = WrapAngle(spinAngle + (angularVelocity * dt));
        gripImpulse = ((forward * longitudinal) + (sideways * lateral)) * dt;
        groundHit = new WheelHit(point, normal, c.Load, slipRatio, slipAngle, forward, sideways, c.Hit.Collider, surface);
    }

    internal void ApplyGrip()
    {
        if (contact is not { } c)
        {
            return;
        }

        c.Rigidbody.ApplyImpulseNow(gripImpulse, c.Hit.Point);
        c.GroundBody?.ApplyImpulseNow(-gripImpulse, c.Hit.Point);
        c.Rigidbody.groundedWheels = 0;
        contact = null;
    }

    /// <summary>Length of the suspension ray: the travel and the tyre below it.</summary>
    internal float Reach => suspensionDistance + radius;

    /// <summary>Where the suspension ray starts, the wheel's up axis and its turn, from the body's simulated pose.</summary>
    internal (Vector3 Mount, Vector3 Up, Quaternion Rotation) Mounting(PhysicsBody body)
    {
        var frame = ColliderFrame.Relative(Transform, body.Frame);
        var rotation = body.Rotation * frame.Rotation;
        var mount = body.Position + Vector3.Transform(frame.TransformPoint(center), body.Rotation);
        return (mount, Vector3.Transform(Vector3.UnitY, rotation), rotation);
    }

    private float Inertia => 0.5f * mass * radius * radius;

    /// <summary>The ground's surface, looked up again only when the wheel rolls onto another collider.</summary>
    private GroundSurface SurfaceOf(Collider ground)
    {
        if (!ReferenceEquals(ground, surfaceCollider))
        {
            surfaceCollider = ground;
            surface = GroundSurface.Of(ground);
        }

        return surface;
    }

    private float DrivenSpin(float dt, float inertia)
    {
        var spin = angularVelocity + (motorTorque / inertia * dt);
        return spin - (spin * MathF.Min(1f, wheelDampingRate * dt / inertia));
    }

    private float SuspensionForce(Rigidbody rigidbody, Vector3 contactVelocity, Vector3 up)
    {
        var restExtension = (1f - suspensionSpring.TargetPosition) * suspensionDistance;
        var wheelsOnBody = Math.Max(1, rigidbody.Wheels.Count);
        var weight = rigidbody.UseGravity ? rigidbody.Mass / wheelsOnBody * world!.Gravity.Length() : 0f;
        var spring = suspensionSpring.Spring * (restExtension - extension);
        var damper = -suspensionSpring.Damper * Vector3.Dot(contactVelocity, up);
        return MathF.Max(0f, weight + spring + damper);
    }

    /// <summary>Mass the body offers at <paramref name="point"/> against a push along <paramref name="direction"/>.</summary>
    private static float EffectiveMass(PhysicsBody body, Vector3 point, Vector3 direction)
    {
        var arm = point - body.WorldCenterOfMass;
        var angular = Vector3.Cross(arm, direction);
        var inverseInertia = body.Jitter.Data.InverseInertiaWorld;
        var turned = JVector.Transform(angular.ToJ(), inverseInertia).ToV();
        var inverse = (1f / body.Owner!.Mass) + Vector3.Dot(angular, turned);
        return inverse > 1e-9f ? 1f / inverse : 0f;
    }

    /// <summary>Slows <paramref name="spin"/> towards zero by <paramref name="amount"/>, never past it.</summary>
    private static float Brake(float spin, float amount) =>
        MathF.Abs(spin) <= amount ? 0f : spin - (MathF.Sign(spin) * amount);

    private static float WrapAngle(float radians) => radians % (2f * MathF.PI);

    private void Attach(Rigidbody? rigidbody)
    {
        if (attached == rigidbody)
        {
            return;
        }

        if (attached?.wheels != null)
        {
            attached.wheels.Remove(this);
        }

        attached = rigidbody;
        if (rigidbody != null)
        {
            rigidbody.wheels ??= new List<WheelCollider>();
            rigidbody.wheels.Add(this);
        }
    }

    /// <summary>What the suspension half of the step found, for the tyre half.</summary>
    private readonly record struct WheelContact(
        RaycastHit Hit, float Load, Quaternion WheelRotation, Rigidbody Rigidbody, PhysicsBody Body, Rigidbody? GroundBody);
}
