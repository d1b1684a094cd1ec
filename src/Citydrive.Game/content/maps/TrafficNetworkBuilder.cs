/*
 * Turns roads and nodes into linked waypoint paths and crossings. BuildPaths must run first,
 * because BuildCrossings takes its result to find the waypoint of each road nearest a node.
 * Waypoints and crossings refer to one another by id and index, not by object, so road ids must
 * match positions in the path list and node ids positions in the outline list. Light grouping and
 * post placement then work from the approaches collected at each node.
 */
using System.Numerics;

namespace Citydrive.Game.Content.Maps;

/// <summary>
/// Derives the waypoint traffic from the road graph: one path per road along its centre line, a
/// crossing per node with its exits, and the light groups of the crossings chosen for traffic control.
/// </summary>
internal static class TrafficNetworkBuilder
{
    private const float WaypointSpacing = 25f;
    private const float EndInset = 4f;

    public static IReadOnlyList<TrafficPathLayout> BuildPaths(IReadOnlyList<Road> roads)
    {
        var paths = new List<TrafficPathLayout>(roads.Count);
        foreach (var road in roads)
        {
            // A road without traffic still gets a path, an empty one, so that looking paths up by
            // road id keeps working.
            var positions = road.CarriesTraffic ? WaypointPositions(road.CentreLine) : [];
            var waypoints = new List<TrafficWaypointLayout>(positions.Count);
            // A 10 m road gives 2.5 m; from 16 m upwards the full lane offset applies.
            var laneOffset = LaneOffset(road);
            for (var i = 0; i < positions.Count; i++)
            {
                // The chain ends in crossings: with three waypoints, number 2 leads on to the end
                // node's crossing and number 0 has the start node's crossing before it.
                var next = i + 1 < positions.Count ? TrafficPointRef.Waypoint(road.Id, i + 1) : TrafficPointRef.Crossing(road.EndNode);
                var before = i > 0 ? TrafficPointRef.Waypoint(road.Id, i - 1) : TrafficPointRef.Crossing(road.StartNode);
                waypoints.Add(new TrafficWaypointLayout(positions[i], next, before, road.OneWay, laneOffset));
            }

            paths.Add(new TrafficPathLayout(road.Id, road.Id, waypoints));
        }

        return paths;
    }

    /// <summary>
    /// The middle of the right-hand lane, at most the town lane offset: on a narrow country road a car
    /// 4 m off the centre line has its wheels on the verge and scrapes the posts and lamps beside it.
    /// </summary>
    public static float LaneOffset(Road road) => MathF.Min(MapLayout.LaneOffset, road.Width / 4f);

    /// <summary>A crossing for every node; <paramref name="lightGroupCount"/> gives 0 (no lights), 2 or 3 groups per node.</summary>
    public static IReadOnlyList<CrossingLayout> BuildCrossings(
        IReadOnlyList<RoadNode> nodes,
        IReadOnlyList<Road> roads,
        IReadOnlyList<TrafficPathLayout> paths,
        IReadOnlyList<IReadOnlyList<Vector3>> outlines,
        Func<RoadNode, int, int> lightGroupCount,
        Func<float> trafficTime)
    {
        var crossings = new List<CrossingLayout>(nodes.Count);
        foreach (var node in nodes)
        {
            var exits = new List<(float Angle, TrafficPointRef Ref)>();
            var approaches = new List<(Vector3 Direction, TrafficPointRef Ref, Road Road)>();
            foreach (var road in roads)
            {
                var waypoints = paths[road.Id].Waypoints;
                if (waypoints.Count == 0 || (road.StartNode != node.Id && road.EndNode != node.Id))
                {
                    continue;
                }

                // A road that starts and ends at this node counts only as starting here.
                var startsHere = road.StartNode == node.Id;
                var nearIndex = startsHere ? 0 : waypoints.Count - 1;
                var near = TrafficPointRef.Waypoint(road.Id, nearIndex);
                // Points outwards from the node along the road; the exit angles, the light groups
                // and the posts rely on that.
                var direction = RoadGeometry.SafeNormalise(RoadGeometry.Flat(waypoints[nearIndex].Position - node.Position));
                // A one-way road is an exit only at its start and an approach only at its end. A
                // two-way road is both, through the same waypoint.
                if (startsHere || !road.OneWay)
                {
                    exits.Add((MathF.Atan2(direction.Z, direction.X), near));
                }

                if (!startsHere || !road.OneWay)
                {
                    approaches.Add((direction, near, road));
                }
            }

            exits.Sort((a, b) => a.Angle.CompareTo(b.Angle));
            // With fewer than two approaches there is nothing to alternate, so the callback is not
            // asked.
            var groupCount = approaches.Count >= 2 ? lightGroupCount(node, approaches.Count) : 0;
            var groups = groupCount >= 2 ? Group(approaches.Select(a => (a.Direction, a.Ref)).ToList(), groupCount) : [];
            // Each road adds at most one approach per node, so the reference finds exactly one
            // match.
            var posts = groups.SelectMany(g => g)
                .Select(r => Post(node, approaches.First(a => a.Ref == r), paths))
                .ToList();
            // Traffic control needs at least two groups. trafficTime is called only then, so a
            // callback that draws random numbers advances only for controlled crossings.
            crossings.Add(new CrossingLayout(
                node.Id,
                node.Id,
                node.Position,
                outlines[node.Id],
                exits.Select(e => e.Ref).ToList(),
                StopDistance: 6f,
                TrafficControl: groups.Count >= 2,
                TrafficTime: groups.Count >= 2 ? trafficTime() : 0f,
                groups,
                posts));
        }

        return crossings;
    }

    private static List<Vector3> WaypointPositions(IReadOnlyList<Vector3> line)
    {
        var length = RoadGeometry.Length(line);
        var usable = length - (2f * EndInset);
        // Under 9 m of road the insets leave too little room, so the two end points serve as
        // waypoints.
        if (usable < 1f)
        {
            return [line[0], line[^1]];
        }

        // Rounding up keeps gaps at 25 m or less, and the extra one counts both ends. A 68 m road
        // has 60 m usable: 3 gaps, 4 waypoints, 20 m apart, at 4, 24, 44 and 64 m.
        var count = Math.Max(2, (int)MathF.Ceiling(usable / WaypointSpacing) + 1);
        var result = new List<Vector3>(count);
        for (var i = 0; i < count; i++)
        {
            result.Add(RoadGeometry.PointAt(line, EndInset + (usable * i / (count - 1))).Point);
        }

        return result;
    }

    /// <summary>Approaches grouped so that roads facing each other share a phase (two groups), or one phase each (three).</summary>
    private static IReadOnlyList<IReadOnlyList<TrafficPointRef>> Group(List<(Vector3 Direction, TrafficPointRef Ref)> approaches, int groupCount)
    {
        // Only exactly three approaches get a phase each; other counts go on to the split by axis.
        if (groupCount >= 3 && approaches.Count == 3)
        {
            return approaches.Select(a => (IReadOnlyList<TrafficPointRef>)[a.Ref]).ToList();
        }

        var axis = approaches[0].Direction;
        // The absolute value puts opposite arms together, and 0.7 allows about 45 degrees off the
        // axis. Arms towards +X, -X and +Z give 1, 1 and 0: the first two share a group and the
        // third is across. Two arms in one line leave across empty, so a single group comes back.
        var along = approaches.Where(a => MathF.Abs(Vector3.Dot(a.Direction, axis)) > 0.7f).Select(a => a.Ref).ToList();
        var across = approaches.Where(a => MathF.Abs(Vector3.Dot(a.Direction, axis)) <= 0.7f).Select(a => a.Ref).ToList();
        return across.Count == 0 ? [along] : [along, across];
    }

    private static TrafficLightPost Post(RoadNode node, (Vector3 Direction, TrafficPointRef Ref, Road Road) approach, IReadOnlyList<TrafficPathLayout> paths)
    {
        var waypoint = paths[approach.Ref.Id].Waypoints[approach.Ref.Index].Position;
        var towardsCrossing = -approach.Direction;
        // Right is taken from the driver's heading towards the node, so the post stands on the
        // driver's right, 1.5 m beyond the road edge: 6.5 m from the centre line of a 10 m road.
        // Its yaw points back along the approach, facing oncoming cars.
        var kerb = RoadGeometry.RightOf(towardsCrossing) * ((approach.Road.Width / 2f) + 1.5f);
        return new TrafficLightPost(new MapPose(waypoint + kerb, RoadGeometry.YawOf(approach.Direction)), approach.Ref);
    }
}
