/*
 * Places objects beside or on roads by walking a distance along a road's centre line and stepping
 * sideways from the point found there. RoadGeometry supplies the length, the point and heading,
 * and the right-hand direction that the sideways steps scale. Nothing is kept between calls, but
 * the methods that take a Random advance the caller's sequence, so the order of calls and draws
 * decides what a given seed produces.
 */
using System.Numerics;

namespace Citydrive.Game.Content.Maps;

/// <summary>Lamps, props, billboards and thief tracking points placed along the roads of a layout.</summary>
internal static class RoadsideDressing
{
    /// <summary>
    /// Spacing must be above 0, or the loop over a road never ends. Lamps start half a spacing in
    /// and switch sides each time: 100 m of road at spacing 30 gets lamps at 15, 45 and 75 m, on
    /// the right, left and right.
    /// </summary>
    public static List<StreetLamp> Lamps(IReadOnlyList<Road> roads, float spacing, float height)
    {
        var lamps = new List<StreetLamp>();
        foreach (var road in roads)
        {
            var length = RoadGeometry.Length(road.CentreLine);
            var side = 1f;
            for (var d = spacing / 2f; d < length; d += spacing)
            {
                var (point, heading) = RoadGeometry.PointAt(road.CentreLine, d);
                // With an 8 m road and a 3 m sidewalk the lamp stands 4 + 2.1 = 6.1 m from the
                // centre line. Negating this offset for the yaw turns the lamp towards the road.
                var offset = RoadGeometry.RightOf(heading) * (side * ((road.Width / 2f) + (road.SidewalkWidth * 0.7f)));
                lamps.Add(new StreetLamp(new MapPose(point + offset, RoadGeometry.YawOf(-offset)), height));
                side = -side;
            }
        }

        return lamps;
    }

    public static List<PropLayout> Props(Random random, IReadOnlyList<Road> roads)
    {
        PropKind[] sidewalkKinds = [PropKind.Bin, PropKind.Hydrant, PropKind.Bench];
        var props = new List<PropLayout>();
        foreach (var road in roads)
        {
            var length = RoadGeometry.Length(road.CentreLine);
            // The upper bound is exclusive, so a road gets one to three sidewalk props.
            var count = random.Next(1, 4);
            for (var i = 0; i < count; i++)
            {
                var kind = sidewalkKinds[random.Next(sidewalkKinds.Length)];
                // Distances stay between 15% and 85% of the length, which keeps props away from
                // the crossings at both ends.
                props.Add(Beside(road, length * (float)(0.15 + (0.7 * random.NextDouble())), random.Next(2) == 0 ? 1f : -1f, kind, road.SidewalkWidth * 0.5f));
            }

            // Now and then a little roadworks at the kerb: cones and a barrier.
            if (random.NextDouble() < 0.25)
            {
                var at = length * (float)(0.3 + (0.4 * random.NextDouble()));
                for (var c = 0; c < 3; c++)
                {
                    // A negative inset puts the cones on the carriageway, 0.8 m inside its right
                    // edge. They stand 0, 2.5 and 5 m from the start of the roadworks, with the
                    // barrier at 8 m; on a short road PointAt clamps those past the end to the
                    // last point.
                    props.Add(Beside(road, at + (c * 2.5f), 1f, PropKind.Cone, -0.8f));
                }

                props.Add(Beside(road, at + 8f, 1f, PropKind.Barrier, -0.8f));
            }
        }

        return props;
    }

    public static List<BillboardPole> Billboards(Random random, IReadOnlyList<Road> roads, int count)
    {
        var poles = new List<BillboardPole>();
        // Without a road over 60 m the list is empty, and the loop condition stops before Next is
        // asked for an index.
        var candidates = roads.Where(r => RoadGeometry.Length(r.CentreLine) > 60f).ToList();
        for (var i = 0; i < count && candidates.Count > 0; i++)
        {
            var road = candidates[random.Next(candidates.Count)];
            var (point, heading) = RoadGeometry.PointAt(road.CentreLine, RoadGeometry.Length(road.CentreLine) * 0.5f);
            var offset = RoadGeometry.RightOf(heading) * ((road.Width / 2f) + road.SidewalkWidth + 3f);
            // Facing against the heading shows the board to cars driving from the road's start to
            // its end.
            poles.Add(new BillboardPole(new MapPose(point + offset, RoadGeometry.YawOf(-heading)), 9f));
        }

        return poles;
    }

    /// <summary>Points on the roads, greedily kept at least <paramref name="minimumSpacing"/> apart.</summary>
    public static List<Vector3> TrackingPoints(Random random, IReadOnlyList<Road> roads, int count, float minimumSpacing)
    {
        var points = new List<Vector3>();
        // The cap of 40 tries per wanted point ends the search when the roads have no room left at
        // this spacing, so fewer than count points may come back.
        for (var attempt = 0; attempt < count * 40 && points.Count < count; attempt++)
        {
            var road = roads[random.Next(roads.Count)];
            var (point, _) = RoadGeometry.PointAt(road.CentreLine, RoadGeometry.Length(road.CentreLine) * (float)random.NextDouble());
            if (points.All(p => Vector3.Distance(p, point) >= minimumSpacing))
            {
                points.Add(point);
            }
        }

        return points;
    }

    /// <summary>
    /// Measures sideways from the road's edge, with side 1 for right and -1 for left. A positive
    /// intoSidewalk also lifts the prop by the kerb height; zero or less leaves it at road level.
    /// </summary>
    private static PropLayout Beside(Road road, float distance, float side, PropKind kind, float intoSidewalk)
    {
        var (point, heading) = RoadGeometry.PointAt(road.CentreLine, distance);
        var offset = RoadGeometry.RightOf(heading) * (side * ((road.Width / 2f) + intoSidewalk));
        return new PropLayout(kind, new MapPose(point + offset + new Vector3(0f, intoSidewalk > 0f ? road.KerbHeight : 0f, 0f), RoadGeometry.YawOf(heading)));
    }
}
