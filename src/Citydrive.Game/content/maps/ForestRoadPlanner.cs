/*
 * Plans the forest's junctions and the roads between them. Nodes and Edges number the grid in the
 * same way, row by row, so an edge's pair of ids indexes the node list directly. Road then bends,
 * smooths and trims a centre line for one edge, and CrossingOutline closes the gap that trimming
 * leaves at each junction, so it needs the finished roads.
 */
using System.Numerics;

namespace Citydrive.Game.Content.Maps;

/// <summary>
/// The forest's road graph: a jittered 3 × 3 grid of junctions (one at the respawn point) joined by
/// winding roads whose ends leave the junctions straight, with profiles smoothed over the terrain.
/// </summary>
internal static class ForestRoadPlanner
{
    public const float RoadWidth = 10f;
    public const float CrossingRadius = 9f;

    private static readonly float[] Columns = [-470f, 0f, 480f];
    private static readonly float[] Rows = [-470f, 0f, 470f];

    public static List<RoadNode> Nodes(Random random, ForestTerrain terrain, Vector2 respawn)
    {
        var nodes = new List<RoadNode>();
        for (var r = 0; r < Rows.Length; r++)
        {
            for (var c = 0; c < Columns.Length; c++)
            {
                // Node 5 takes the respawn position exactly and draws no jitter; the others move
                // by up to 50 m on each axis.
                var position = r == 1 && c == 2
                    ? respawn
                    : new Vector2(Columns[c] + Jitter(random, 50f), Rows[r] + Jitter(random, 50f));
                nodes.Add(new RoadNode(nodes.Count, new Vector3(position.X, terrain.NaturalHeight(position.X, position.Y), position.Y)));
            }
        }

        return nodes;
    }

    /// <summary>Grid edges, less up to two that the network can spare (every junction keeps two roads).</summary>
    public static List<(int From, int To)> Edges(Random random)
    {
        // Each node links only to its right-hand and next-row neighbours, so every edge appears
        // once: 12 for the full grid.
        var edges = new List<(int, int)>();
        for (var r = 0; r < Rows.Length; r++)
        {
            for (var c = 0; c < Columns.Length; c++)
            {
                var id = (r * Columns.Length) + c;
                if (c + 1 < Columns.Length)
                {
                    edges.Add((id, id + 1));
                }

                if (r + 1 < Rows.Length)
                {
                    edges.Add((id, id + Columns.Length));
                }
            }
        }

        for (var attempt = 0; attempt < 2; attempt++)
        {
            var candidate = edges[random.Next(edges.Count)];
            var remaining = edges.Where(e => e != candidate).ToList();
            // A corner has just two roads, so the eight outer edges are always refused and only
            // the four at the centre can go. The outer ring stays whole, which keeps the network
            // connected. A refused draw is not repeated.
            if (Degree(remaining, candidate.Item1) >= 2 && Degree(remaining, candidate.Item2) >= 2)
            {
                edges = remaining;
            }
        }

        return edges;
    }

    public static Road Road(Random random, int id, RoadNode from, RoadNode to, ForestTerrain terrain)
    {
        var a = from.Position;
        var b = to.Position;
        var length = RoadGeometry.Flat(b - a).Length();
        var along = RoadGeometry.SafeNormalise(RoadGeometry.Flat(b - a));
        var side = new Vector3(-along.Z, 0f, along.X);
        var amplitude = 12f + (14f * (float)random.NextDouble());
        var waves = random.Next(2) == 0 ? 1f : 1.5f;
        // Points lie at most 20 m apart along the straight line: 470 m gives 24 steps and 25
        // points.
        var samples = Math.Max(4, (int)MathF.Ceiling(length / 20f));
        var line = new List<Vector3>(samples + 1);
        for (var i = 0; i <= samples; i++)
        {
            var t = (float)i / samples;
            var envelope = MathF.Sin(MathF.PI * t);
            // The squared envelope brings both the offset and its slope to zero at the ends, so
            // the road leaves each junction along the straight line. One wave gives an S, one and
            // a half give three bends.
            var offset = amplitude * MathF.Sin(MathF.Tau * waves * t) * envelope * envelope;
            var p = a + (along * (length * t)) + (side * offset);
            p.Y = terrain.NaturalHeight(p.X, p.Z);
            line.Add(p);
        }

        // Pins the ends to the exact junction positions, free of rounding error. Smooth leaves end
        // heights alone, so roads sharing a junction agree there before they are trimmed.
        line[0] = a;
        line[^1] = b;
        Smooth(line, passes: 4);
        return new Road(id, from.Id, to.Id, Trim(line, CrossingRadius), OneWay: false, RoadWidth, SidewalkWidth: 0f, KerbHeight: 0f, CarriesTraffic: true);
    }

    /// <summary>Each junction is the hull of the road ends that meet there.</summary>
    public static List<Vector3> CrossingOutline(RoadNode node, IEnumerable<Road> roads)
    {
        var points = new List<Vector3>();
        foreach (var road in roads)
        {
            var sections = RoadGeometry.CrossSections(road);
            var end = road.StartNode == node.Id ? sections[0] : sections[^1];
            points.Add(end.Left);
            points.Add(end.Right);
        }

        if (points.Count == 2)
        {
            // A dead end: close the road with a square turning pad.
            var across = points[1] - points[0];
            // The road ends about 9 m short of the node, so going back 18 m carries the pad about
            // 9 m past it.
            var back = RoadGeometry.SafeNormalise(RoadGeometry.Flat(node.Position - ((points[0] + points[1]) / 2f))) * (2f * CrossingRadius);
            points.Add(points[0] + back);
            points.Add(points[0] + across + back);
        }

        // The road ends arrive in list order, not in order around the junction, so the hull is
        // what makes them a proper outline.
        return ConvexHull.Of(points);
    }

    private static int Degree(List<(int From, int To)> edges, int node) => edges.Count(e => e.From == node || e.To == node);

    private static void Smooth(List<Vector3> line, int passes)
    {
        var heights = line.Select(p => p.Y).ToArray();
        for (var pass = 0; pass < passes; pass++)
        {
            // Each pass reads only the previous heights, and the copy carries the two ends over
            // unchanged. Heights 0, 8, 0 become 0, 4, 0.
            var next = (float[])heights.Clone();
            for (var i = 1; i + 1 < heights.Length; i++)
            {
                next[i] = (0.25f * heights[i - 1]) + (0.5f * heights[i]) + (0.25f * heights[i + 1]);
            }

            heights = next;
        }

        for (var i = 0; i < line.Count; i++)
        {
            line[i] = line[i] with { Y = heights[i] };
        }
    }

    private static List<Vector3> Trim(List<Vector3> line, float inset)
    {
        var length = RoadGeometry.Length(line);
        var result = new List<Vector3> { RoadGeometry.PointAt(line, inset).Point };
        var walked = 0f;
        for (var i = 1; i + 1 < line.Count; i++)
        {
            walked += Vector3.Distance(line[i - 1], line[i]);
            // Drops points within 5 m of either cut, which would otherwise leave very short
            // segments. With a 9 m inset, points are kept from 14 m after the start to 14 m before
            // the end.
            if (walked > inset + 5f && walked < length - inset - 5f)
            {
                result.Add(line[i]);
            }
        }

        result.Add(RoadGeometry.PointAt(line, length - inset).Point);
        return result;
    }

    private static float Jitter(Random random, float amount) => amount * ((2f * (float)random.NextDouble()) - 1f);
}
