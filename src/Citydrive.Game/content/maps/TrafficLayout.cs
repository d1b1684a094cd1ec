using System.Numerics;

namespace Citydrive.Game.Content.Maps;

public enum TrafficPointKind
{
    Waypoint,
    Crossing,
}

/// <summary>
/// A reference to a waypoint (path id and 0-based index; the waypoint's object is named index + 1)
/// or to a crossing (crossing id).
/// </summary>
public readonly record struct TrafficPointRef(TrafficPointKind Kind, int Id, int Index)
{
    public static TrafficPointRef Waypoint(int pathId, int index) => new(TrafficPointKind.Waypoint, pathId, index);

    public static TrafficPointRef Crossing(int crossingId) => new(TrafficPointKind.Crossing, crossingId, 0);

    /// <summary>The name of the waypoint's object inside its path: "1", "2", ...</summary>
    public string WaypointName => (Index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// One waypoint on a road's centre line with its neighbours along the path, and how far right of the
/// centre line a car drives there on a two-way road.
/// </summary>
public sealed record TrafficWaypointLayout(Vector3 Position, TrafficPointRef Next, TrafficPointRef Before, bool OneWay, float LaneOffset = MapLayout.LaneOffset);

/// <summary>The waypoint path of one road; its id equals the road id.</summary>
public sealed record TrafficPathLayout(int Id, int RoadId, IReadOnlyList<TrafficWaypointLayout> Waypoints);
