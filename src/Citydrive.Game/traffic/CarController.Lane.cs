using System.Numerics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Traffic;

/// <summary>
/// Where in its lane a traffic car aims: beside a point on the right of the road as the road runs there,
/// not of the car as it happens to face. Halfway through a turn the car's own right points across the
/// road it turns into, and a car aiming by it swings into the oncoming lane, onto the cars waiting there.
/// </summary>
public sealed partial class CarController
{
    /// <summary>Sharper than this (degrees) a turn is taken at turning speed.</summary>
    private const float SharpTurnAngle = 30f;

    /// <summary>Turning speed (km/h): a car much faster than this runs wide of a corner.</summary>
    private const float TurnSpeedKmh = 18f;

    /// <summary>Faster than turning speed by this much (km/h), the car brakes rather than coasts.</summary>
    private const float TurnSpeedMarginKmh = 5f;

    /// <summary>The point the car drives at for <paramref name="point"/>: its lane offset to the right of the road there.</summary>
    private Vector3 LanePoint(Transform point)
    {
        var lane = LaneOffsetAt(point);
        if (lane <= 0f)
        {
            return point.Position;
        }

        var along = RoadDirection(point);
        return point.Position + (new Vector3(along.Z, 0f, -along.X) * lane);
    }

    /// <summary>
    /// Which way the car will drive the road at <paramref name="point"/>: towards the point after it on the
    /// car's way; at a crossing or a road's end, the way it arrives from its last point.
    /// </summary>
    private Vector3 RoadDirection(Transform point)
    {
        if (point.SceneObject.GetComponent<TrafficWaypoint>() is { } waypoint
            && (wayMove == WayMove.Left ? waypoint.way_before : waypoint.way_next) is { } following
            && Flat(following.Position - point.Position) is { } ahead && ahead.LengthSquared() > 1e-4f)
        {
            return Vector3.Normalize(ahead);
        }

        var arriving = currentPoint != null && currentPoint != point ? Flat(point.Position - currentPoint.Position) : Vector3.Zero;
        return arriving.LengthSquared() > 1e-4f ? Vector3.Normalize(arriving) : Vector3.Normalize(Flat(Transform.Forward) + new Vector3(0f, 0f, 1e-6f));
    }

    /// <summary>Off the throttle for a corner sharper than a bend while faster than turning speed.</summary>
    private bool coastingIntoTurn;

    /// <summary>
    /// Slows to turning speed for a corner sharper than a bend, the one it steers through or the turn it
    /// will take at the crossing ahead: a car that only slows once it steers runs wide of the corner.
    /// </summary>
    private void SlowForTurn()
    {
        var turning = MathF.Abs(targetAngle) > SharpTurnAngle || TurnsAhead();
        coastingIntoTurn = turning && speed > TurnSpeedKmh;
        brake |= turning && speed > TurnSpeedKmh + TurnSpeedMarginKmh;
    }

    /// <summary>The exit drawn for the crossing the car is coming to leaves it at a corner, not straight on.</summary>
    private bool TurnsAhead()
    {
        if (plannedFor is not { } crossing || next_point != crossing.Transform || crossing.Way(plannedExit) is not { } exit)
        {
            return false;
        }

        var leaving = Flat(exit.Position - crossing.Transform.Position);
        var heading = Flat(Transform.Forward);
        if (leaving.LengthSquared() < 1e-4f || heading.LengthSquared() < 1e-4f)
        {
            return false;
        }

        var cosine = Vector3.Dot(Vector3.Normalize(leaving), Vector3.Normalize(heading));
        return cosine < MathF.Cos(SharpTurnAngle * MathF.PI / 180f);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
