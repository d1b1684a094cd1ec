using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;

namespace Citydrive.Game.Chase;

/// <summary>
/// The arcade driving model of the AI cars: a driver sets the control flags and every physics step turns
/// them into impulses on the body and direct turns about its up axis. After a turn the velocity is
/// pointed along the new heading, so the car never slides sideways.
/// </summary>
public sealed class SteeringSimulation : Component
{
    public float acceleration = 1100f;
    public float startAcceleration = 200f;
    public float maxAccelerationTime = 5f;
    public float brakeMaxDeceleration = 500f;
    public float maxBreakDecelerationTime = 3f;
    public float maxSpeed = 50f;
    public float angularSpeed = 150f;
    public float maxReverseSpeed = 5f;
    public float velocityThreshold = 1f;
    public float groundRayDistance = 0.1f;
    public int groundMask = Physics.AllLayers;
    public Transform? centerOfMass;

    [RuntimeState]
    public float brakeDeceleration;

    private float _speed;
    private float _angle;
    private Vector2 _planarVelocity;

    /// <summary>The collider's centre in the car's own frame: the ground ray starts where the car is now, not where it started.</summary>
    private Vector3 _center;

    private float _throttleTimer;
    private float _auxThrottle;
    private float _throttle;
    private float _brakeDecelerationTimer;

    /// <summary>The brake ramp's own ratio, so releasing the throttle never resets a held brake.</summary>
    private float _auxBrake;

    private Rigidbody? _body;

    public bool forward { get; set; }

    public bool braking { get; set; }

    public bool handBraking { get; set; }

    public bool left { get; set; }

    public bool right { get; set; }

    public bool reverse { get; set; }

    public bool isForwarding { get; set; }

    public Vector3 Heading => _body != null ? Vector3.Transform(Vector3.UnitZ, _body.Rotation) : Transform.Forward;

    public Vector3 Up => _body != null ? Vector3.Transform(Vector3.UnitY, _body.Rotation) : Transform.Up;

    public void ResetSteering()
    {
        right = false;
        reverse = false;
        forward = false;
        braking = false;
        handBraking = false;
        left = false;
    }

    public bool CheckVelocityThreshold()
    {
        var v = _body?.Velocity ?? Vector3.Zero;
        _planarVelocity = new Vector2(v.X, v.Z);
        return _planarVelocity.LengthSquared() > velocityThreshold * velocityThreshold;
    }

    /// <summary>The ray starts inside the car's own body, which it leaves out before testing anything in detail.</summary>
    public bool IsGrounded()
    {
        if (_body == null)
        {
            return Physics.Raycast(Transform.TransformPoint(_center), -Up, groundRayDistance, groundMask, QueryTriggerInteraction.Ignore);
        }

        var origin = _body.Position + Vector3.Transform(_center, _body.Rotation);
        return Physics.Raycast(_body, origin, -Up, out _, groundRayDistance, groundMask, QueryTriggerInteraction.Ignore);
    }

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void Start()
    {
        if (_body == null)
        {
            Runtime.Log.Error($"{SceneObject.Name}: SteeringSimulation needs a Rigidbody on its object");
            return;
        }

        if (centerOfMass != null)
        {
            _body.CenterOfMass = centerOfMass.LocalPosition;
        }

        var solid = GetComponentsInChildren<Collider>().FirstOrDefault(c => !c.IsTrigger);
        _center = solid == null ? Vector3.Zero : Transform.InverseTransformPoint(solid.Bounds.Center);
    }

    protected override void FixedUpdate()
    {
        var body = _body;
        if (body == null || body.IsKinematic)
        {
            return;
        }

        LimitSpeed(body);
        var heading = Heading;
        _angle = CommonHelpers.Angle(body.Velocity, heading);
        isForwarding = _angle <= 90f;

        if (handBraking)
        {
            if (CheckVelocityThreshold())
            {
                body.AddForce(heading * (isForwarding ? -1f : 1f) * brakeMaxDeceleration, ForceMode.Impulse);
            }
            else
            {
                // Held on the spot, but still falling: a car put down from above must reach the ground.
                body.Velocity = new Vector3(0f, body.Velocity.Y, 0f);
                body.AngularVelocity = Vector3.Zero;
            }

            return;
        }

        // One ground ray a step: turning about the up axis moves its start by a few centimetres at most.
        var grounded = IsGrounded();
        if (CheckVelocityThreshold())
        {
            Turn(body, grounded);
        }

        Accelerate(body, grounded);
    }

    /// <summary>Limits the driving speed along the ground; a falling car is not held back by its reverse limit.</summary>
    private void LimitSpeed(Rigidbody body)
    {
        var limit = isForwarding ? maxSpeed : maxReverseSpeed;
        var velocity = body.Velocity;
        var planar = new Vector2(velocity.X, velocity.Z);
        if (planar.LengthSquared() > limit * limit)
        {
            planar = Vector2.Normalize(planar) * limit;
            body.Velocity = new Vector3(planar.X, velocity.Y, planar.Y);
        }
    }

    private void Turn(Rigidbody body, bool grounded)
    {
        if (!(right || left) || handBraking || !grounded)
        {
            return;
        }

        var degrees = GameTime.FixedDeltaTime * angularSpeed * (right ? 1f : -1f);
        var axis = Up * (isForwarding ? 1f : -1f);
        var turned = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f) * body.Rotation);
        body.Rotation = turned;
        _speed = body.Velocity.Length() * (isForwarding ? 1f : -1f);
        body.Velocity = Vector3.Transform(Vector3.UnitZ, turned) * _speed;
    }

    private void Accelerate(Rigidbody body, bool grounded)
    {
        if (!grounded)
        {
            return;
        }

        var now = GameTime.Time;
        if (forward || reverse)
        {
            ThrottleRamp(now);
        }

        if (braking)
        {
            BrakeRamp(now);
        }

        if (!forward && !reverse)
        {
            _throttle = 0f;
            _auxThrottle = 0f;
            _throttleTimer = 0f;
        }

        if (!braking)
        {
            _brakeDecelerationTimer = 0f;
            _auxBrake = 0f;
            brakeDeceleration = 0f;
        }

        var heading = Heading;
        if (forward)
        {
            body.AddForce(heading * _throttle, ForceMode.Impulse);
        }
        else if (braking)
        {
            if (CheckVelocityThreshold())
            {
                body.AddForce(heading * brakeDeceleration * (isForwarding ? -1f : 1f), ForceMode.Impulse);
            }
        }
        else if (reverse)
        {
            body.AddForce(heading * -_throttle, ForceMode.Impulse);
        }
    }

    private void ThrottleRamp(float now)
    {
        if (_throttleTimer == 0f)
        {
            _throttleTimer = now;
        }

        var elapsed = now - _throttleTimer;
        if (elapsed <= maxAccelerationTime)
        {
            _auxThrottle = elapsed / maxAccelerationTime;
        }

        _throttle = Math.Clamp(acceleration * MathF.Log10(_auxThrottle + 1f), startAcceleration, MathF.Max(startAcceleration, acceleration));
    }

    /// <summary>Grows from the brake's own start and holds its top once the ramp time has passed.</summary>
    private void BrakeRamp(float now)
    {
        if (_brakeDecelerationTimer == 0f)
        {
            _brakeDecelerationTimer = now;
        }

        var elapsed = now - _brakeDecelerationTimer;
        _auxBrake = elapsed <= maxBreakDecelerationTime ? elapsed / maxBreakDecelerationTime : 1f;
        brakeDeceleration = MathF.Min(brakeMaxDeceleration, brakeMaxDeceleration * MathF.Log10(_auxBrake + 1f));
    }
}
