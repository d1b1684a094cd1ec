/*
 * Checks the generated city and forest layouts as data: that a seed repeats, that traffic links
 * lead somewhere, that the respawn point hangs over a road and that each map has its expected
 * features. Tests common to both maps take the map's name and fetch the layout through
 * Maps.ByName, except for the seed test, which runs the generators itself. A change to a generator
 * that breaks a link, a count or a zone shows up here without running the game.
 */
using System.Numerics;
using System.Text.Json;
using Citydrive.Game.Content.Maps;

namespace Citydrive.Game.Tests.Content.Maps;

public class MapLayoutTests
{
    /// <summary>
    /// Vector types keep their coordinates in public fields, which the serializer skips by default.
    /// Without this option, layouts that differ only in positions would give the same text.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    [Theory]
    [InlineData("City")]
    [InlineData("Forest")]
    public void The_same_seed_gives_the_same_layout_and_another_seed_a_different_one(string map)
    {
        static string Generate(string map, int seed) => JsonSerializer.Serialize(
            map == "City" ? new CityMapGenerator(seed).Generate() : new ForestMapGenerator(seed).Generate(), Json);

        var first = Generate(map, 11);
        Assert.Equal(first, Generate(map, 11));
        Assert.NotEqual(first, Generate(map, 12));
    }

    [Theory]
    [InlineData("City")]
    [InlineData("Forest")]
    public void Every_waypoint_link_and_crossing_exit_points_at_an_existing_waypoint(string map)
    {
        var layout = Maps.ByName(map);
        // A crossing reference uses only Id, as an index into the crossings. A waypoint reference
        // uses Id for the path and Index for the place within it, and the range of Id is tested
        // first so that a bad one gives false instead of an exception.
        bool Exists(TrafficPointRef point) => point.Kind == TrafficPointKind.Crossing
            ? point.Id >= 0 && point.Id < layout.Crossings.Count
            : point.Id >= 0 && point.Id < layout.TrafficPaths.Count && point.Index >= 0 && point.Index < layout.TrafficPaths[point.Id].Waypoints.Count;

        // Without any waypoints the loop below would check nothing and still pass.
        Assert.NotEmpty(layout.TrafficPaths.SelectMany(p => p.Waypoints));
        foreach (var path in layout.TrafficPaths)
        {
            for (var i = 0; i < path.Waypoints.Count; i++)
            {
                var waypoint = path.Waypoints[i];
                Assert.True(Exists(waypoint.Next) && Exists(waypoint.Before), $"path {path.Id} waypoint {i + 1} has a dangling link");
                // Only the ends of a path touch crossings. With three waypoints, Next is a
                // waypoint for the first two and a crossing for the third, and Before mirrors this
                // at the start.
                Assert.Equal(i == path.Waypoints.Count - 1 ? TrafficPointKind.Crossing : TrafficPointKind.Waypoint, waypoint.Next.Kind);
                Assert.Equal(i == 0 ? TrafficPointKind.Crossing : TrafficPointKind.Waypoint, waypoint.Before.Kind);
            }
        }

        foreach (var crossing in layout.Crossings)
        {
            Assert.All(crossing.Exits, exit => Assert.True(exit.Kind == TrafficPointKind.Waypoint && Exists(exit), $"crossing {crossing.Id} has a dangling exit"));
            Assert.All(crossing.LightGroups.SelectMany(g => g), stop => Assert.True(Exists(stop), $"crossing {crossing.Id} has a dangling stop waypoint"));
            // A crossing counts as used when a path starts or ends there. The count is tested
            // first because an empty path has no first or last waypoint to read, and a crossing
            // without traffic may have any number of exits.
            var hasTraffic = layout.TrafficPaths.Any(p => p.Waypoints.Count > 0 && (p.Waypoints[0].Before.Id == crossing.Id || p.Waypoints[^1].Next.Id == crossing.Id));
            if (hasTraffic)
            {
                Assert.InRange(crossing.Exits.Count, 2, 4);
            }

            if (crossing.TrafficControl)
            {
                Assert.InRange(crossing.LightGroups.Count, 2, 3);
            }
        }

        // Keeps the check on light groups from passing merely because no crossing has traffic
        // control.
        Assert.Contains(layout.Crossings, c => c.TrafficControl);
    }

    [Theory]
    [InlineData("City")]
    [InlineData("Forest")]
    public void The_respawn_point_is_a_few_metres_above_a_road(string map)
    {
        var layout = Maps.ByName(map);
        var navigation = MapNavMesh.Build(layout);

        // The point is flattened to Y = 0 and the polygon may differ from that by at most 1 m; a
        // negative index means that none was found.
        var below = navigation.Mesh.PolygonAt(layout.RespawnPoint with { Y = 0f }, -1, maxHeightDifference: 1f);

        Assert.True(below >= 0, "no road under the respawn point");
        // The same index serves Sources and the mesh polygons, so both lists must stay in step.
        Assert.NotEqual(NavSurfaceKind.Ground, navigation.Sources[below].Kind);
        var roadHeight = navigation.Mesh.Polygons[below].HeightAt(layout.RespawnPoint.X, layout.RespawnPoint.Z);
        // Over a road at height 0, the respawn height of 6 gives a clearance of 6 m.
        Assert.InRange(layout.RespawnPoint.Y - roadHeight, 3f, 8f);
        Assert.Equal(new Vector3(260f, 6f, -14f), layout.RespawnPoint);
    }

    [Fact]
    public void The_city_has_its_airport_zone_workshops_and_one_way_streets()
    {
        var city = Maps.City;

        Assert.Equal(["City", "Airport"], city.Zones.Select(z => z.Name));
        // The zone order checked just above makes index 1 the airport. The probe point is lifted 1
        // m off the hangar's base.
        Assert.All(city.Buildings.Where(b => b.Kind == BuildingKind.Hangar), h => Assert.True(city.Zones[1].Volume.Contains(h.Pose.Position + Vector3.UnitY)));
        Assert.True(city.Workshops.Count >= 2);
        Assert.Contains(city.Roads, r => r.OneWay);
        Assert.True(city.Buildings.Select(b => b.Height).Distinct().Count() > 20, "building heights vary");
        Assert.True(city.Buildings.Select(b => b.Roof).Distinct().Count() >= 3, "roof kinds vary");
        Assert.Single(city.Parks);
        Assert.NotEmpty(city.ParkingBays);
        // A new PropKind value makes this fail until the city places at least one prop of that
        // kind.
        Assert.All(Enum.GetValues<PropKind>(), kind => Assert.Contains(city.Props, p => p.Kind == kind));
    }

    [Fact]
    public void The_forest_has_its_transition_triggers_on_the_right_sides_of_the_area_boundaries()
    {
        var forest = Maps.Forest;

        Assert.Equal(["Baked", "Baked2", "Intermedio"], forest.NavRegions.Select(r => r.Area).Order());
        // From west to east the triggers must lie as ToBaked, the Baked boundary, ToIntermedio, x
        // = 0, ToIntermedio2, the Baked2 boundary, ToBacked2. A trigger on the wrong side would
        // fail its case.
        foreach (var trigger in forest.NavTransitions)
        {
            var x = trigger.Volume.Centre.X;
            switch (trigger.Name)
            {
                case "ToBaked": Assert.True(x < ForestMapGenerator.BakedBoundaryX); break;
                case "ToIntermedio": Assert.InRange(x, ForestMapGenerator.BakedBoundaryX, 0f); break;
                case "ToBacked2": Assert.True(x > ForestMapGenerator.Baked2BoundaryX); break;
                case "ToIntermedio2": Assert.InRange(x, 0f, ForestMapGenerator.Baked2BoundaryX); break;
                default: Assert.Fail($"unexpected trigger {trigger.Name}"); break;
            }
        }

        // Several triggers may share a name, so duplicates are dropped first. Ordinal order puts
        // ToBacked2 before ToBaked because c comes before k, and the names must match letter for
        // letter.
        Assert.Equal(["ToBacked2", "ToBaked", "ToIntermedio", "ToIntermedio2"], forest.NavTransitions.Select(t => t.Name).Distinct().Order(StringComparer.Ordinal));
        Assert.NotEmpty(forest.Bridges);
        Assert.True(forest.Trees.Count > 2000, $"only {forest.Trees.Count} trees");
        Assert.Equal(4, forest.Windmills.Count);
        Assert.Single(forest.Workshops);
    }
}
