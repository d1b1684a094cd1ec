using System.Collections;
using System.Numerics;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;

namespace Citydrive.Game.Chase;

/// <summary>
/// One police car of the escape mode: it notices the player's car entering its detection volume, tells
/// its team, and while pursuing drives towards a point predicted a little ahead of the car, planning
/// again only when that point has moved.
/// </summary>
public sealed class PoliceAI : Component
{
    private const float DestinationSnapRadius = 25f;

    public PoliceTeamAI? policeTeamAI;

    [RuntimeState]
    public SceneObject? target;

    [RuntimeState]
    public PoliceAIState state = PoliceAIState.Idle;

    private Vector3 _originPosition;
    private Quaternion _originRotation = Quaternion.Identity;
    private SteeringNavAgent? _steeringNavAgent;
    private PoliceLights? _policeLights;
    private AudioSource? _audioSource;
    private Vector3 _predictedDestination;
    private Vector3 _lastPredictedDestination;
    private Vector3 _relativeToTarget;
    private Rigidbody? _targetBody;
    private PoliceDetection? _detection;

    public SteeringNavAgent? NavAgent => _steeringNavAgent;

    public PoliceLights? Lights => _policeLights;

    public AudioSource? Siren => _audioSource;

    public Vector3 PredictedDestination => _predictedDestination;

    /// <summary>Distance to the target last frame, metres; infinite without one.</summary>
    public float DistanceToTarget => HasTarget() ? _relativeToTarget.Length() : float.PositiveInfinity;

    public Vector3 OriginPosition => _originPosition;

    public void BeginPersuit(SceneObject newTarget)
    {
        target = newTarget;
        _targetBody = newTarget.GetComponent<Rigidbody>();
        state = PoliceAIState.Persuiting;
        _relativeToTarget = newTarget.Transform.Position - Transform.Position;
        UpdateDestination();
        _policeLights?.TurnOn();
        StartRoutine(SirenSoundPlay());

        // A pursuing unit ignores its detection volume, so the volume rests until the unit goes home.
        _detection?.SceneObject.SetActive(false);
    }

    public void UpdateDestination()
    {
        if (target == null || policeTeamAI == null)
        {
            return;
        }

        _lastPredictedDestination = _predictedDestination;
        var velocity = _targetBody?.Velocity ?? Vector3.Zero;
        _predictedDestination = target.Transform.Position + (velocity * policeTeamAI.precictionTime);
        var moved = Vector3.DistanceSquared(_lastPredictedDestination, _predictedDestination) > policeTeamAI.sqrtPredictedDesinationThreshold;

        // A rescue clears the path; without this a unit put back while the player stands still would never rejoin.
        var lostPath = _steeringNavAgent is { } agent && !agent.HasPath() && !agent.IsStartRequested;
        if (moved || lostPath)
        {
            RePath(_predictedDestination);
        }
    }

    public void RePath(Vector3 destination)
    {
        if (_steeringNavAgent == null)
        {
            return;
        }

        // A player just off the road (a pavement, a verge) is still chased: plan to the nearest road point.
        destination = policeTeamAI?.RoadPointNear(destination, DestinationSnapRadius) ?? PoliceTeamAI.NearestRoadPoint(destination, DestinationSnapRadius);
        _steeringNavAgent.SetDestination(destination);
        _steeringNavAgent.StartFollowing();
    }

    public void EndPersuit()
    {
        if (_steeringNavAgent == null)
        {
            return;
        }

        _steeringNavAgent.StopFollowing();
        _steeringNavAgent.ClearPath();
    }

    public void StopCar()
    {
        if (GetComponent<Rigidbody>() is { IsKinematic: false } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    public void StopPersuit()
    {
        _policeLights?.TurnOff();
        _audioSource?.Stop();
        _detection?.SceneObject.SetActive(true);
    }

    public void ResetPosition()
    {
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Position = _originPosition;
            body.Rotation = _originRotation;
        }
        else
        {
            Transform.SetPositionAndRotation(_originPosition, _originRotation);
        }
    }

    public void ClearTarget()
    {
        state = PoliceAIState.Idle;
        target = null;
        _targetBody = null;
    }

    public bool HasTarget() => target != null;

    public bool IsTargetInEscapingRadius() => HasTarget() && policeTeamAI != null && _relativeToTarget.LengthSquared() <= policeTeamAI.sqrtEscapingRadius;

    public bool IsTargetInCatchingRadius() => HasTarget() && policeTeamAI != null && _relativeToTarget.LengthSquared() <= policeTeamAI.sqrtCatchingRadius;

    public bool IsPersecuiting() => state == PoliceAIState.Persuiting;

    protected override void Awake()
    {
        if (policeTeamAI == null)
        {
            Log.Error($"{SceneObject.Name}: falta el equipo de policia; asigna un objeto de la escena con PoliceTeamAI");
        }

        _steeringNavAgent = GetComponent<SteeringNavAgent>();
        _policeLights = GetComponentInChildren<PoliceLights>(includeInactive: true);
        _audioSource = GetComponent<AudioSource>();
        _detection = GetComponentInChildren<PoliceDetection>(includeInactive: true);
    }

    protected override void Start()
    {
        _originPosition = Transform.Position;
        _originRotation = Transform.Rotation;
    }

    protected override void Update()
    {
        if (target != null)
        {
            _relativeToTarget = target.Transform.Position - Transform.Position;
        }
    }

    /// <summary>A collider entered the unit's detection volume: a car on the team's layers starts the team's pursuit.</summary>
    public void Notice(Collider other)
    {
        if (policeTeamAI == null || state == PoliceAIState.Persuiting || (policeTeamAI.persuitCollisionMask & (1 << other.SceneObject.Layer)) == 0)
        {
            return;
        }

        // Only a body sets off a unit, never a static collider that happens to share the car's layer.
        if (other.AttachedRigidbody is not { } body || body.SceneObject == SceneObject)
        {
            return;
        }

        var seen = other.Transform.Root.SceneObject;
        if (policeTeamAI.reactingDelay > 0f)
        {
            StartRoutine(NotifyPoliceTeamAIStartPersuit(seen));
        }
        else
        {
            policeTeamAI.BeginTeamPersuit(seen);
        }
    }

    protected override void OnTriggerEnter(Collider other) => Notice(other);

    private IEnumerator NotifyPoliceTeamAIStartPersuit(SceneObject seen)
    {
        yield return new WaitSeconds(policeTeamAI!.reactingDelay);
        if (!seen.IsDestroyed)
        {
            policeTeamAI.BeginTeamPersuit(seen);
        }
    }

    private IEnumerator SirenSoundPlay()
    {
        yield return new WaitSeconds(GameRandom.Range(0.25f, 1f));
        _audioSource?.Play();
    }
}
