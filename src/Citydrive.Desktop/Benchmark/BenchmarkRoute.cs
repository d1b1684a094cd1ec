using System.Numerics;
using Citydrive.Game.Content.Maps;

namespace Citydrive.Desktop.Benchmark;

/// <summary>
/// The fixed road route of the built-in benchmark: from the road nearest the start, along the right-hand
/// lane, through each crossing onto the straightest road that may be driven out of it (never straight
/// back), as a polyline of points. The same layout and start always give the same route.
/// </summary>
internal static class BenchmarkRoute
{
    private const float PointSpacing = 4f;

    public static IReadOnlyList<Vector3> Build(MapLayout layout, Vector3 start, Vector3 forward, float length)
    {
        var roads = layout.Roads.Where(r => r.CentreLine.Count >= 2 && r.CarriesTraffic).ToList();
        if (roads.Count == 0)
        {
            return [start];
        }

        var (road, reversed) = NearestLeg(roads, start, forward);
        var route = new List<Vector3>();
        var driven = 0f;
        while (driven < length)
        {
            var line = Lane(road, reversed);
            foreach (var point in line)
            {
                if (route.Count > 0)
                {
                    driven += Vector3.Distance(route[^1], point);
                }

                route.Add(point);
            }

            var node = reversed ? road.StartNode : road.EndNode;
            var heading = Flat(line[^1] - line[^2]);
            if (NextLeg(roads, road, node, heading) is not { } next)
            {
                break;
            }

            (road, reversed) = next;
        }

        return Densify(route);
    }

    /// <summary>The road and direction whose lane passes closest to the start, preferring the way the car faces.</summary>
    private static (Road Road, bool Reversed) NearestLeg(List<Road> roads, Vector3 start, Vector3 forward)
    {
        var best = (Road: roads[0], Reversed: false);
        var bestScore = float.MaxValue;
        foreach (var road in roads)
        {
            foreach (var reversed in road.OneWay ? [false] : new[] { false, true })
            {
                var lane = Lane(road, reversed);
                for (var i = 0; i + 1 < lane.Count; i++)
                {
                    var distance = RoadGeometry.DistanceToSegmentXZ(start, lane[i], lane[i + 1], out _);
                    var facing = Vector3.Dot(Flat(lane[i + 1] - lane[i]), Flat(forward));
                    var score = distance + ((1f - facing) * 10f);
                    if (score < bestScore)
                    {
                        bestScore = score;
                        best = (road, reversed);
                    }
                }
            }
        }

        return best;
    }

    private static (Road, bool)? NextLeg(List<Road> roads, Road from, int node, Vector3 heading)
    {
        (Road, bool)? best = null;
        var bestTurn = float.MaxValue;
        foreach (var road in roads)
        {
            var leavesFromStart = road.StartNode == node;
            var leavesFromEnd = road.EndNode == node && !road.OneWay;
            if ((!leavesFromStart && !leavesFromEnd) || (road.Id == from.Id && roads.Count > 1))
            {
                continue;
            }

            var reversed = !leavesFromStart;
            var lane = Lane(road, reversed);
            var turn = 1f - Vector3.Dot(heading, Flat(lane[1] - lane[0]));
            if (turn < bestTurn)
            {
                bestTurn = turn;
                best = (road, reversed);
            }
        }

        return best;
    }

    /// <summary>The line a car drives on the road: the centre of a one-way road, the right-hand lane of a two-way one.</summary>
    private static List<Vector3> Lane(Road road, bool reversed)
    {
        var line = reversed ? road.CentreLine.Reverse().ToList() : road.CentreLine.ToList();
        if (road.OneWay)
        {
            return line;
        }

        var offset = road.Width * 0.25f;
        var lane = new List<Vector3>(line.Count);
        for (var i = 0; i < line.Count; i++)
        {
            var heading = Flat(line[Math.Min(i + 1, line.Count - 1)] - line[Math.Max(i - 1, 0)]);
            lane.Add(line[i] + (RoadGeometry.RightOf(heading) * offset));
        }

        return lane;
    }

    private static List<Vector3> Densify(List<Vector3> route)
    {
        var dense = new List<Vector3> { route[0] };
        for (var i = 1; i < route.Count; i++)
        {
            var from = route[i - 1];
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, route[i]) / PointSpacing));
            for (var s = 1; s <= steps; s++)
            {
                dense.Add(Vector3.Lerp(from, route[i], s / (float)steps));
            }
        }

        return dense;
    }

    private static Vector3 Flat(Vector3 v)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        return flat.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(flat);
    }
}
