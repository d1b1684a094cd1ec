/*
 * Turns the street centre lines into blocks and decides what stands on each. Plan cuts the cells,
 * gives the most central one to the park and two random ones to parking, and fills the rest with
 * buildings. Only then does AddWorkshops convert some of those buildings, as it chooses from the
 * complete list. All steps draw from the same Random, so adding, removing or reordering a draw
 * changes everything generated after it.
 */
using System.Numerics;

namespace Citydrive.Game.Content.Maps;

/// <summary>Fills the grid cells between streets: rows of buildings, one park, two car parks and two workshops.</summary>
internal static class CityBlockPlanner
{
    /// <summary>
    /// Distance from a street's centre line to the block edge, past half the road and the sidewalk.
    /// </summary>
    private const float Inset = (CityMapGenerator.TwoWayWidth / 2f) + CityMapGenerator.SidewalkWidth;

    /// <summary>
    /// The lists start empty and are filled during planning. A workshop appears in both Buildings
    /// and Workshops.
    /// </summary>
    public sealed record Result(
        List<BlockLayout> Blocks,
        List<BuildingLayout> Buildings,
        List<ParkLayout> Parks,
        List<ParkingBay> ParkingBays,
        List<WorkshopLayout> Workshops);

    public static Result Plan(Random random, List<float> xs, List<float> zs)
    {
        var result = new Result([], [], [], [], []);
        var cells = new List<(Vector2 Min, Vector2 Max)>();
        for (var j = 0; j + 1 < zs.Count; j++)
        {
            for (var i = 0; i + 1 < xs.Count; i++)
            {
                cells.Add((new Vector2(xs[i] + Inset, zs[j] + Inset), new Vector2(xs[i + 1] - Inset, zs[j + 1] - Inset)));
            }
        }

        // Needs at least two lines in each direction; with no cells First throws.
        var centre = cells.OrderBy(c => ((c.Min + c.Max) / 2f).Length()).First();
        // Random sort keys shuffle the cells. ToList fixes the pick, as a lazy query would
        // reshuffle at each Contains below.
        var parking = cells.Where(c => c != centre).OrderBy(_ => random.Next()).Take(2).ToList();
        foreach (var cell in cells)
        {
            var use = cell == centre ? BlockUse.Park : parking.Contains(cell) ? BlockUse.Parking : BlockUse.Buildings;
            result.Blocks.Add(new BlockLayout(cell.Min, cell.Max, use));
            switch (use)
            {
                case BlockUse.Park:
                    result.Parks.Add(Park(random, cell.Min, cell.Max));
                    break;
                case BlockUse.Parking:
                    result.ParkingBays.AddRange(Bays(cell.Min, cell.Max));
                    break;
                default:
                    result.Buildings.AddRange(Buildings(random, cell.Min, cell.Max, CityMapGenerator.HalfExtent));
                    break;
            }
        }

        AddWorkshops(random, result);
        return result;
    }

    /// <summary>Two rows of lots along the block's south and north sides, fronts to the street.</summary>
    private static IEnumerable<BuildingLayout> Buildings(Random random, Vector2 min, Vector2 max, float mapHalfExtent)
    {
        // A block 50 deep gives 23, which keeps at least 4 between the backs of the two rows.
        var depth = MathF.Min(30f, (max.Y - min.Y) / 2f - 2f);
        foreach (var (frontZ, facing) in new[] { (min.Y, 180f), (max.Y, 0f) })
        {
            var x = min.X;
            // A remainder of 12 or less stays empty, so the narrowest lot is just over 12.
            while (max.X - x > 12f)
            {
                // The last lot takes what is left: with 20 remaining, a drawn width of 26 is cut
                // to 20.
                var width = MathF.Min(max.X - x, 16f + (20f * (float)random.NextDouble()));
                var lotDepth = depth * (0.7f + (0.3f * (float)random.NextDouble()));
                // Keeps the front on the block edge whatever the depth, so shallower lots leave
                // their spare room at the back.
                var centreZ = facing == 180f ? frontZ + (lotDepth / 2f) : frontZ - (lotDepth / 2f);
                var centre = new Vector3(x + (width / 2f), 0f, centreZ);
                // 1 at the map's centre, falling to 0 at mapHalfExtent and beyond.
                var downtown = 1f - MathF.Min(1f, new Vector2(centre.X, centre.Z).Length() / mapHalfExtent);
                // Heights range from 8 to 20 at the map's edge and up to 70 at its centre.
                var height = 8f + (float)random.NextDouble() * (12f + (50f * downtown));
                // Only buildings up to 25 high draw a random roof, so tall ones use one draw
                // fewer.
                var roof = height > 25f ? RoofKind.Flat : (RoofKind)random.Next(3);
                yield return new BuildingLayout(
                    new MapPose(centre, facing),
                    new Vector2(width - 2f, lotDepth),
                    height,
                    MapPalette.Pick(random, MapPalette.Facades),
                    roof,
                    BuildingKind.Block);
                x += width;
            }
        }
    }

    private static ParkLayout Park(Random random, Vector2 min, Vector2 max)
    {
        var trees = new List<TreeLayout>();
        for (var i = 0; i < 40; i++)
        {
            var p = new Vector3(
                min.X + 4f + ((max.X - min.X - 8f) * (float)random.NextDouble()),
                0f,
                min.Y + 4f + ((max.Y - min.Y - 8f) * (float)random.NextDouble()));
            trees.Add(new TreeLayout(p, 6f + (5f * (float)random.NextDouble()), 2.5f + (float)random.NextDouble(), MapPalette.Pick(random, MapPalette.Foliage)));
        }

        return new ParkLayout(min, max, trees);
    }

    /// <summary>Rows of 2.6 m × 5 m bays facing each other across an aisle.</summary>
    private static IEnumerable<ParkingBay> Bays(Vector2 min, Vector2 max)
    {
        // The two rows of a pair are 11 apart, which leaves a 6 m aisle between 5 m bays. The step
        // of 18 leaves 2 m between the backs of neighbouring pairs.
        for (var z = min.Y + 6f; z + 6f < max.Y; z += 18f)
        {
            for (var x = min.X + 3f; x + 3f < max.X; x += 2.6f)
            {
                yield return new ParkingBay(new MapPose(new Vector3(x, 0f, z), 0f));
                yield return new ParkingBay(new MapPose(new Vector3(x, 0f, z + 11f), 180f));
            }
        }
    }

    /// <summary>Two block buildings become workshops; their doors open onto the sidewalk in front.</summary>
    private static void AddWorkshops(Random random, Result result)
    {
        // A footprint of 16 means a lot of at least 18, as 2 is taken off each lot's width.
        var candidates = result.Buildings
            .Where(b => b.Footprint.X >= 16f && b.Kind == BuildingKind.Block)
            .OrderBy(_ => random.Next())
            .ToList();
        var chosen = new List<BuildingLayout>();
        foreach (var candidate in candidates)
        {
            // All is true on an empty list, so the first shuffled candidate is always taken. Later
            // ones must lie over 300 away; if none does, there is only one workshop.
            if (chosen.All(c => Vector3.Distance(c.Pose.Position, candidate.Pose.Position) > 300f))
            {
                chosen.Add(candidate);
            }

            if (chosen.Count == 2)
            {
                break;
            }
        }

        foreach (var building in chosen)
        {
            var index = result.Buildings.IndexOf(building);
            var workshop = building with { Height = 9f, Roof = RoofKind.Flat, Colour = MapPalette.Workshop, Kind = BuildingKind.Workshop };
            // Replaced in place, so the list keeps its order and the old building does not stand
            // inside the workshop.
            result.Buildings[index] = workshop;
            // Yaw 0 faces +z and yaw 180 faces -z, towards the street.
            var front = new Vector3(MathF.Sin(building.Pose.Yaw * MathF.PI / 180f), 0f, MathF.Cos(building.Pose.Yaw * MathF.PI / 180f));
            var facade = building.Pose.Position + (front * (building.Footprint.Y / 2f));
            // The 3 deep box is centred 1.5 out, so it reaches from the facade to 3 in front, with
            // its base on the ground.
            var door = new BoxVolume(facade + (front * 1.5f) + new Vector3(0f, 2.5f, 0f), new Vector3(7f, 5f, 3f), building.Pose.Yaw);
            // Beyond the sidewalk, a quarter of the road width in, lies the middle of the nearer
            // lane. Adding 90° points the car along the street in right-hand traffic: a
            // south-facing front gives 270, westward on the street's north side.
            var exit = new MapPose(facade + (front * (CityMapGenerator.SidewalkWidth + (CityMapGenerator.TwoWayWidth / 4f))) + new Vector3(0f, 0.5f, 0f), building.Pose.Yaw + 90f);
            result.Workshops.Add(new WorkshopLayout(result.Workshops.Count, workshop, door, exit));
        }
    }
}
