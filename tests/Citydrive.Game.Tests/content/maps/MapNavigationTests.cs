/*
 * Checks navigation meshes that MapNavMesh.Build makes from generated layouts. One test sends many
 * random road-to-road queries through a map and samples the returned corners to see that the path
 * stays on road surfaces. The others check that area masks confine a path in the forest, and that
 * SamplePosition respects its search radius in the city. Layouts come from the shared Maps holder,
 * while the mesh is built anew in each test run.
 */
using System.Numerics;
using Citydrive.Engine.Navigation;
using Citydrive.Game.Content.Maps;

namespace Citydrive.Game.Tests.Content.Maps;

public class MapNavigationTests
{
    [Theory]
    [InlineData("City")]
    [InlineData("Forest")]
    public void Random_path_queries_between_road_points_are_complete_and_stay_on_roads(string map)
    {
        var layout = Maps.ByName(map);
        var navigation = MapNavMesh.Build(layout);
        var mesh = navigation.Mesh;
        // The fixed seed repeats the same queries on each run, so the query number in a failure
        // message is enough to find the case again.
        var random = new Random(3);
        var path = new NavMeshPath();
        var streets = layout.Roads.Where(r => r.CarriesTraffic).ToList();

        for (var query = 0; query < 1000; query++)
        {
            var from = RandomRoadPoint(random, streets);
            var to = RandomRoadPoint(random, streets);

            Assert.True(mesh.CalculatePath(from, to, NavMesh.AllAreas, path), $"query {query}: no path from {from} to {to}");
            Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
            for (var i = 1; i < path.Corners.Count; i++)
            {
                // Five samples per leg, at 0, 1/4, 1/2, 3/4 and 1, catch a leg that cuts a corner
                // although both its ends lie on roads.
                for (var s = 0; s <= 4; s++)
                {
                    var point = Vector3.Lerp(path.Corners[i - 1], path.Corners[i], s / 4f);
                    // Corners lie on the surface; between them the road may rise and fall, so check in plan.
                    var polygon = mesh.PolygonAt(point, NavMesh.AllAreas, maxHeightDifference: 100f);
                    Assert.True(polygon >= 0 && navigation.Sources[polygon].Kind != NavSurfaceKind.Ground, $"query {query}: {point} is off the roads");
                }
            }
        }
    }

    [Fact]
    public void The_forest_areas_keep_a_car_in_the_middle_until_it_may_enter_the_outer_areas()
    {
        var layout = Maps.Forest;
        var mesh = MapNavMesh.Build(layout).Mesh;
        // The two boundaries split the junctions by X: one lies west of BakedBoundaryX, the other
        // strictly between the two boundaries, so the path between them must cross the first.
        var west = layout.Nodes.First(n => n.Position.X < ForestMapGenerator.BakedBoundaryX).Position;
        var middle = layout.Nodes.First(n => n.Position.X > ForestMapGenerator.BakedBoundaryX && n.Position.X < ForestMapGenerator.Baked2BoundaryX).Position;
        var path = new NavMeshPath();

        Assert.False(mesh.CalculatePath(middle, west, mesh.Areas.MaskOf("Intermedio"), path), "the west junction lies outside Intermedio");

        Assert.True(mesh.CalculatePath(middle, west, mesh.Areas.MaskOf("Intermedio", "Baked"), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
    }

    [Fact]
    public void SamplePosition_snaps_a_point_beside_a_city_road_onto_it_only_within_the_radius()
    {
        var mesh = MapNavMesh.Build(Maps.City).Mesh;
        // Equal Z at both ends means a straight road runs along X, so a step in Z leaves it at a
        // right angle.
        var road = Maps.City.Roads.First(r => !r.OneWay && r.CentreLine[0].Z == r.CentreLine[^1].Z);
        var (point, _) = RoadGeometry.PointAt(road.CentreLine, 30f);
        // Three metres past the road's edge: with a width of 8 the point is 7 from the centre line
        // and the edge is at 4, so a radius of 2 misses and 4 reaches.
        var beside = point + new Vector3(0f, 0f, (road.Width / 2f) + 3f);

        Assert.False(mesh.SamplePosition(beside, out _, 2f, NavMesh.AllAreas));
        Assert.True(mesh.SamplePosition(beside, out var hit, 4f, NavMesh.AllAreas));
        Assert.Equal(road.Width / 2f, hit.Position.Z - point.Z, 2);
    }

    private static Vector3 RandomRoadPoint(Random random, List<Road> roads)
    {
        var road = roads[random.Next(roads.Count)];
        var (point, heading) = RoadGeometry.PointAt(road.CentreLine, RoadGeometry.Length(road.CentreLine) * (float)random.NextDouble());
        // Keeps the point at least 1 m inside either edge: a width of 8 gives offsets from -3 to
        // 3.
        var lateral = ((float)random.NextDouble() - 0.5f) * (road.Width - 2f);
        return point + (RoadGeometry.RightOf(heading) * lateral);
    }
}
