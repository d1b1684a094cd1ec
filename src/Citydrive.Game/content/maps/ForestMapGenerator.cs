/*
 * Builds the forest's MapLayout from one seed. Generate first fixes the terrain, then the road
 * graph laid over it, and indexes the roads so that HeightField can shape the ground around them
 * and the river. Workshop, houses, trees and windmills come afterwards, because they read their
 * heights from that finished field. One Random is shared throughout, so the order of draws is part
 * of the result. The river has no random state beyond its phase, which River, Bridges and Trees
 * must receive unchanged to agree on where the water runs.
 */
using System.Numerics;

namespace Citydrive.Game.Content.Maps;

/// <summary>
/// The forest, about 1.5 km square: rolling terrain, winding roads between a few junctions, a village
/// with a workshop, dense trees, windmills on a hill, a river with bridges, and the navigation areas
/// "Baked" (west), "Intermedio" (middle) and "Baked2" (east) with their transition triggers.
/// </summary>
public sealed class ForestMapGenerator
{
    public const float HalfExtent = 750f;
    public const float BakedBoundaryX = -240f;
    public const float Baked2BoundaryX = 340f;

    /// <summary>Half the side of the fenced square, inside the terrain's edge.</summary>
    public const float EdgeHalfExtent = 735f;

    private const float CellSize = 10f;
    private const float RiverWidth = 22f;
    private const float TransitionOffset = 15f;
    /// <summary>
    /// Node ids run row by row through a grid of three columns, so 7 is the middle column of the
    /// last row, near x = 0, z = 470.
    /// </summary>
    private const int VillageNode = 7;

    private readonly int seed;

    public ForestMapGenerator(int seed) => this.seed = seed;

    public MapLayout Generate()
    {
        var random = new Random(seed);
        var respawn = CityMapGenerator.RespawnPoint;
        var hill = new Vector2(-235f, -235f) + new Vector2(Jitter(random, 30f), Jitter(random, 30f));
        var terrain = new ForestTerrain(random, hill, new Vector2(respawn.X, respawn.Z));
        var nodes = ForestRoadPlanner.Nodes(random, terrain, new Vector2(respawn.X, respawn.Z));
        // ToList fixes the roads once; a lazy query would draw new random shapes each time it was
        // read. Road ids are list positions, and the edge ends index straight into nodes.
        var roads = ForestRoadPlanner.Edges(random)
            .Select((e, i) => ForestRoadPlanner.Road(random, i, nodes[e.From], nodes[e.To], terrain))
            .ToList();
        var outlines = nodes
            .Select(n => (IReadOnlyList<Vector3>)ForestRoadPlanner.CrossingOutline(n, roads.Where(r => r.StartNode == n.Id || r.EndNode == n.Id)))
            .ToList();

        var roadIndex = new SegmentIndex();
        foreach (var road in roads)
        {
            roadIndex.AddPolyline(road.CentreLine, road.Width / 2f);
        }

        foreach (var node in nodes)
        {
            // A junction enters the index as a segment of no length with a 12 m radius, so that
            // ground shaping and placement also respect the area between the trimmed road ends.
            roadIndex.Add(node.Position, node.Position, ForestRoadPlanner.CrossingRadius + 3f);
        }

        var riverPhase = (float)random.NextDouble() * MathF.Tau;
        var river = River(terrain, riverPhase);
        var field = HeightField(terrain, roadIndex, river);
        var paths = TrafficNetworkBuilder.BuildPaths(roads);
        var crossings = TrafficNetworkBuilder.BuildCrossings(
            nodes,
            roads,
            paths,
            outlines,
            (node, approaches) => node.Id == VillageNode && approaches >= 3 ? 3 : approaches == 4 ? 2 : 0,
            () => 10f);

        var village = nodes[VillageNode];
        // Finds a road in every case, since Edges leaves each junction at least two. Start and
        // workshop both use this road, at 30 m and 45 m from the village, so the workshop lies
        // ahead on the right of the starting car.
        var villageRoad = roads.First(r => r.StartNode == village.Id || r.EndNode == village.Id);
        var workshop = Workshop(villageRoad, village, field);
        var houses = Houses(random, village, roadIndex, field, workshop.Building);
        var (start, startHeading) = AlongFrom(villageRoad, village, 30f);

        // Tracking points, trees and windmills draw from random in the order these entries are
        // written, so moving one changes the others for the same seed. The navigation regions
        // share their boundaries and reach out to 1500 m, well past the terrain.
        return new MapLayout
        {
            Name = "Forest",
            Seed = seed,
            Min = new Vector2(-HalfExtent),
            Max = new Vector2(HalfExtent),
            Nodes = nodes,
            Roads = roads,
            Crossings = crossings,
            TrafficPaths = paths,
            Buildings = [.. houses, workshop.Building],
            Workshops = [workshop],
            StartPoint = new MapPose(start + (RoadGeometry.RightOf(startHeading) * MapLayout.LaneOffset) + new Vector3(0f, 0.5f, 0f), RoadGeometry.YawOf(startHeading)),
            RespawnPoint = respawn,
            Edge = new WorldEdge(new Vector2(-EdgeHalfExtent), new Vector2(EdgeHalfExtent), WorldEdgeStyle.ForestFence),
            TrackingPoints = RoadsideDressing.TrackingPoints(random, roads, 20, 150f),
            Zones = [new NamedVolume("Forest", new BoxVolume(new Vector3(0f, 50f, 0f), new Vector3(2f * HalfExtent, 400f, 2f * HalfExtent), 0f))],
            NavRegions =
            [
                new NavAreaRegion("Baked", new Vector2(-2f * HalfExtent), new Vector2(BakedBoundaryX, 2f * HalfExtent)),
                new NavAreaRegion("Intermedio", new Vector2(BakedBoundaryX, -2f * HalfExtent), new Vector2(Baked2BoundaryX, 2f * HalfExtent)),
                new NavAreaRegion("Baked2", new Vector2(Baked2BoundaryX, -2f * HalfExtent), new Vector2(2f * HalfExtent)),
            ],
            NavTransitions = Transitions(roads),
            Terrain = field,
            Trees = Trees(random, roadIndex, field, riverPhase, village, terrain.Hill),
            Windmills = Windmills(random, terrain.Hill, field),
            Water = [new WaterBody("River", river, RiverWidth)],
            Bridges = Bridges(roads, riverPhase),
            StreetLamps = RoadsideDressing.Lamps(roads.Where(r => r.StartNode == VillageNode || r.EndNode == VillageNode).ToList(), 40f, 6f),
        };
    }

    /// <summary>
    /// The river swings between x = 120 and x = 180 and repeats about every 880 m in z. Each z has
    /// a single x, which lets distance to the river be tested by a plain difference in x.
    /// </summary>
    private static float RiverX(float z, float phase) => 150f + (30f * MathF.Sin((z / 140f) + phase));

    /// <summary>The river's centre line, its water level following the valley 3 m under the ground.</summary>
    private static List<Vector3> River(ForestTerrain terrain, float phase)
    {
        var line = new List<Vector3>();
        for (var z = -HalfExtent - 10f; z <= HalfExtent + 10f; z += 20f)
        {
            var x = RiverX(z, phase);
            line.Add(new Vector3(x, terrain.NaturalHeight(x, z) - 3f, z));
        }

        return line;
    }

    /// <summary>The terrain, pressed just under the roads and junctions and carved out along the river.</summary>
    private static HeightField HeightField(ForestTerrain terrain, SegmentIndex roads, List<Vector3> river)
    {
        // Gives 153 samples a side, from -760 to 760, so the ground reaches one cell beyond the
        // map on each side.
        var columns = (int)(2f * HalfExtent / CellSize) + 2;
        var field = new HeightField(new Vector2(-HalfExtent - CellSize), CellSize, columns + 1, columns + 1);
        var riverIndex = new SegmentIndex();
        riverIndex.AddPolyline(river, RiverWidth / 2f);
        for (var row = 0; row < field.Rows; row++)
        {
            for (var column = 0; column < field.Columns; column++)
            {
                var at = field.SamplePosition(column, row);
                var p = new Vector3(at.X, 0f, at.Y);
                var height = terrain.NaturalHeight(p.X, p.Z);
                var clearance = roads.ClearanceAt(p, 20f, out var roadHeight);
                if (clearance < 14f)
                {
                    // Up to 2 m clearance the ground sits 0.15 m under the road, keeping the two
                    // surfaces apart, and it blends back to natural height at 14 m. With the road
                    // at 10, natural ground at 16 and 8 m clearance, the result is halfway between
                    // 9.85 and 16, about 12.9.
                    height = float.Lerp(roadHeight - 0.15f, height, Math.Clamp((clearance - 2f) / 12f, 0f, 1f));
                }

                var fromWater = riverIndex.ClearanceAt(p, 30f, out var waterLevel);
                if (fromWater < 8f)
                {
                    // Runs after the road step and can only lower the ground, so the bed, 2 m
                    // under the water level, is cut through beneath a road as well. The bank rises
                    // back over 8 m; at 4 m it is halfway.
                    height = MathF.Min(height, float.Lerp(waterLevel - 2f, height, Math.Clamp(fromWater / 8f, 0f, 1f)));
                }

                field[column, row] = height;
            }
        }

        return field;
    }

    private static List<BridgeLayout> Bridges(List<Road> roads, float phase)
    {
        var bridges = new List<BridgeLayout>();
        foreach (var road in roads)
        {
            // Collects the centre-line points within 23 m of the river's middle in x. The band is
            // wider than the water because road points lie roughly 20 m apart, and a narrow one
            // could miss a crossing between two of them. A road gets at most one bridge, from its
            // first such point to its last.
            var over = road.CentreLine.Where(p => MathF.Abs(p.X - RiverX(p.Z, phase)) < (RiverWidth / 2f) + 12f).ToList();
            if (over.Count > 0)
            {
                bridges.Add(new BridgeLayout(road.Id, over[0], over[^1], road.Width + 2f));
            }
        }

        return bridges;
    }

    /// <summary>Where a road crosses into another area: "ToIntermedio"/"ToIntermedio2" on the middle side, "ToBaked"/"ToBacked2" on the far side.</summary>
    private static List<NamedVolume> Transitions(List<Road> roads)
    {
        var triggers = new List<NamedVolume>();
        foreach (var road in roads)
        {
            var line = road.CentreLine;
            var walked = 0f;
            for (var i = 1; i < line.Count; i++)
            {
                var segment = Vector3.Distance(line[i - 1], line[i]);
                foreach (var (boundary, middleName, farName) in new[] { (BakedBoundaryX, "ToIntermedio", "ToBaked"), (Baked2BoundaryX, "ToIntermedio2", "ToBacked2") })
                {
                    var a = line[i - 1].X - boundary;
                    var b = line[i].X - boundary;
                    if (MathF.Sign(a) == MathF.Sign(b))
                    {
                        continue;
                    }

                    // Turns the crossing into a distance along the road by linear interpolation.
                    // With a = -4, b = 12 and a 20 m segment the boundary is met 5 m in. The
                    // triggers then go 15 m before and after that point.
                    var at = walked + (segment * a / (a - b));
                    var before = Trigger(road, at - TransitionOffset);
                    var after = Trigger(road, at + TransitionOffset);
                    // Roads may cross in either direction, so the side is read from the trigger's
                    // own position. The middle area lies east of the negative boundary and west of
                    // the positive one.
                    var beforeIsMiddle = boundary < 0f ? before.Centre.X > boundary : before.Centre.X < boundary;
                    triggers.Add(new NamedVolume(middleName, beforeIsMiddle ? before : after));
                    triggers.Add(new NamedVolume(farName, beforeIsMiddle ? after : before));
                }

                walked += segment;
            }
        }

        return triggers;
    }

    private static BoxVolume Trigger(Road road, float distance)
    {
        var (point, heading) = RoadGeometry.PointAt(road.CentreLine, distance);
        // Spans the road with 2 m to spare on each side, 4 m deep along the heading, from 0.5 m
        // below the road point to 5.5 m above it.
        return new BoxVolume(point + new Vector3(0f, 2.5f, 0f), new Vector3(road.Width + 4f, 6f, 4f), RoadGeometry.YawOf(heading));
    }

    /// <summary>
    /// Measures from the given junction and returns a heading that points away from it, whichever
    /// way the road was built. The node must be one of the road's two ends, as anything but the
    /// start is taken to be the end.
    /// </summary>
    private static (Vector3 Point, Vector3 Heading) AlongFrom(Road road, RoadNode node, float distance)
    {
        if (road.StartNode == node.Id)
        {
            return RoadGeometry.PointAt(road.CentreLine, distance);
        }

        var (point, heading) = RoadGeometry.PointAt(road.CentreLine, RoadGeometry.Length(road.CentreLine) - distance);
        return (point, -heading);
    }

    private static WorkshopLayout Workshop(Road road, RoadNode village, HeightField field)
    {
        var (point, heading) = AlongFrom(road, village, 45f);
        var right = RoadGeometry.RightOf(heading);
        var footprint = new Vector2(14f, 12f);
        // On a 10 m road this is 16 m from the centre line: 5 m of half width, 5 m of open ground
        // and half the 12 m depth. The facade therefore stands 10 m out, and the door volume
        // covers 7 to 10 m.
        var centre = point + (right * ((road.Width / 2f) + 5f + (footprint.Y / 2f)));
        centre.Y = field.HeightAt(centre.X, centre.Z);
        var building = new BuildingLayout(new MapPose(centre, RoadGeometry.YawOf(-right)), footprint, 8f, MapPalette.Workshop, RoofKind.Gabled, BuildingKind.Workshop);
        var facade = centre - (right * (footprint.Y / 2f));
        var door = new BoxVolume(facade - (right * 1.5f) + new Vector3(0f, 2.5f, 0f), new Vector3(7f, 5f, 3f), building.Pose.Yaw);
        var exit = new MapPose(point + (right * MapLayout.LaneOffset) + new Vector3(0f, 0.5f, 0f), RoadGeometry.YawOf(heading));
        return new WorkshopLayout(0, building, door, exit);
    }

    private static List<BuildingLayout> Houses(Random random, RoadNode village, SegmentIndex roads, HeightField field, BuildingLayout workshop)
    {
        var houses = new List<BuildingLayout>();
        // Tries random spots 28 to 98 m from the junction and gives up after 200, so a crowded
        // village can end with fewer than 12 houses.
        for (var attempt = 0; attempt < 200 && houses.Count < 12; attempt++)
        {
            var angle = (float)random.NextDouble() * MathF.Tau;
            var distance = 28f + (70f * (float)random.NextDouble());
            var p = village.Position + new Vector3(MathF.Cos(angle) * distance, 0f, MathF.Sin(angle) * distance);
            // Distances are compared flat because p still carries the junction's height here; the
            // ground height is read only once a spot is accepted.
            if (roads.ClearanceAt(p, 30f, out _) < 12f
                || Vector3.Distance(RoadGeometry.Flat(p), RoadGeometry.Flat(workshop.Pose.Position)) < 20f
                || houses.Any(h => Vector3.Distance(RoadGeometry.Flat(h.Pose.Position), RoadGeometry.Flat(p)) < 16f))
            {
                continue;
            }

            p.Y = field.HeightAt(p.X, p.Z);
            var size = new Vector2(8f + (4f * (float)random.NextDouble()), 7f + (3f * (float)random.NextDouble()));
            houses.Add(new BuildingLayout(
                new MapPose(p, RoadGeometry.YawOf(village.Position - p)),
                size,
                5f + (2f * (float)random.NextDouble()),
                MapPalette.Pick(random, MapPalette.Facades),
                random.Next(2) == 0 ? RoofKind.Gabled : RoofKind.Hipped,
                BuildingKind.House));
        }

        return houses;
    }

    private static List<TreeLayout> Trees(Random random, SegmentIndex roads, HeightField field, float riverPhase, RoadNode village, Vector2 hill)
    {
        const float spacing = 16f;
        var trees = new List<TreeLayout>();
        for (var z = -HalfExtent + 8f; z < HalfExtent - 8f; z += spacing)
        {
            for (var x = -HalfExtent + 8f; x < HalfExtent - 8f; x += spacing)
            {
                // Shifts of up to 6.4 m on a 16 m grid break up the rows yet keep neighbouring
                // trees at least 3.2 m apart.
                var p = new Vector3(x + Jitter(random, spacing * 0.4f), 0f, z + Jitter(random, spacing * 0.4f));
                // About 65 in 100 cells pass the first test. The 110 m village radius clears the
                // houses, which stand at most 98 m out, and the 70 m hill radius clears the
                // windmills at 32 m. The road lookup comes last, so it runs only for spots that
                // passed the rest.
                if (random.NextDouble() > 0.65
                    || MathF.Abs(p.X - RiverX(p.Z, riverPhase)) < (RiverWidth / 2f) + 5f
                    || Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(village.Position.X, village.Position.Z)) < 110f
                    || Vector2.Distance(new Vector2(p.X, p.Z), hill) < 70f
                    || roads.ClearanceAt(p, 12f, out _) < 6f)
                {
                    continue;
                }

                p.Y = field.HeightAt(p.X, p.Z);
                trees.Add(new TreeLayout(p, 8f + (8f * (float)random.NextDouble()), 2f + (1.5f * (float)random.NextDouble()), MapPalette.Pick(random, MapPalette.Foliage)));
            }
        }

        return trees;
    }

    private static List<WindmillLayout> Windmills(Random random, Vector2 hill, HeightField field)
    {
        var windmills = new List<WindmillLayout>();
        for (var i = 0; i < 4; i++)
        {
            // One windmill per quarter turn, shifted by up to 0.3 radians, which leaves neighbours
            // roughly 30 m apart at the closest.
            var angle = (i * MathF.PI / 2f) + Jitter(random, 0.3f);
            var at = hill + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 32f);
            windmills.Add(new WindmillLayout(new MapPose(new Vector3(at.X, field.HeightAt(at.X, at.Y), at.Y), 225f), 24f));
        }

        return windmills;
    }

    /// <summary>
    /// Spreads evenly around zero, from -amount to amount: a draw of 0.75 with amount 30 gives 15.
    /// </summary>
    private static float Jitter(Random random, float amount) => amount * ((2f * (float)random.NextDouble()) - 1f);
}
