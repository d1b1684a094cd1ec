/*
 * Builds the city's MapLayout from one seed. Generate draws the grid lines in x and z, makes a
 * node where they cross, links neighbours through Street, then passes nodes and roads on to the
 * airport, traffic, block and roadside helpers. A single Random runs through these steps, so for a
 * given seed the number and order of draws decide the result, and adding or moving one shifts what
 * later steps receive. Grid node and street ids equal their list positions, so both lists are only
 * appended to.
 */
using System.Numerics;

namespace Citydrive.Game.Content.Maps;

/// <summary>
/// The city, about 1 km square: a street grid of two-way avenues with a few one-way streets, blocks of
/// buildings, a park, parking, two workshops and, along the north edge, the airport as its own zone.
/// The street along z = -14 passes under the respawn point (260, 6, -14).
/// </summary>
public sealed class CityMapGenerator
{
    public const float TwoWayWidth = 16f;
    public const float OneWayWidth = 10f;
    public const float SidewalkWidth = 3f;
    public const float KerbHeight = 0.15f;
    public const float HalfExtent = 500f;
    public const float AirportSouthEdge = 300f;

    /// <summary>Half the side of the walled square: past the outer streets, buildings and the runway, inside the ground.</summary>
    public const float EdgeHalfExtent = 490f;

    private const float AnchorStreetZ = -14f;
    /// <summary>
    /// Streets stop this far from a node's centre and Square uses the same half size, so a two-way
    /// street's 16 m carriageway meets the full side of the 16 m crossing.
    /// </summary>
    private const float CrossingHalfSize = TwoWayWidth / 2f;

    private readonly int seed;

    public CityMapGenerator(int seed) => this.seed = seed;

    /// <summary>
    /// Shared with ForestMapGenerator, which puts a junction under the same x and z. The last
    /// column always lies at x = 300 or beyond, so the anchor street reaches past x = 260.
    /// </summary>
    public static Vector3 RespawnPoint { get; } = new(260f, 6f, AnchorStreetZ);

    public MapLayout Generate()
    {
        var random = new Random(seed);
        var xs = GridLines(random, -430f, 440f);
        var zs = AnchoredGridLines(random, AnchorStreetZ, -440f, 270f);
        var oneWayColumns = PickOneWayColumns(random, xs.Count);

        var nodes = new List<RoadNode>();
        for (var j = 0; j < zs.Count; j++)
        {
            for (var i = 0; i < xs.Count; i++)
            {
                nodes.Add(new RoadNode(nodes.Count, new Vector3(xs[i], 0f, zs[j])));
            }
        }

        // Inverts the fill order above, row by row with x running fastest: with 8 columns, column
        // 3 of row 2 is node 19.
        int NodeAt(int i, int j) => (j * xs.Count) + i;
        var roads = new List<Road>();
        for (var j = 0; j < zs.Count; j++)
        {
            for (var i = 0; i + 1 < xs.Count; i++)
            {
                roads.Add(Street(roads.Count, nodes[NodeAt(i, j)], nodes[NodeAt(i + 1, j)], oneWay: false));
            }
        }

        for (var i = 0; i < xs.Count; i++)
        {
            var oneWay = oneWayColumns.Contains(i);
            // The position in the list sets the direction, so the first column runs towards +z and
            // the second towards -z. A two-way column gives -1 here, which does no harm because
            // !oneWay is tested first below.
            var northbound = oneWayColumns.IndexOf(i) % 2 == 0;
            for (var j = 0; j + 1 < zs.Count; j++)
            {
                var (from, to) = !oneWay || northbound ? (NodeAt(i, j), NodeAt(i, j + 1)) : (NodeAt(i, j + 1), NodeAt(i, j));
                roads.Add(Street(roads.Count, nodes[from], nodes[to], oneWay));
            }
        }

        // Takes roads.Count as the access road's id, so that road must be the next one appended.
        // The gate node joins the list only after the plan has read the grid nodes.
        var airport = AirportPlan.Create(random, nodes, xs, zs, oneWayColumns, roads.Count);
        roads.Add(airport.AccessRoad);
        nodes.Add(airport.GateNode);

        var outlines = nodes.Select(n => n.Id == airport.GateNode.Id ? airport.GateOutline : Square(n.Position, CrossingHalfSize)).ToList();
        var paths = TrafficNetworkBuilder.BuildPaths(roads);
        // Outlines are passed in node order. The first callback draws a random number only for
        // three approaches, and the second yields values from 8 to 12.
        var crossings = TrafficNetworkBuilder.BuildCrossings(
            nodes,
            roads,
            paths,
            outlines,
            (node, approaches) => approaches switch
            {
                4 => 2,
                3 when random.NextDouble() < 0.5 => 3,
                _ => 0,
            },
            () => 8f + (4f * (float)random.NextDouble()));

        var blocks = CityBlockPlanner.Plan(random, xs, zs);
        // Finds the anchor-row street that starts at the column nearest x = 0. IndexOf can match
        // exactly because the anchor is stored unrounded. The column street leaving the same node
        // is two-way too, but begins 8 m further on at z = -6, so the Z test excludes it.
        var street = roads.First(r => r.StartNode == NodeAt(NearestIndex(xs, 0f), zs.IndexOf(AnchorStreetZ)) && !r.OneWay && r.CentreLine[0].Z == AnchorStreetZ);
        var (startPoint, startHeading) = RoadGeometry.PointAt(street.CentreLine, RoadGeometry.Length(street.CentreLine) / 2f);
        var streets = roads.Where(r => r.CarriesTraffic).ToList();

        // Initialisers run in the order written, and props, billboards and tracking points draw
        // from random in turn, so reordering those entries changes the map for a given seed.
        return new MapLayout
        {
            Name = "City",
            Seed = seed,
            Min = new Vector2(-HalfExtent),
            Max = new Vector2(HalfExtent),
            Nodes = nodes,
            Roads = roads,
            Crossings = crossings,
            TrafficPaths = paths,
            Blocks = blocks.Blocks,
            Buildings = [.. blocks.Buildings, .. airport.Hangars],
            Parks = blocks.Parks,
            ParkingBays = blocks.ParkingBays,
            Grounds = airport.Grounds,
            StreetLamps = RoadsideDressing.Lamps(roads, 35f, 7f),
            Props = RoadsideDressing.Props(random, streets),
            Billboards = BillboardSites.ClearOfBuildings(RoadsideDressing.Billboards(random, streets, 10), [.. blocks.Buildings, .. airport.Hangars]),
            Workshops = blocks.Workshops,
            StartPoint = new MapPose(startPoint + (RoadGeometry.RightOf(startHeading) * MapLayout.LaneOffset) + new Vector3(0f, 0.5f, 0f), RoadGeometry.YawOf(startHeading)),
            RespawnPoint = RespawnPoint,
            Edge = new WorldEdge(new Vector2(-EdgeHalfExtent), new Vector2(EdgeHalfExtent), WorldEdgeStyle.CityWall),
            TrackingPoints = RoadsideDressing.TrackingPoints(random, streets, 24, 120f),
            Zones =
            [
                new NamedVolume("City", Zone(-HalfExtent, HalfExtent, -HalfExtent, AirportSouthEdge)),
                new NamedVolume("Airport", Zone(-HalfExtent, HalfExtent, AirportSouthEdge, HalfExtent)),
            ],
        };
    }

    /// <summary>
    /// The two nodes must lie at different positions, or the direction cannot be normalised.
    /// Between z = -14 and z = 106 the centre line runs from -6 to 98.
    /// </summary>
    internal static Road Street(int id, RoadNode from, RoadNode to, bool oneWay)
    {
        var direction = Vector3.Normalize(to.Position - from.Position);
        var start = from.Position + (direction * CrossingHalfSize);
        var end = to.Position - (direction * CrossingHalfSize);
        return new Road(id, from.Id, to.Id, [start, end], oneWay, oneWay ? OneWayWidth : TwoWayWidth, SidewalkWidth, KerbHeight, CarriesTraffic: true);
    }

    internal static Vector3[] Square(Vector3 centre, float half) =>
    [
        centre + new Vector3(-half, 0f, -half), centre + new Vector3(half, 0f, -half),
        centre + new Vector3(half, 0f, half), centre + new Vector3(-half, 0f, half),
    ];

    /// <summary>
    /// On a tie the lower index wins, and an empty list gives 0, so callers need at least one line.
    /// </summary>
    internal static int NearestIndex(IReadOnlyList<float> lines, float value)
    {
        var best = 0;
        for (var i = 1; i < lines.Count; i++)
        {
            if (MathF.Abs(lines[i] - value) < MathF.Abs(lines[best] - value))
            {
                best = i;
            }
        }

        return best;
    }

    private static List<float> GridLines(Random random, float from, float to)
    {
        var lines = new List<float>();
        // The running value stays unrounded and only the stored line is rounded, so rounding
        // errors do not add up. Steps of 110 to 140 m across 870 m give 7 or 8 columns.
        for (var v = from; v <= to; v += 110f + (30f * (float)random.NextDouble()))
        {
            lines.Add(MathF.Round(v));
        }

        return lines;
    }

    /// <summary>
    /// Grows outwards from the anchor so that one line falls exactly on it. With the limits used
    /// here that always means two lines above and three below, six rows in all. Sorting restores
    /// the ascending order that neighbour links rely on.
    /// </summary>
    private static List<float> AnchoredGridLines(Random random, float anchor, float min, float max)
    {
        var lines = new List<float> { anchor };
        for (var v = anchor + Spacing(random); v <= max; v += Spacing(random))
        {
            lines.Add(MathF.Round(v));
        }

        for (var v = anchor - Spacing(random); v >= min; v -= Spacing(random))
        {
            lines.Add(MathF.Round(v));
        }

        lines.Sort();
        return lines;
    }

    private static float Spacing(Random random) => 110f + (30f * (float)random.NextDouble());

    /// <summary>Two interior north-south streets become one-way, in opposite directions.</summary>
    private static List<int> PickOneWayColumns(Random random, int columns)
    {
        // Skips the outermost columns. With 8 columns the first pick is 1 to 3 and the second lies
        // two or three further on, capped at 6; if the cap leaves no room, just one is returned.
        var first = 1 + random.Next(Math.Max(1, (columns / 2) - 1));
        var second = Math.Min(columns - 2, first + 2 + random.Next(2));
        return second > first ? [first, second] : [first];
    }

    private static BoxVolume Zone(float minX, float maxX, float minZ, float maxZ) =>
        new(new Vector3((minX + maxX) / 2f, 50f, (minZ + maxZ) / 2f), new Vector3(maxX - minX, 300f, maxZ - minZ), 0f);
}
