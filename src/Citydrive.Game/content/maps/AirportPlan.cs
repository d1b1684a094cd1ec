/*
 * Lays out the airport from the finished street grid: it picks a column, runs an access road from
 * that column's northernmost node to a new gate, and places the apron, runway and hangars relative
 * to the gate's x. The ground areas are first made whole, then the apron is cut back once the
 * hangars' extent is known. The caller must pass the grid nodes row by row from the south.
 */
using System.Numerics;

namespace Citydrive.Game.Content.Maps;

/// <summary>The airport on the city's north edge: an access road off the grid, the apron, the runway and hangars.</summary>
internal sealed record AirportPlan(Road AccessRoad, RoadNode GateNode, Vector3[] GateOutline, List<GroundArea> Grounds, List<BuildingLayout> Hangars)
{
    private const float ApronNorth = 430f;
    private const float ApronHalfWidth = 200f;

    public static AirportPlan Create(Random random, List<RoadNode> nodes, List<float> xs, List<float> zs, List<int> oneWayColumns, int roadId)
    {
        // Picks the two-way column nearest x = 0, the lower index on a tie. First throws if every
        // column is one-way.
        var column = Enumerable.Range(0, xs.Count).Where(i => !oneWayColumns.Contains(i)).OrderBy(i => MathF.Abs(xs[i])).First();
        // Start of the last row plus the column: with 5 columns and 4 rows, column 2 is node 17.
        var gridNode = nodes[((zs.Count - 1) * xs.Count) + column];
        var gateHalf = CityMapGenerator.TwoWayWidth / 2f;
        var apronSouth = CityMapGenerator.AirportSouthEdge + 20f;
        // The id is the next free index, but the node is not added to the list here. Half a road
        // width south of the apron, the gate square's north edge meets the apron exactly.
        var gate = new RoadNode(nodes.Count, new Vector3(gridNode.Position.X, 0f, apronSouth - gateHalf));
        var access = CityMapGenerator.Street(roadId, gridNode, gate, oneWay: false) with { CarriesTraffic = false };
        Vector3[] gateOutline = CityMapGenerator.Square(gate.Position, gateHalf);

        var apronX = gate.Position.X;
        var grounds = new List<GroundArea>
        {
            new("Apron", Rect(apronX - ApronHalfWidth, apronSouth, apronX + ApronHalfWidth, ApronNorth), true, MapPalette.Concrete),
            new("Runway", Rect(-480f, ApronNorth, 480f, ApronNorth + 45f), true, MapPalette.Asphalt),
        };

        var hangars = new List<BuildingLayout>();
        for (var i = 0; i < 3; i++)
        {
            var width = 50f + (15f * (float)random.NextDouble());
            // Centres fall at -160, -90 and -20 from the apron's middle. Widths of 50 to 65 leave
            // gaps of at least 5.
            var x = apronX - ApronHalfWidth + 40f + (i * 70f);
            hangars.Add(new BuildingLayout(
                new MapPose(new Vector3(x, 0f, ApronNorth - 45f), 180f),
                new Vector2(width, 40f),
                14f + (4f * (float)random.NextDouble()),
                MapPalette.Hangar,
                RoofKind.Barrel,
                BuildingKind.Hangar));
        }

        // Hangars stand on the apron's west end; the apron there is no longer drivable ground.
        var apron = grounds[0];
        // Works out at 20 east of the apron's middle, while the widest last hangar ends at 12.5.
        var hangarEast = apronX - ApronHalfWidth + 40f + (2 * 70f) + 40f;
        grounds[0] = apron with { Outline = Rect(hangarEast, apronSouth, apronX + ApronHalfWidth, ApronNorth) };
        // The yard stops at z 360, 5 short of the hangar fronts at 365.
        grounds.Add(new GroundArea("HangarYard", Rect(apronX - ApronHalfWidth, apronSouth, hangarEast, ApronNorth - 70f), true, MapPalette.Concrete));
        return new AirportPlan(access, gate, gateOutline, grounds, hangars);
    }

    private static Vector3[] Rect(float x0, float z0, float x1, float z1) =>
        [new(x0, 0f, z0), new(x1, 0f, z0), new(x1, 0f, z1), new(x0, 0f, z1)];
}
