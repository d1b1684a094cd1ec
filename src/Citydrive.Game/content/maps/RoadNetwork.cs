using System.Numerics;

namespace Citydrive.Game.Content.Maps;

/// <summary>A junction of the road graph; its index in <see cref="MapLayout.Nodes"/> is its id.</summary>
public sealed record RoadNode(int Id, Vector3 Position);

/// <summary>
/// A road between two nodes. <see cref="CentreLine"/> runs from the edge of the start crossing to the edge
/// of the end crossing; a one-way road is driven from start to end. Two-way roads have a lane either
/// side of the centre line, <see cref="MapLayout.LaneOffset"/> away.
/// </summary>
public sealed record Road(
    int Id,
    int StartNode,
    int EndNode,
    IReadOnlyList<Vector3> CentreLine,
    bool OneWay,
    float Width,
    float SidewalkWidth,
    float KerbHeight,
    bool CarriesTraffic);

/// <summary>A traffic-light post showing the light of one stop waypoint.</summary>
public sealed record TrafficLightPost(MapPose Pose, TrafficPointRef Waypoint);

/// <summary>
/// A crossing at node <see cref="NodeId"/> (its id equals the node id). <see cref="Exits"/> are the first
/// waypoints of the roads leaving it; <see cref="LightGroups"/> hold the stop waypoints of each approach
/// group and are empty without traffic control.
/// </summary>
public sealed record CrossingLayout(
    int Id,
    int NodeId,
    Vector3 Position,
    IReadOnlyList<Vector3> Outline,
    IReadOnlyList<TrafficPointRef> Exits,
    float StopDistance,
    bool TrafficControl,
    float TrafficTime,
    IReadOnlyList<IReadOnlyList<TrafficPointRef>> LightGroups,
    IReadOnlyList<TrafficLightPost> LightPosts);
