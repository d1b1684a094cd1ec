using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Traffic;

namespace Citydrive.Game.Traffic;

/// <summary>
/// Lets Traffic mode's lane cars and the pool's traffic cars take turns at the crossings they share: a
/// lane car is not cleared into a crossing that traffic cars are driving through or about to enter, and
/// traffic cars wait while lane cars are cleared for it. Each side alone sees the other only once it is
/// in the crossing, by which time both may be driving in.
/// </summary>
public sealed class LaneTrafficCrossings : Component
{
    /// <summary>How far beyond a crossing's reach a traffic car still stands in the lane cars' way (m).</summary>
    private const float TrafficCarMargin = 3f;

    /// <summary>The crossing at each junction of the lane graph, by junction number.</summary>
    public Dictionary<int, Crossing> crossings = [];

    protected override void Awake()
    {
        if (GetComponent<LaneTraffic>() is not { } lanes)
        {
            return;
        }

        lanes.JunctionHeld = junction => crossings.TryGetValue(junction, out var crossing) && (crossing.HeldByTrafficCars || TrafficCarIn(crossing));
        foreach (var (junction, crossing) in crossings)
        {
            crossing.LaneCarsClaim = () => lanes.JunctionClaimed(junction);
        }
    }

    /// <summary>
    /// A traffic car of the pool still stands in the crossing after it reached its exit. One waiting for a
    /// red light stands at its stop line, outside: counting it kept the lane cars waiting on it while it
    /// queued behind them.
    /// </summary>
    private static bool TrafficCarIn(Crossing crossing)
    {
        foreach (var collider in Physics.OverlapSphere(crossing.Transform.Position, crossing.stopDistance + TrafficCarMargin, 1 << PhysicsLayers.Traffic, QueryTriggerInteraction.Ignore))
        {
            if (collider.AttachedRigidbody is { IsKinematic: false } body && body.GetComponent<CarController>() is { carMode: CarMode.AICar, HeldByLight: false })
            {
                return true;
            }
        }

        return false;
    }
}
