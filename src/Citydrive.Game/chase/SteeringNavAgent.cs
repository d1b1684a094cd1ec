/*
 * Each Update runs in a fixed order: a pending start request is taken up, UpdateParameters
 * measures the offset and angle to the current corner and lays out the rays, Decide moves the
 * state on, and Execute turns the state into flags that SteeringSimulation reads in its physics
 * step. Callers plan with SetDestination and then call StartFollowing; the request waits in _start
 * until an Update finds a usable path. Corner index, measurements and state are shared fields, so
 * a step to another corner in mid-frame needs the measurements taken again.
 */
using System.Numerics;
using Citydrive.Engine.Navigation;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;

namespace Citydrive.Game.Chase;

/// <summary>
/// Drives a car on the steering model along a path planned on the navigation mesh: it finds the next
/// corner, senses ahead and behind with two rays, runs a small state machine and sets the model's
/// control flags. It skips corners that lie straight ahead, slows for sharp ones, backs away from
/// obstacles and puts back cars that are stuck, upside down or off the mesh.
/// </summary>
public sealed partial class SteeringNavAgent : Component
{
    /// <summary>
    /// Degrees to either side within which neither turn flag is set, so the car does not twitch
    /// left and right around a straight course.
    /// </summary>
    private const float SteerDeadZone = 2.5f;

    public int avoidingLayerMask;
    public SteeringActionAtEnd steeringActionAtEnd = SteeringActionAtEnd.Stop;
    public float acuteAngle = 80f;
    public float minAcuteAngleTurnSpeed = 5f;
    public float maxAcuteAngleTurnSpeed = 20f;
    public float acuteAngleTurnTimeToDesireSpeed = 2f;
    /// <summary>
    /// Degrees, used twice: for how straight a corner must lie to be skipped, and for how closely
    /// the car must point at its corner to count as aligned.
    /// </summary>
    public float optimizedAngleThreshold = 5f;
    /// <summary>
    /// Serves both as a least distance and as a multiplier of the car's half length when the sensor
    /// rays are sized.
    /// </summary>
    public float minRayDistanceFactor = 1.5f;
    public float stoppedVelocityThreshold = 0.25f;
    public bool autoRespawn = true;
    public float forwardBugThreshold = 1f;

    [RuntimeState]
    public SteeringState state = SteeringState.Idle;

    [RuntimeState]
    public Vector3 halfSizes;

    [RuntimeState]
    public SteeringSimulation? steeringSimulation;

    private readonly NavMeshPath _path = new();
    /// <summary>
    /// -1 without a path, 0 once a plan was asked for, 1 when following begins.
    /// </summary>
    private int _currentCornerIndex = -1;
    private Vector3 _destination;
    private RaycastHit _forwardRaycastHit;
    private Ray _forwardRay;
    private Ray _reverseRay;
    private bool _forwardRayCollision;
    private bool _reverseRayCollision;
    private bool _following;
    private bool _start;
    private float _maxDecelerationDistance;
    private Vector3 _relative;
    private float _signedAngle;
    private float _rayLength = 1.5f;
    /// <summary>
    /// Clock time at which the slowing window opened; 0 means that no window is open.
    /// </summary>
    private float _startAcuteAngleTurnTimer;
    private Rigidbody? _body;

    public IReadOnlyList<Vector3> Corners => _path.Corners;

    public bool IsFollowing => _following;

    public bool IsStartRequested => _start;

    public bool HasPath() => _path.Status != NavMeshPathStatus.PathInvalid;

    /// <summary>
    /// Squares both sides, so the sign of the threshold does not matter. A car without a body has
    /// speed 0 and counts as stopped.
    /// </summary>
    public bool CheckStopped() => Speed * Speed < stoppedVelocityThreshold * stoppedVelocityThreshold;

    /// <summary>
    /// Planning also cancels following through ClearPath, so a caller that wants to drive on must
    /// call StartFollowing afterwards, not before. The state is left alone.
    /// </summary>
    public void SetDestination(Vector3 destination)
    {
        ClearPath();
        Navigation?.CalculatePath(Transform.Position, destination, NavMesh.AllAreas, _path);
        _destination = destination;
        _currentCornerIndex = 0;
    }

    public void StartFollowing()
    {
        _following = false;
        _start = true;
    }

    /// <summary>
    /// Switching _following off makes Decide return early, so Execute goes on applying the
    /// handbrake for as long as the state stays Stopping.
    /// </summary>
    public void StopFollowing()
    {
        _following = false;
        _start = false;
        state = SteeringState.Stopping;
    }

    public void ClearPath()
    {
        _following = false;
        _start = false;
        _currentCornerIndex = -1;

        // The same path object is planned into again: it keeps its corridor for the next plan to the same goal.
        _path.ClearCorners();
    }

    public float SignedAngle(Vector3 from, Vector3 to, Vector3 axis) => CommonHelpers.SignedAngle(from, to, axis);

    protected override void Awake()
    {
        steeringSimulation = GetComponent<SteeringSimulation>();
        _body = GetComponent<Rigidbody>();
    }

    protected override void Start()
    {
        halfSizes = LocalHalfSizes();
        _respawnPosition = Transform.Position;
        _respawnRotation = Transform.Rotation;
    }

    protected override void Update()
    {
        if (_start)
        {
            BeginFollowingIfPlanned();
        }

        UpdateParameters();
        Decide();
        Execute();
    }

    private NavigationWorld? Navigation => Runtime.TryGetService<NavigationWorld>();

    private float Speed => _body?.Velocity.Length() ?? 0f;

    private Vector3 Heading => Transform.Forward;

    /// <summary>
    /// Also true when there are no corners at all, as -1 &gt;= -1.
    /// </summary>
    private bool IsLastCorner => _currentCornerIndex >= _path.Corners.Count - 1;

    private bool IsInnerCorner(int index) => index > 0 && _path.Corners.Count >= 2 && index < _path.Corners.Count - 1;

    private void BeginFollowingIfPlanned()
    {
        if (HasPath())
        {
            _currentCornerIndex = 1;
            _following = true;
            _start = false;
            // A car replanning while it drives, brakes or reverses keeps that state; one that was
            // idle, stopping or braking out of reverse is sent forwards.
            if (state is not (SteeringState.Forwarding or SteeringState.Braking or SteeringState.Reversing))
            {
                state = SteeringState.Forwarding;
            }
        }
        else
        {
            if (state != SteeringState.Idle)
            {
                state = SteeringState.Stopping;
            }

            // No plan starts from off the mesh: put the car back on it, or it would wait there for ever.
            RescueOffMesh();
        }
    }

    private void UpdateParameters()
    {
        // Uses the offset measured last time: an inner corner counts as reached within half a car
        // length. The last corner is left to DecideForwarding, which handles the end of the path.
        if (_relative.Length() < halfSizes.Z && IsInnerCorner(_currentCornerIndex))
        {
            StepCorner();
        }

        var position = Transform.Position;
        var corner = CurrentCorner();
        // Height is dropped, so a corner above or below the car on a slope is judged by ground
        // distance alone.
        _relative = HasCurrentCorner() ? new Vector3(corner.X - position.X, 0f, corner.Z - position.Z) : Vector3.Zero;

        _signedAngle = SignedAngle(Heading, _relative, Vector3.UnitY);
        var speed = Speed;
        // Grows with the square of the speed: with a 0.02 s step, 20 m/s gives 0.5 * 400 * 0.02 =
        // 4, and 40 m/s gives 16.
        _maxDecelerationDistance = 0.5f * speed * speed * GameTime.FixedDeltaTime;
        var up = Transform.Up;
        _forwardRay = new Ray(position + (up * halfSizes.Y) + Heading, Heading);
        _reverseRay = new Ray(position + (up * halfSizes.Y) - (Heading * halfSizes.Z), -Heading);
        // Hits hold for one frame only. The rear one is set again just while reversing, so an old
        // hit must not linger.
        _forwardRayCollision = false;
        _reverseRayCollision = false;
    }

    private bool HasCurrentCorner() => HasPath() && _currentCornerIndex >= 0 && _currentCornerIndex < _path.Corners.Count;

    private Vector3 CurrentCorner() => HasCurrentCorner() ? _path.Corners[_currentCornerIndex] : Vector3.Zero;

    private void StepCorner() => _currentCornerIndex = Math.Clamp(_currentCornerIndex + 1, 0, Math.Max(0, _path.Corners.Count - 1));

    /// <summary>
    /// The state tests are separate ifs, not a chain, so one frame can pass through several: a
    /// blocked car at a standstill can go from Forwarding to Braking to Reversing and cast its rear
    /// ray at once.
    /// </summary>
    private void Decide()
    {
        if (autoRespawn)
        {
            VerificateRespawn();
        }

        if (!_following)
        {
            return;
        }

        // Has to come before the forward cast, because stepping a corner rebuilds the rays and
        // clears the hit flags.
        SkipStraightCorner();
        // With a half length of 2 and a factor of 1.5, the ray is 1.5 + 3 = 4.5 long at rest and 4
        // + 3 = 7 when the deceleration distance is 4.
        _rayLength = MathF.Max(_maxDecelerationDistance, minRayDistanceFactor) + (halfSizes.Z * minRayDistanceFactor);
        _forwardRayCollision = Sense(_forwardRay.Origin, _forwardRay.Direction, _rayLength, out _forwardRaycastHit);

        if (state == SteeringState.Forwarding)
        {
            DecideForwarding();
        }

        if (state == SteeringState.Braking)
        {
            DecideBraking();
        }

        if (state == SteeringState.Reversing)
        {
            DecideReversing();
        }

        if (state == SteeringState.ReversingBraking && CheckStopped())
        {
            state = SteeringState.Forwarding;
            return;
        }

        if (state == SteeringState.Stopping && CheckStopped())
        {
            StopBody();
            state = SteeringState.Idle;
        }
    }

    private void SkipStraightCorner()
    {
        var segment = NextSegment();
        if (segment == Vector3.Zero || CommonHelpers.Angle(Heading, segment) > optimizedAngleThreshold)
        {
            return;
        }

        var toNext = _path.Corners[_currentCornerIndex + 1] - Transform.Position;
        // The ray runs 5% past the next corner, so an obstacle just behind it also prevents the
        // short cut.
        if (!Sense(Transform.Position, toNext, toNext.Length() * 1.05f, out _))
        {
            StepCorner();
            UpdateParameters();
        }
    }

    private Vector3 NextSegment()
    {
        var corners = _path.Corners;
        // Only the first corner or an inner one has a segment to follow; zero tells the caller
        // there is nothing to skip to.
        if (corners.Count == 0 || (_currentCornerIndex != 0 && !IsInnerCorner(_currentCornerIndex)) || _currentCornerIndex + 1 >= corners.Count)
        {
            return Vector3.Zero;
        }

        return corners[_currentCornerIndex + 1] - corners[_currentCornerIndex];
    }

    private bool WithinAlignment => MathF.Abs(_signedAngle) <= optimizedAngleThreshold;

    /// <summary>
    /// The first matching test wins, obstacles before angles and angles before arrival. With the
    /// default limits, a car 10 degrees off brakes at 12 m/s but at 4 m/s keeps driving and turns
    /// as it goes.
    /// </summary>
    private void DecideForwarding()
    {
        var distance = _relative.Length();
        if (_forwardRayCollision)
        {
            state = SteeringState.Braking;
        }
        else if (MathF.Abs(_signedAngle) > acuteAngle && distance < _maxDecelerationDistance)
        {
            state = SteeringState.Braking;
        }
        else if (!WithinAlignment && Speed > minAcuteAngleTurnSpeed)
        {
            state = SteeringState.Braking;
        }
        else if (distance < _maxDecelerationDistance && (IsLastCorner || !HasPath()))
        {
            ReachEnd();
        }

        FixForwardStandstill();
    }

    private void ReachEnd()
    {
        switch (steeringActionAtEnd)
        {
            case SteeringActionAtEnd.None:
                ClearPath();
                // Execute still steers by this angle in the same frame; zero keeps the car
                // straight instead of turning to the dropped corner.
                _signedAngle = 0f;
                break;
            case SteeringActionAtEnd.Repath:
                SetDestination(_destination);
                StartFollowing();
                break;
            case SteeringActionAtEnd.Stop:
                // _following stays on here, so Decide can later see the car at rest and make it
                // Idle.
                state = SteeringState.Stopping;
                break;
        }
    }

    private void DecideBraking()
    {
        if (!_forwardRayCollision && WithinAlignment)
        {
            state = SteeringState.Forwarding;
        }
        else if (CheckStopped())
        {
            state = SteeringState.Reversing;
        }

        // Runs last and overrides the choice above: beyond acuteAngle the car drives on at reduced
        // speed. At 40 degrees, say, it brakes to a standstill and then reverses.
        if (MathF.Abs(_signedAngle) > acuteAngle)
        {
            SlowDownForSharpCorner();
            state = SteeringState.Forwarding;
        }
        else
        {
            _startAcuteAngleTurnTimer = 0f;
        }
    }

    /// <summary>Caps the speed for a sharp corner and takes some off every frame of the window; it never turns the car round.</summary>
    private void SlowDownForSharpCorner()
    {
        if (_body == null)
        {
            return;
        }

        if (Speed > maxAcuteAngleTurnSpeed)
        {
            _startAcuteAngleTurnTimer = 0f;
            _body.Velocity = Vector3.Normalize(_body.Velocity) * maxAcuteAngleTurnSpeed;
        }

        var now = GameTime.Time;
        if (_startAcuteAngleTurnTimer == 0f)
        {
            _startAcuteAngleTurnTimer = now;
        }

        var speed = Speed;
        if (now - _startAcuteAngleTurnTimer < acuteAngleTurnTimeToDesireSpeed && speed > 0f)
        {
            // With the defaults this is (20 - 5) / 2 = 7.5 per call, so 20 m/s becomes 12.5. The
            // speed check above also keeps the division below from dividing by zero.
            var decrement = (maxAcuteAngleTurnSpeed - minAcuteAngleTurnSpeed) / acuteAngleTurnTimeToDesireSpeed;
            _body.Velocity *= MathF.Max(0f, speed - decrement) / speed;
        }
    }

    private void DecideReversing()
    {
        // Only a reversing car looks behind itself: the ray is cast here, not every frame.
        _reverseRayCollision = Sense(_reverseRay.Origin, _reverseRay.Direction, halfSizes.Z * minRayDistanceFactor, out _);
        if (_reverseRayCollision)
        {
            // Reversing has moved the car off its old plan, so both ways out plan again from where
            // it stands. The state is set last and takes effect in this frame's Execute.
            SetDestination(_destination);
            StartFollowing();
            state = SteeringState.ReversingBraking;
        }
        else if (WithinAlignment && !_forwardRayCollision)
        {
            SetDestination(_destination);
            StartFollowing();
            state = SteeringState.Forwarding;
        }
    }

    /// <summary>A sensor ray against the avoided layers; the sensors start in or on the car, which never sees itself.</summary>
    private bool Sense(Vector3 origin, Vector3 direction, float length, out RaycastHit hit) =>
        _body != null
            ? Physics.Raycast(_body, origin, direction, out hit, length, avoidingLayerMask, QueryTriggerInteraction.Ignore)
            : Physics.Raycast(origin, direction, out hit, length, avoidingLayerMask, QueryTriggerInteraction.Ignore);

    private void Execute()
    {
        var model = steeringSimulation;
        if (model == null)
        {
            return;
        }

        // The model lets forward outrank braking, so a flag left from the last frame would cancel
        // the brake. Idle sets none, and the car rolls free.
        model.ResetSteering();
        switch (state)
        {
            case SteeringState.Forwarding:
                model.forward = true;
                SteerTowards(model, 1f);
                break;
            case SteeringState.Braking:
                model.braking = true;
                SteerTowards(model, 1f);
                break;
            case SteeringState.Reversing:
                model.reverse = true;
                SteerTowards(model, -1f);
                break;
            case SteeringState.ReversingBraking:
                model.braking = true;
                SteerTowards(model, -1f);
                break;
            case SteeringState.Stopping:
                model.handBraking = true;
                SteerTowards(model, 1f);
                break;
        }
    }

    /// <summary>
    /// The model turns the opposite way when rolling backwards, so reversing passes -1: a corner 40
    /// degrees to the right becomes -40 and sets left, which still swings the nose right.
    /// </summary>
    private void SteerTowards(SteeringSimulation model, float mirror)
    {
        var angle = _signedAngle * mirror;
        model.right = angle > SteerDeadZone;
        model.left = angle < -SteerDeadZone;
    }

    private void StopBody()
    {
        if (_body != null && !_body.IsKinematic)
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Half the car's size in its own axes (x across, y up, z along), whatever way it faces when it starts.</summary>
    private Vector3 LocalHalfSizes()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var box in GetComponentsInChildren<BoxCollider>())
        {
            if (box.IsTrigger)
            {
                continue;
            }

            // The three low bits pick the sides: corner 5, binary 101, is +x, -y, +z.
            for (var corner = 0; corner < 8; corner++)
            {
                var local = box.Center + (box.Size * 0.5f * new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1));
                // Going through world space and back counts a child box's own offset and rotation,
                // while the car's own heading cancels out.
                var p = Transform.InverseTransformPoint(box.Transform.TransformPoint(local));
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }

        // Without a solid box the limits were never narrowed, so min still exceeds max. The zero
        // size then means that no corner is reached by distance.
        return min.X > max.X ? Vector3.Zero : (max - min) * 0.5f;
    }
}
