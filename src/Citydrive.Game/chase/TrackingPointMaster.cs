using System.Numerics;
using Citydrive.Engine.Navigation;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Chase;

/// <summary>
/// The thief's flee targets: one of its child points is current at a time. A new one is chosen, seen from
/// the <see cref="target"/> car, in a wanted direction (any point within 70° of it, at random), and announced.
/// </summary>
public sealed class TrackingPointMaster : Component
{
    public const float CandidateAngle = 70f;

    /// <summary>Points more than this far off every mesh keep their own position as the spawn spot.</summary>
    public const float SpawnSnapDistance = 1f;

    private static readonly Comparison<TrackingPoint> ByAngle = (a, b) => a.toTargetAngle.CompareTo(b.toTargetAngle);

    public SceneObject? target;

    [RuntimeState]
    public TrackingPoint? current;

    [RuntimeState]
    private TrackingPoint[] _trackingPoints = [];

    [RuntimeState]
    private TrackingPoint? _lastTrackingPoint;

    [RuntimeState]
    private readonly List<TrackingPoint> _candidates = [];

    public event Action<TrackingPoint>? onChangeCurrentTrackingPointEvent;

    /// <summary>The points in their current order (the fallback choice sorts them).</summary>
    public IReadOnlyList<TrackingPoint> TrackingPoints => _trackingPoints;

    public TrackingPoint? LastTrackingPoint => _lastTrackingPoint;

    /// <summary>Makes the first point current after excluding a random one from the next choice.</summary>
    public void SetRandomTrackingPoint()
    {
        if (_trackingPoints.Length == 0)
        {
            return;
        }

        var drawn = _trackingPoints[Runtime.Random.Range(0, _trackingPoints.Length)];
        current = drawn;
        _lastTrackingPoint = drawn;
        current = _trackingPoints[0];
        onChangeCurrentTrackingPointEvent?.Invoke(current);
    }

    public void SetTrackingPointToDirection(Vector3 direction) => SetBestAngleTrakingPoint(direction);

    /// <summary>Chooses a point in <paramref name="direction"/> from the target car, never the current or the last one while others exist.</summary>
    public void SetBestAngleTrakingPoint(Vector3 direction)
    {
        if (_trackingPoints.Length == 0)
        {
            return;
        }

        var from = target != null ? target.Transform.Position : Transform.Position;
        _candidates.Clear();
        foreach (var point in _trackingPoints)
        {
            if (point == current || point == _lastTrackingPoint)
            {
                point.toTargetAngle = 360f;
                continue;
            }

            point.toTargetAngle = CommonHelpers.Angle(direction, point.GetRelativeTargetToIt(from));
            if (point.toTargetAngle < CandidateAngle)
            {
                _candidates.Add(point);
            }
        }

        _lastTrackingPoint = current;
        TrackingPoint chosen;
        if (_candidates.Count == 1)
        {
            chosen = _candidates[0];
        }
        else if (_candidates.Count > 1)
        {
            chosen = _candidates[Runtime.Random.Range(0, _candidates.Count)];
        }
        else
        {
            Array.Sort(_trackingPoints, ByAngle);
            chosen = _trackingPoints[0];
        }

        current = chosen;
        onChangeCurrentTrackingPointEvent?.Invoke(current);
    }

    /// <summary>The navigation-mesh spot at the point closest to <paramref name="source"/>, which becomes current; zero without points.</summary>
    public Vector3 GetClosestTrackingPointPosition(Vector3 source)
    {
        TrackingPoint? closest = null;
        var best = float.PositiveInfinity;
        foreach (var point in _trackingPoints)
        {
            var distance = Vector3.DistanceSquared(point.Transform.Position, source);
            if (distance < best)
            {
                best = distance;
                closest = point;
            }
        }

        if (closest == null)
        {
            return Vector3.Zero;
        }

        current = closest;
        var position = closest.Transform.Position;
        var navigation = Runtime.TryGetService<NavigationWorld>();
        return navigation != null && navigation.SamplePosition(position, out var hit, SpawnSnapDistance, NavMesh.AllAreas) ? hit.Position : position;
    }

    /// <summary>Anything driving into the current point (or into any point while none is current) moves the target on.</summary>
    public void OnTrackingPointTriggerEnter(TrackingPoint point, Collider other)
    {
        if (current != null && point != current)
        {
            return;
        }

        SetBestAngleTrakingPoint(target != null ? target.Transform.Forward : Vector3.Zero);
    }

    protected override void Awake() => _trackingPoints = GetComponentsInChildren<TrackingPoint>(includeInactive: true);

    protected override void OnEnable()
    {
        current = null;
        _lastTrackingPoint = null;
    }
}
