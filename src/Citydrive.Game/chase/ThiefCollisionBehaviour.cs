using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Navigation;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Chase;

/// <summary>
/// The thief's reaction to a hit: its agent lets go, the car tumbles as a physics body (its roll held within
/// <see cref="zAngleThreshold"/>) until it rests on the ground, then the agent takes over with the car's motion.
/// The player's car is briefly held back by a heavy drag.
/// </summary>
public sealed class ThiefCollisionBehaviour : Component
{
    public int groundedLayerMask;
    public float speedThreshold = 0.75f;
    public float angularSpeedThreshold = 0.75f;
    public float carDrag = 20f;
    public float thiefDrag = 1f;
    public float groundedRayOffsetY = 0.5f;
    public float groundedRayLength = 1f;
    public float timeoutDragRate = 0.25f;
    public float zAngleThreshold = 40f;

    /// <summary>A thief at rest this long after a hit but not on its wheels (on its nose, on a kerb) is stood back up.</summary>
    public float stuckTumbleTimeout = 5f;

    /// <summary>A thief still moving this long after a hit (sliding down a bank, carried by the river) is stood up where it is.</summary>
    public float longestTumble = 6f;

    [RuntimeState]
    public bool impact;

    [RuntimeState]
    private Rigidbody? _body;

    [RuntimeState]
    private NavAgent? _agent;

    [RuntimeState]
    private ThiefListener? _listener;

    [RuntimeState]
    private float _defaultDrag;

    [RuntimeState]
    private float _defaultAngularDrag;

    [RuntimeState]
    private float _timeoutDrag;

    [RuntimeState]
    private bool _restoring;

    [RuntimeState]
    private bool _rollRestoring;

    [RuntimeState]
    private float _impactTime;

    public event Action? onCollisionEnd;

    /// <summary>The ground ray from just above the pivot down the car's own up axis.</summary>
    public bool IsGrounded() =>
        Physics.Raycast(Transform.Position + (Transform.Up * groundedRayOffsetY), -Transform.Up, groundedRayLength, groundedLayerMask, QueryTriggerInteraction.Ignore);

    /// <summary>Hands the car from its agent to the physics; a hit while one is being handled changes nothing.</summary>
    public void Collide(Collision collision)
    {
        if (impact || _body == null || _agent == null)
        {
            return;
        }

        _listener?.SetPlayerDrag(carDrag);
        _body.Drag = thiefDrag;
        var velocity = _agent.Velocity;
        _agent.Speed = 0f;
        SetAgentDriving(_agent, _body, false);
        _body.Velocity = velocity;
        _timeoutDrag = Runtime.Clock.Time + timeoutDragRate;
        _restoring = false;
        _impactTime = Runtime.Clock.Time;
        impact = true;
    }

    /// <summary>Ends a reaction without announcing it: the thief is about to be placed anew.</summary>
    public void Release()
    {
        if (!impact || _body == null)
        {
            return;
        }

        impact = false;
        _restoring = false;
        RestoreDrags();
    }

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        _agent = GetComponent<NavAgent>();
        _listener = GetComponent<ThiefListener>();
        if (_body != null)
        {
            _defaultDrag = _body.Drag;
            _defaultAngularDrag = _body.AngularDrag;
        }
    }

    protected override void OnEnable() => impact = false;

    protected override void FixedUpdate()
    {
        if (_body == null || _agent == null)
        {
            return;
        }

        if (!impact && ThiefListener.PlayerBody is { } playerBody && playerBody.Drag == carDrag)
        {
            _listener?.ReleasePlayerDrag();
            RestoreDrags();
        }

        if (!impact)
        {
            return;
        }

        GuardRoll();
        if (Runtime.Clock.Time > _timeoutDrag)
        {
            _listener?.ReleasePlayerDrag();
        }

        RestoreDrags();
        var resting = _body.Velocity.LengthSquared() < speedThreshold * speedThreshold
            && _body.AngularVelocity.LengthSquared() < angularSpeedThreshold * angularSpeedThreshold;
        if (resting && IsGrounded())
        {
            _restoring = true;
        }
        else if ((resting && Runtime.Clock.Time - _impactTime > stuckTumbleTimeout) || Runtime.Clock.Time - _impactTime > longestTumble)
        {
            _body.Rotation = Rotations.FromEuler(0f, Rotations.ToEuler(Transform.Rotation).Y, 0f);
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
            _restoring = true;
        }

        if (_restoring)
        {
            HandBack();
        }
    }

    /// <summary>Ends a hit at <paramref name="position"/>, upright and at rest: a thief knocked into the water is lifted out onto the road.</summary>
    public void EndAt(Vector3 position)
    {
        if (!impact || _body == null || _agent == null)
        {
            return;
        }

        _body.Position = position;
        _body.Rotation = Rotations.FromEuler(0f, Rotations.ToEuler(Transform.Rotation).Y, 0f);
        _body.Velocity = Vector3.Zero;
        _body.AngularVelocity = Vector3.Zero;
        Transform.Position = position;
        _agent.Warp(position);
        HandBack();
    }

    private void HandBack()
    {
        impact = false;
        _restoring = false;
        _agent!.Velocity = _body!.Velocity;
        _agent.Speed = Vector3.Dot(_body.Velocity, Transform.Forward);
        SetAgentDriving(_agent, _body, true);
        onCollisionEnd?.Invoke();
    }

    /// <summary>
    /// The agent moves, turns and stands the car upright, or leaves all of that to the physics. While the agent
    /// drives, the body is kinematic: other cars still hit it, but it does not rest on the road or fall.
    /// </summary>
    internal static void SetAgentDriving(NavAgent agent, Rigidbody? body, bool driving)
    {
        if (body != null)
        {
            body.IsKinematic = driving;
            if (driving)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }

        agent.UpdatePosition = driving;
        agent.UpdateRotation = driving;
        agent.UpdateUpAxis = driving;
    }

    private void GuardRoll()
    {
        var euler = Rotations.ToEuler(Transform.Rotation);
        var roll = euler.Z > 180f ? euler.Z - 360f : euler.Z;
        if (MathF.Abs(roll) > zAngleThreshold && !_rollRestoring)
        {
            _rollRestoring = true;
            _body!.Rotation = Rotations.FromEuler(euler.X, euler.Y, MathF.Sign(roll) * zAngleThreshold);
            _body.AngularVelocity = Vector3.Zero;
        }
        else if (MathF.Abs(roll) > 0.5f && _rollRestoring)
        {
            _rollRestoring = false;
        }
    }

    private void RestoreDrags()
    {
        _body!.Drag = _defaultDrag;
        _body.AngularDrag = _defaultAngularDrag;
    }
}
