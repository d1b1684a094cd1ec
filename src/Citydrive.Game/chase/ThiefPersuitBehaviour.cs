/*
 * Drives the thief's car through its navigation agent while it flees from one tracking point to
 * the next. The point master raises an event for each chosen point and the handler passes it to
 * the agent as its destination, so Awake must subscribe before OnEnable asks for the first point.
 * Each Update refreshes the angle and curve state from the agent's path, then gives the point up,
 * cruises, or lets the braking, skidding and turn-around steps set speed and rotation. Their flags
 * and timers live across frames, and the agent limits read in Awake are the values they return to.
 */
using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Navigation;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Chase;

/// <summary>
/// The thief's flight: its agent drives from one tracking point to the next; on top of that the thief brakes
/// for curves (and may skid through them) and turns around when its target lies behind it. Far from the
/// police car the manoeuvres are off and it cruises.
/// </summary>
public sealed class ThiefPersuitBehaviour : Component
{
    /// <summary>A path whose end is this close has been driven; a point that was not reached by then is given up.</summary>
    public const float ArrivalDistance = 3f;

    /// <summary>
    /// Compared with the length of a path segment: anything shorter counts as part of a curve,
    /// anything else as a straight.
    /// </summary>
    private const float CurveRadiusThreshold = 10f;

    public TrackingPointMaster? trackingPointMaster;
    public float afterBrakingAcceleration = 2f;
    public float brakingCurveDistance = 30f;
    public float brakingCurveTime = 1.5f;
    public float curveMinSpeed = 20f;
    public bool enableTurnAround = true;
    public float turnAroundAngle = 95f;
    public float turnAroundMinSpeed = 7f;
    /// <summary>
    /// Divides the braking distance together with the angle in degrees. With the defaults, 95°
    /// gives 10 / (95 * 0.0025), about 42, and 180° gives about 22, before TurnAroundSpeed clamps
    /// the result.
    /// </summary>
    public float turnAroundSpeedRate = 0.0025f;
    public float turnAroundBrakingDistance = 10f;
    public float turnAroundAcceleration = 5f;
    public float turnAroundAngularSpeed = 120f;
    public float turnAroundThreshold = 0.25f;
    public bool enabelSkidding;
    /// <summary>
    /// Seconds after the slide in which the agent already steers again but keeps the skidding turn
    /// rate.
    /// </summary>
    public float curveSkiddingRestoringTimeout = 0.5f;
    public float curveSkiddingTimeout = 0.5f;
    public float curveSkiddingAngularSpeed = 270f;
    public float curveSkiddingSpeedMultiplier = 0.001f;
    public float curveSkiddingAngleMultiplier = 4f;
    public float disablingBehavioursRange = 300f;
    public float disablingBehavioursSpeedRate = 0.75f;
    public float maxAngularVelocity = 10f;

    [RuntimeState]
    private readonly List<Vector3> _corners = [];

    [RuntimeState]
    private NavAgent? _agent;

    [RuntimeState]
    private ThiefListener? _listener;

    /// <summary>
    /// The three limits are read once in Awake; the manoeuvres overwrite the agent's own values, so
    /// these are the only record of them.
    /// </summary>
    [RuntimeState]
    private float _maxSpeed;

    [RuntimeState]
    private float _maxAcceleration;

    [RuntimeState]
    private float _maxAngularSpeed;

    [RuntimeState]
    private Vector3 _lastSteeringTarget = new(float.MaxValue);

    [RuntimeState]
    private Vector3 _velocity;

    [RuntimeState]
    private float _angleToSteeringTarget;

    [RuntimeState]
    private bool _isCurve;

    [RuntimeState]
    private Vector3 _curveStart;

    [RuntimeState]
    private Vector3 _curveEnd;

    [RuntimeState]
    private float _distaceToStartCurve;

    [RuntimeState]
    private bool _isTurnAroundAngle;

    [RuntimeState]
    private bool _doCurveSkidding;

    [RuntimeState]
    private float _curveSkiddingSignedAngle;

    /// <summary>
    /// Clock time until which the slide goes on after braking has ended, not a countdown.
    /// </summary>
    [RuntimeState]
    private float _curveTimer;

    /// <summary>
    /// Clock time at which the restoring phase ends; zero means that the phase has not begun.
    /// </summary>
    [RuntimeState]
    private float _curveSkiddingRestoringTimer;

    [RuntimeState]
    private Vector3 _curveOffset;

    /// <summary>
    /// Rises with each point given up and returns to zero as soon as the agent has a path, so it
    /// counts failures to get any path at all.
    /// </summary>
    [RuntimeState]
    private int _unreachedInARow;

    /// <summary>The agent's top speed when the flight began: what the thief returns to after braking.</summary>
    public float MaxSpeed => _maxSpeed;

    public bool IsCurve => _isCurve;

    public bool IsTurningAround => _isTurnAroundAngle;

    public bool IsSkidding => _doCurveSkidding;

    public float AngleToSteeringTarget => _angleToSteeringTarget;

    /// <summary>Ends every manoeuvre; the agent gets back the acceleration and turn rate the thief was built with.</summary>
    public void ResetManeuverFlags()
    {
        // The agent's speed is left alone here; Update sets it again from the next frame that has
        // a path.
        _isTurnAroundAngle = false;
        _isCurve = false;
        _curveTimer = 0f;
        _curveSkiddingRestoringTimer = 0f;
        _doCurveSkidding = false;
        _curveOffset = Vector3.Zero;
        if (_agent != null)
        {
            _agent.Acceleration = _maxAcceleration;
            _agent.AngularSpeed = _maxAngularSpeed;
        }
    }

    protected override void Awake()
    {
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.MaxAngularVelocity = maxAngularVelocity;
        }

        _agent = GetComponent<NavAgent>();
        _listener = GetComponent<ThiefListener>();
        if (_agent != null)
        {
            // Must be read before a manoeuvre changes the agent, or a braked value would become
            // the limit that later frames return to.
            _maxSpeed = _agent.Speed;
            _maxAcceleration = _agent.Acceleration;
            _maxAngularSpeed = _agent.AngularSpeed;
        }

        if (trackingPointMaster != null)
        {
            trackingPointMaster.onChangeCurrentTrackingPointEvent += OnChangeCurrentTrackingPoint;
            trackingPointMaster.SceneObject.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        if (trackingPointMaster != null)
        {
            // Activation comes first because the master's OnEnable clears its current and last
            // point, which would wipe out a choice made before it.
            trackingPointMaster.SceneObject.SetActive(true);
            trackingPointMaster.SetRandomTrackingPoint();
        }

        // Starting from the car's own position makes the first real steering target count as new,
        // which triggers a curve check.
        _lastSteeringTarget = Transform.Position;
        ResetManeuverFlags();
    }

    protected override void OnDisable() => trackingPointMaster?.SceneObject.SetActive(false);

    protected override void OnDestroy()
    {
        if (trackingPointMaster != null)
        {
            trackingPointMaster.onChangeCurrentTrackingPointEvent -= OnChangeCurrentTrackingPoint;
        }
    }

    protected override void Update()
    {
        // After an impact nothing here touches the agent any more, so it keeps the speed and
        // destination it had.
        if (_agent == null || _listener == null || _listener.Impact)
        {
            return;
        }

        // Runs ahead of the path checks so that the velocity is fresh even in frames that return
        // early.
        UpdateParameters(_agent);
        if (!_agent.HasPath)
        {
            // A path still being computed is waited for; only a finished search without a path
            // counts as a failure.
            if (!_agent.PathPending)
            {
                GiveUpUnreachedPoint();
            }

            return;
        }

        // Reset before the arrival check, so a point given up at the end of a driven path is
        // replaced by one straight ahead, with no extra turn.
        _unreachedInARow = 0;
        if (_agent.RemainingDistance < ArrivalDistance)
        {
            GiveUpUnreachedPoint();
            return;
        }

        var player = ThiefListener.PlayerCar;
        // Both sides are squared to spare a root: the default range of 300 is tested as 90,000.
        // Without a player car the thief cruises as well.
        if (player != null && Vector3.DistanceSquared(player.Position, Transform.Position) < disablingBehavioursRange * disablingBehavioursRange)
        {
            // The order matters: the turn-around runs second, so its speed overrides the one set
            // for braking or recovery in the same frame.
            CommonBehaviour(_agent);
            TurnAroundBehaviour(_agent);
        }
        else
        {
            // Set at once rather than eased; flags of an unfinished manoeuvre stay and are taken
            // up again when the player is back in range.
            _agent.Speed = disablingBehavioursSpeedRate * _maxSpeed;
        }
    }

    private void OnChangeCurrentTrackingPoint(TrackingPoint point) => _agent?.SetDestination(point.Transform.Position);

    /// <summary>The point cannot be planned to, or the path ended short of its trigger (areas the agent may not use): flee on ahead.</summary>
    /// <remarks>Each further failure in a row looks a quarter turn further round, so a thief boxed in by its areas finds a point it can reach.</remarks>
    private void GiveUpUnreachedPoint()
    {
        // Successive failures look 0°, 90°, 180° and 270° from the nose, and the fifth looks
        // straight ahead again. The master also leaves out its current and last point, so a
        // repeated direction can still give another point.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _unreachedInARow * MathF.PI / 2f);
        _unreachedInARow++;
        trackingPointMaster?.SetBestAngleTrakingPoint(Vector3.Transform(HeadingTurns.FlatNormal(Transform.Forward), turn));
    }

    private void UpdateParameters(NavAgent agent)
    {
        _velocity = agent.Velocity;
        // An incomplete or stale path leaves the previous angle and curve as they were instead of
        // measuring against unreliable corners.
        if (!agent.HasPath || agent.PathStatus != NavMeshPathStatus.PathComplete || agent.IsPathStale)
        {
            return;
        }

        // The path's first corner is where the agent stands; the rest of the corners only matter for a new curve check.
        var steeringTarget = agent.SteeringTarget;
        // Flattened so that a slope does not add to the angle that decides on a turn-around.
        var relative = HeadingTurns.Flat(steeringTarget - agent.NextPosition);
        _angleToSteeringTarget = CommonHelpers.Angle(Transform.Forward, relative);
        // The limit equals a shift of 0.00001 units, which filters out rounding noise; the corners
        // are read again only when the agent really steers for another one.
        if (Vector3.DistanceSquared(steeringTarget, _lastSteeringTarget) >= 1e-10f)
        {
            _lastSteeringTarget = steeringTarget;
            agent.GetRemainingCorners(_corners);
            CheckCurve();
        }

        if (_isCurve)
        {
            // Measured every frame, since the curve's start stays fixed while the car closes in on
            // it.
            _distaceToStartCurve = (_curveStart - Transform.Position).Length();
        }
    }

    /// <summary>A curve is a run of short segments from the second corner ahead that ends in a long straight.</summary>
    private void CheckCurve()
    {
        // Corner 1 is the one being steered for, so the first segment tested runs from corner 1 to
        // corner 2. With segments of 4, 5 and 25 units from there, the start is corner 2, the
        // third segment ends the run, and the end is corner 3. A long first segment means no curve
        // yet, and so does a path that runs out before a long one.
        _isCurve = false;
        for (var i = 2; i < _corners.Count; i++)
        {
            var segment = HeadingTurns.Flat(_corners[i] - _corners[i - 1]);
            if (segment.Length() < CurveRadiusThreshold)
            {
                if (i == 2)
                {
                    _curveStart = _corners[2];
                }

                continue;
            }

            if (i > 2)
            {
                _isCurve = true;
                _curveEnd = _corners[i - 1];
            }

            return;
        }
    }

    private void CommonBehaviour(NavAgent agent)
    {
        var dt = Runtime.Clock.DeltaTime;
        if (_isCurve && _distaceToStartCurve < brakingCurveDistance)
        {
            // The step shrinks with the distance: 30 units away the speed changes by 30 / 1.5 = 20
            // per second, 15 units away by 10. A car slower than the curve speed is brought up to
            // it.
            agent.Speed = Numeric.MoveTowards(agent.Speed, curveMinSpeed, _distaceToStartCurve / brakingCurveTime * dt);
            Skid(agent, braking: true);
            return;
        }

        // During a turn-around the speed belongs to TurnAroundBehaviour, and recovery here would
        // pull against it.
        if (!_isTurnAroundAngle)
        {
            // Recovery flattens out with speed: with the default of 2 it gains 2 per second below
            // 25, 1 below 30 and 0.5 from there on.
            var rate = agent.Speed < 25f ? afterBrakingAcceleration : agent.Speed < 30f ? afterBrakingAcceleration * 0.5f : afterBrakingAcceleration * 0.25f;
            agent.Speed = Numeric.MoveTowards(agent.Speed, _maxSpeed, rate * dt);
        }

        Skid(agent, braking: false);
    }

    private void Skid(NavAgent agent, bool braking)
    {
        if (!enabelSkidding)
        {
            return;
        }

        // A skid needs 0.75 * 20 = 15 units per second to begin with the defaults. Once begun it
        // outlasts a drop below that, because only the end of the restoring phase or a reset
        // clears the flag.
        if (braking && agent.Velocity.Length() >= 0.75f * curveMinSpeed)
        {
            _doCurveSkidding = true;
            agent.AngularSpeed = curveSkiddingAngularSpeed;
        }

        if (!_doCurveSkidding)
        {
            SetAgentRotating(agent, true);
            return;
        }

        // The yaw is written by hand below, so the agent must stop turning the car or it would
        // work against it.
        SetAgentRotating(agent, false);
        var now = Runtime.Clock.Time;
        if (braking)
        {
            // Pushed forward in each braking frame, so the timeout starts to run only when braking
            // ends. The side of the curve's end is fixed with it and kept for the rest of the
            // slide.
            _curveTimer = now + curveSkiddingTimeout;
            _curveSkiddingSignedAngle = CommonHelpers.SignedAngle(Transform.Forward, _curveEnd - Transform.Position, Vector3.UnitY) >= 0f ? 1f : -1f;
        }
        else if (now > _curveTimer)
        {
            // With both timeouts at 0.5 seconds, the car slides for half a second after braking,
            // then the agent steers for another half before the normal turn rate returns.
            if (_curveSkiddingRestoringTimer == 0f)
            {
                _curveSkiddingRestoringTimer = now + curveSkiddingRestoringTimeout;
            }

            if (now > _curveSkiddingRestoringTimer)
            {
                _curveTimer = 0f;
                _curveSkiddingRestoringTimer = 0f;
                _curveOffset = Vector3.Zero;
                agent.AngularSpeed = _maxAngularSpeed;
                _doCurveSkidding = false;
            }

            SetAgentRotating(agent, true);
            return;
        }

        var dt = Runtime.Clock.DeltaTime;
        var random = Runtime.Random;
        var outwards = _curveSkiddingSignedAngle >= 0f ? -1f : 1f;
        // The offset adds up over the frames and the whole sum is passed to Move each time, so the
        // sideways step grows until the slide ends.
        _curveOffset += HeadingTurns.FlatNormal(Transform.Right) * (random.Range(1f, 1.25f) * curveSkiddingSpeedMultiplier * agent.Speed * outwards * dt);

        var heading = HeadingTurns.FlatNormal(Transform.Forward);
        var rightOfHeading = Vector3.Transform(heading, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Rotations.Deg2Rad));
        var yawed = HeadingTurns.RotateTowards(heading, rightOfHeading, random.Range(1f, 1.25f) * _curveSkiddingSignedAngle * curveSkiddingAngleMultiplier * dt, dt * 100f);
        // A vector of almost no length has no direction to look along, so the present rotation is
        // kept.
        if (yawed.LengthSquared() > 1e-12f)
        {
            Transform.Rotation = Rotations.LookRotation(yawed);
        }

        agent.Move(_curveOffset);
    }

    private void TurnAroundBehaviour(NavAgent agent)
    {
        if (!enableTurnAround)
        {
            return;
        }

        // Starting above 95° but ending only below 95 * 0.25 = 23.75° keeps the manoeuvre from
        // flickering on and off around one angle.
        if (_angleToSteeringTarget > turnAroundAngle)
        {
            _isTurnAroundAngle = true;
        }
        else if (!_isTurnAroundAngle)
        {
            return;
        }

        // A fast car is first slowed according to the angle; only at or below the minimum speed
        // does it get the acceleration and turn rate meant for turning.
        if (_velocity.LengthSquared() > turnAroundMinSpeed * turnAroundMinSpeed)
        {
            agent.Speed = TurnAroundSpeed(_angleToSteeringTarget);
        }
        else
        {
            agent.Speed = turnAroundMinSpeed;
            agent.Acceleration = turnAroundAcceleration;
            agent.AngularSpeed = turnAroundAngularSpeed;
        }

        // Pushes the car along its nose whatever the path says, so it turns in an arc instead of
        // on the spot.
        agent.Move(Transform.Forward * (turnAroundMinSpeed * Runtime.Clock.DeltaTime));
        if (_angleToSteeringTarget < turnAroundAngle * turnAroundThreshold)
        {
            agent.Acceleration = _maxAcceleration;
            agent.AngularSpeed = _maxAngularSpeed;
            // Leaves the turn at the minimum speed; CommonBehaviour then brings it back up. The
            // destination is set again so that the path is planned from where the turn ended.
            agent.Speed = turnAroundMinSpeed;
            _isTurnAroundAngle = false;
            if (trackingPointMaster?.current is { } point)
            {
                agent.SetDestination(point.Transform.Position);
            }
        }
    }

    /// <summary>The sharper the turn, the slower: never below the turn-around speed, never above the thief's own top speed.</summary>
    private float TurnAroundSpeed(float angle) =>
        MathF.Min(MathF.Max(turnAroundBrakingDistance / (angle * turnAroundSpeedRate), turnAroundMinSpeed), _maxSpeed);

    /// <summary>
    /// The two switches belong together: on, the agent orients the car; off, Skid does.
    /// </summary>
    private static void SetAgentRotating(NavAgent agent, bool rotating)
    {
        agent.UpdateRotation = rotating;
        agent.UpdateUpAxis = rotating;
    }
}
