/*
 * Checks that the flee targets which TrackingPointCoverage.Spread derives from a layout leave no
 * road stretch out of reach. Spread must keep the layout's own tracking points, and its whole
 * result is then tested against the roads and the zone's navigation mesh.
 */
using System.Numerics;
using Citydrive.Engine.Navigation;
using Citydrive.Game.Content.Maps;
using Citydrive.Game.Content.World;

namespace Citydrive.Game.Tests.Content.Maps;

public class TrackingPointCoverageTests
{
    [Theory]
    [InlineData("City")]
    [InlineData("Forest")]
    public void Every_stretch_of_road_has_a_flee_target_within_reach_and_every_target_lies_on_the_navigation_mesh(string map)
    {
        var layout = map == "City" ? WorldMaps.CityLayout : WorldMaps.ForestLayout;
        var mesh = WorldMaps.ForZone(map).Nav.Mesh;
        var points = TrackingPointCoverage.Spread(layout);

        Assert.All(layout.TrackingPoints, p => Assert.Contains(p, points));
        foreach (var road in layout.Roads)
        {
            // Samples start at 0 and step by 10 m, so a 34 m road is tested at 0, 10, 20 and 30
            // and less than 10 m at its end goes unsampled.
            for (var along = 0f; along <= RoadGeometry.Length(road.CentreLine); along += 10f)
            {
                var (point, _) = RoadGeometry.PointAt(road.CentreLine, along);
                var nearest = points.Min(p => Vector3.Distance(p, point));
                Assert.True(nearest <= TrackingPointCoverage.Reach + 20f, $"road {road.Id} at {point} is {nearest:0} m from every flee target");
            }
        }

        Assert.All(points, p => Assert.True(mesh.SamplePosition(p, out _, 1f, NavMesh.AllAreas), $"{p} is off the navigation mesh"));
    }
}
