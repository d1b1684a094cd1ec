using System.Collections;
using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Navigation;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;

namespace Citydrive.Game.Chase;

/// <summary>
/// The approach: the thief is placed near the police car, at the tracking point closest to a spot about
/// <see cref="timeToTryCollision"/> seconds of driving away, and drives at it until it touches a car.
/// Then the flight is announced, once.
/// </summary>
public sealed class ThiefCollideToPoliceBehaviour : Component
{
    public const float SlowDownDistance = 30f;
    public const float RoutineDelay = 0.1f;

    public float timeToTryCollision = 10f;
    public int carLayerMask;
    public float additiveSpeed = 0.1f;
    public TrackingPointMaster? trackingPointMaster;

    [RuntimeState]
    private float _timeToTryCollision;

    [RuntimeState]
    private float _maxSpeed;

    [RuntimeState]
    private bool _collidedWithPolice;

    [RuntimeState]
    private bool _spawned;

    [RuntimeState]
    private bool _notified;

    [RuntimeState]
    private NavAgent? _agent;

    [RuntimeState]
    private Rigidbody? _body;

    public event Action? onStartPersuitEvent;

    public bool Spawned => _spawned;

    /// <summary>The agent's top speed the thief was built with.</summary>
    public float MaxSpeed => _maxSpeed;

    /// <summary>A new approach, at the thief's own top speed whatever the last flight or hit left it with.</summary>
    public void BeginTryCollision()
    {
        if (_agent != null)
        {
            _agent.Speed = _maxSpeed;
        }

        _collidedWithPolice = false;
        _spawned = false;
        _notified = false;
        _timeToTryCollision = Runtime.Clock.Time + timeToTryCollision;
        trackingPointMaster?.SceneObject.SetActive(true);
    }

    protected override void Awake()
    {
        _agent = GetComponent<NavAgent>();
        _body = GetComponent<Rigidbody>();
        _maxSpeed = _agent?.Speed ?? 0f;
    }

    protected override void Update()
    {
        var player = ThiefListener.PlayerCar;
        if (_collidedWithPolice || _agent == null || player == null)
        {
            return;
        }

        if (!_spawned)
        {
            Place(player);
        }

        var playerSpeedSquared = ThiefListener.PlayerBody?.Velocity.LengthSquared() ?? 0f;
        if (Runtime.Clock.Time > _timeToTryCollision && playerSpeedSquared > _agent.Speed * _agent.Speed)
        {
            _agent.Speed = MathF.Sqrt(playerSpeedSquared) * (1f + additiveSpeed);
        }

        if (HeadingTurns.Flat(player.Position - Transform.Position).LengthSquared() < SlowDownDistance * SlowDownDistance)
        {
            _agent.Speed = _maxSpeed * 0.5f;
        }

        // While the game is paused no routine would finish, so none is started.
        if (Runtime.Clock.DeltaTime > 0f)
        {
            StartRoutine(CollideWithPoliceRoutine());
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (ThiefListener.IsCarContact(collision, carLayerMask))
        {
            _collidedWithPolice = true;
        }
    }

    private IEnumerator CollideWithPoliceRoutine()
    {
        yield return new WaitSeconds(RoutineDelay);
        if (_agent == null)
        {
            yield break;
        }

        if (_collidedWithPolice)
        {
            if (!_notified)
            {
                _agent.Speed = _agent.Velocity.Length();
                onStartPersuitEvent?.Invoke();
                _notified = true;
            }
        }
        else if (ThiefListener.PlayerCar is { } player)
        {
            _agent.SetDestination(player.Position);
        }
    }

    /// <summary>Ahead of the police car, or to its left, behind or right; at the nearest tracking point, facing back at it.</summary>
    private void Place(Transform player)
    {
        var side = Runtime.Random.Range(-1, 1);
        var angle = Runtime.Random.Range(90f, 270f);
        var direction = HeadingTurns.FlatNormal(Vector3.Transform(player.Forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * angle * Rotations.Deg2Rad)));
        var spot = player.Position + (direction * _maxSpeed * timeToTryCollision);
        var position = trackingPointMaster?.GetClosestTrackingPointPosition(spot) ?? Vector3.Zero;
        if (position != Vector3.Zero)
        {
            MoveTo(position, HeadingTurns.FlatNormal(-player.Forward));
        }

        _spawned = true;
    }

    /// <summary>A fresh thief: anywhere on the mesh, at rest, its agent free to use every area again.</summary>
    private void MoveTo(Vector3 position, Vector3 facing)
    {
        var rotation = facing == Vector3.Zero ? Transform.Rotation : Rotations.LookRotation(facing);
        Transform.SetPositionAndRotation(position, rotation);
        if (_body != null)
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }

        _agent!.AreaMask = NavMesh.AllAreas;
        _agent.Warp(position);
    }
}
