using System.Numerics;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Navigation;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;
using Citydrive.Game.Gui;

namespace Citydrive.Game.Chase;

/// <summary>
/// The chase-mode thief's coordinator: runs the approach, then the flight with its catch bar, escape check
/// and arrow; a hit in either phase makes the thief tumble and costs bar. An escape starts a new approach at
/// once; an arrest shows the arrest panel, whose OK button starts the next one.
/// </summary>
public sealed partial class ThiefListener : Component, IThiefPursuit
{
    public enum Phase
    {
        Approach,
        Flight,
        Arrested,
    }

    /// <summary>A jump longer than this in one frame is a placement, not driving.</summary>
    private const float PlacementJump = 25f;

    /// <summary>How far off the mesh a tumbled thief is still put back onto it.</summary>
    private const float OffRoadRescueDistance = 20f;

    // One per thread: tests and the loading warm-up run runtimes of their own on other threads.
    [ThreadStatic]
    private static ThiefListener? instance;

    public int carLayerMask;

    [RuntimeState]
    private ThiefBar? _bar;

    [RuntimeState]
    private ThiefCollideToPoliceBehaviour? _collideToPoliceBehaviour;

    [RuntimeState]
    private ThiefPersuitBehaviour? _persuitBehaviour;

    [RuntimeState]
    private ThiefEscapingBehaviour? _escapingBehaviour;

    [RuntimeState]
    private ThiefCollisionBehaviour? _thiefCollisionBehaviour;

    [RuntimeState]
    private ThiefDirectionArrowBehaviour? _directionArrowBehaviour;

    [RuntimeState]
    private TireRotateSimulation? _tireRotateSimulation;

    [RuntimeState]
    private NavAgent? _agent;

    [RuntimeState]
    private Rigidbody? _body;

    [RuntimeState]
    private float _startPersuit;

    [RuntimeState]
    private float _playerDrag;

    [RuntimeState]
    private Vector3 _lastPosition;

    public static ThiefListener? Instance
    {
        get
        {
            if (instance is { IsDestroyed: false } cached && cached.Runtime == GameRuntime.CurrentOrNull)
            {
                return cached;
            }

            var found = SceneObject.FindObjectOfType<ThiefListener>();
            instance = found;
            if (found == null)
            {
                Log.Error("ThiefListener >> Instance >> hace falta un ThiefListener activo en la escena");
            }

            return found;
        }
    }

    /// <summary>The player's police car, while the drive controller has one.</summary>
    public static Transform? PlayerCar => Manager.Instance?.gameLogic is { IsDestroyed: false, car: { } car } && !car.SceneObject.IsDestroyed ? car : null;

    public static Rigidbody? PlayerBody => PlayerCar?.SceneObject.GetComponent<Rigidbody>();

    public Phase CurrentPhase { get; private set; }

    /// <summary>Metres the thief has driven this run (placements excluded).</summary>
    public float MetersDriven { get; private set; }

    public float CatchBar => _bar?.value ?? 0f;

    /// <summary>How fast the thief goes: its agent's speed while the agent drives, its body's while it tumbles.</summary>
    public float ThiefSpeed => _agent is { UpdatePosition: true } agent ? agent.Velocity.Length() : _body?.Velocity.Length() ?? 0f;

    /// <summary>The thief body's velocity before the last physics step: what a contact found it doing.</summary>
    public Vector3 VelocityBeforeStep { get; private set; }

    public bool Impact => _thiefCollisionBehaviour is { impact: true };

    public bool IsGrounded => _thiefCollisionBehaviour?.IsGrounded() ?? false;

    /// <summary>A contact with a car: another body whose object's layer is in <paramref name="layerMask"/>.</summary>
    public static bool IsCarContact(Collision collision, int layerMask) =>
        collision.Rigidbody is { } other && (layerMask & (1 << other.SceneObject.Layer)) != 0;

    public float GetPersuitElapsedTime() => Runtime.Clock.Time - _startPersuit;

    /// <summary>Starts the approach of a new thief.</summary>
    public void Restart()
    {
        ReleasePlayerDrag();
        SetEnabled(_collideToPoliceBehaviour, true);
        SetEnabled(_thiefCollisionBehaviour, true);
        SetEnabled(_bar, false);
        SetEnabled(_persuitBehaviour, false);
        SetEnabled(_escapingBehaviour, false);
        SetEnabled(_directionArrowBehaviour, false);
        _thiefCollisionBehaviour?.Release();
        _collideToPoliceBehaviour?.BeginTryCollision();
        if (_agent != null)
        {
            ThiefCollisionBehaviour.SetAgentDriving(_agent, _body, true);
            if (_agent.HasPath)
            {
                _agent.IsStopped = false;
            }
        }

        CurrentPhase = Phase.Approach;
    }

    internal void SetPlayerDrag(float drag)
    {
        if (PlayerBody is { } player)
        {
            player.Drag = drag;
        }
    }

    /// <summary>The player's car gets back the drag it was built with.</summary>
    internal void ReleasePlayerDrag() => SetPlayerDrag(_playerDrag);

    protected override void Awake()
    {
        _bar = GetComponent<ThiefBar>();
        _collideToPoliceBehaviour = GetComponent<ThiefCollideToPoliceBehaviour>();
        _persuitBehaviour = GetComponent<ThiefPersuitBehaviour>();
        _escapingBehaviour = GetComponent<ThiefEscapingBehaviour>();
        _thiefCollisionBehaviour = GetComponent<ThiefCollisionBehaviour>();
        _directionArrowBehaviour = GetComponent<ThiefDirectionArrowBehaviour>();
        _tireRotateSimulation = GetComponent<TireRotateSimulation>();
        _agent = GetComponent<NavAgent>();
        _body = GetComponent<Rigidbody>();
        if (_collideToPoliceBehaviour != null)
        {
            _collideToPoliceBehaviour.onStartPersuitEvent += OnStartPersuit;
        }

        if (_escapingBehaviour != null)
        {
            _escapingBehaviour.onEscaped += OnEscaped;
            _escapingBehaviour.onGoingToPoliceDirection += OnGoingToPoliceDirection;
        }

        if (_bar != null)
        {
            _bar.onBarFinished += OnBarFinished;
        }

        if (_thiefCollisionBehaviour != null)
        {
            _thiefCollisionBehaviour.onCollisionEnd += OnCollisionEnd;
        }
    }

    protected override void Start()
    {
        _playerDrag = PlayerBody?.Drag ?? 0f;
        _lastPosition = Transform.Position;
        Restart();
    }

    protected override void FixedUpdate() => VelocityBeforeStep = _body?.Velocity ?? Vector3.Zero;

    protected override void Update()
    {
        if (_tireRotateSimulation != null && _agent != null)
        {
            _tireRotateSimulation.maxSpeed = _agent.Speed;
        }

        var position = Transform.Position;
        var step = HeadingTurns.Flat(position - _lastPosition).Length();
        if (step < PlacementJump)
        {
            MetersDriven += step;
        }

        _lastPosition = position;
        CheckStranded(position);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!IsCarContact(collision, carLayerMask))
        {
            return;
        }

        _persuitBehaviour?.ResetManeuverFlags();
        _thiefCollisionBehaviour?.Collide(collision);
        _bar?.DecreaseSpeedVelocitySmash(collision);
    }

    private void OnStartPersuit()
    {
        ReleasePlayerDrag();
        SetEnabled(_collideToPoliceBehaviour, false);
        SetEnabled(_bar, true);
        SetEnabled(_persuitBehaviour, true);
        SetEnabled(_escapingBehaviour, true);
        SetEnabled(_directionArrowBehaviour, true);
        _startPersuit = Runtime.Clock.Time;
        CurrentPhase = Phase.Flight;
        Manager.Instance?.ads?.CancelCounterAds();
    }

    private void OnEscaped()
    {
        Manager.Instance?.ads?.RestartCounter();
        Restart();
    }

    private void OnBarFinished()
    {
        Manager.Instance?.ads?.RestartCounter();
        CurrentPhase = Phase.Arrested;
        Manager.Instance?.gameLogic?.guiLogic?.ShowThiefArrested();
    }

    private void OnCollisionEnd()
    {
        _persuitBehaviour?.ResetManeuverFlags();
        PutBackOnTheRoad();
        FleeTargets?.SetBestAngleTrakingPoint(HeadingTurns.FlatNormal(Transform.Forward));
    }

    /// <summary>A thief knocked off the navigation mesh is put back on its nearest point, or its agent could plan nothing.</summary>
    private void PutBackOnTheRoad()
    {
        if (_agent == null || _agent.IsOnNavMesh || Runtime.TryGetService<NavigationWorld>() is not { } navigation
            || !navigation.SamplePosition(Transform.Position, out var hit, OffRoadRescueDistance, _agent.AreaMask))
        {
            return;
        }

        Transform.Position = hit.Position;
        _agent.Warp(hit.Position);
    }

    private void OnGoingToPoliceDirection(Vector3 direction) => FleeTargets?.SetBestAngleTrakingPoint(-direction);

    private TrackingPointMaster? FleeTargets => _persuitBehaviour?.trackingPointMaster;

    private static void SetEnabled(Component? component, bool enabled)
    {
        if (component != null)
        {
            component.Enabled = enabled;
        }
    }
}
