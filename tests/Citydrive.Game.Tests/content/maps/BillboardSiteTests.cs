/*
 * Generates whole cities from several seeds and checks that a driver can see each billboard's
 * poster. For every board the test works out an eye point and a poster point from the board's
 * pose, then asks Crosses whether any building stands on the line between them.
 */
using System.Numerics;
using Citydrive.Game.Content.Maps;

namespace Citydrive.Game.Tests.Content.Maps;

public sealed class BillboardSiteTests
{
    /// <summary>From the near lane 20 m before every city board, at a driver's height, its poster is in plain sight.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2024)]
    public void Every_city_board_shows_its_poster_to_the_road_with_no_building_in_the_way(int seed)
    {
        var city = new CityMapGenerator(seed).Generate();

        Assert.True(city.Billboards.Count >= 3, $"{city.Billboards.Count} boards");
        foreach (var board in city.Billboards)
        {
            var yaw = board.Pose.Yaw * MathF.PI / 180f;
            var facing = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
            var poster = board.Pose.Position + new Vector3(0f, 9f, 0f);
            // The facing turned by a quarter circle. At yaw 0 the board faces +Z and this is +X,
            // so the eye is at (9, 1.5, 20) from the board and the poster centre at (0, 9, 0).
            var towardsRoad = new Vector3(facing.Z, 0f, -facing.X);
            var eye = board.Pose.Position + (facing * 20f) + (towardsRoad * 9f) + new Vector3(0f, 1.5f, 0f);
            var blocking = city.Buildings.FirstOrDefault(b => Crosses(b, eye, poster));
            Assert.True(blocking == null, $"the board at {board.Pose.Position} is hidden by the building at {blocking?.Pose.Position}");
        }
    }

    private static bool Crosses(BuildingLayout building, Vector3 from, Vector3 to)
    {
        var yaw = building.Pose.Yaw * MathF.PI / 180f;
        var right = new Vector3(MathF.Cos(yaw), 0f, -MathF.Sin(yaw));
        var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        // The line is sampled in steps of one hundredth, about 23 cm here. It stops at 0.95, so a
        // building touching only the last metre or so before the poster does not count.
        for (var t = 0f; t <= 0.95f; t += 0.01f)
        {
            // Relative to the building, the point is measured along its turned axes, so the
            // footprint test also holds for rotated buildings.
            var point = Vector3.Lerp(from, to, t) - building.Pose.Position;
            if (MathF.Abs(Vector3.Dot(point, right)) < building.Footprint.X / 2f &&
                MathF.Abs(Vector3.Dot(point, forward)) < building.Footprint.Y / 2f &&
                point.Y < building.Height)
            {
                return true;
            }
        }

        return false;
    }
}
