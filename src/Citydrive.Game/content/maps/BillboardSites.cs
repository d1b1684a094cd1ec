using System.Numerics;

namespace Citydrive.Game.Content.Maps;

/// <summary>
/// Keeps the roadside boards a driver can see: a board whose frame stands in a building, or whose face
/// looks into a wall a few metres away, is left out.
/// </summary>
internal static class BillboardSites
{
    private const float HalfWidth = 4.2f;
    private const float ViewingRoom = 3f;

    public static List<BillboardPole> ClearOfBuildings(IEnumerable<BillboardPole> poles, IReadOnlyList<BuildingLayout> buildings) =>
        poles.Where(pole => !Probes(pole.Pose).Any(point => buildings.Any(b => Inside(b, point)))).ToList();

    private static IEnumerable<Vector3> Probes(MapPose pose)
    {
        var yaw = pose.Yaw * MathF.PI / 180f;
        var facing = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var across = RoadGeometry.RightOf(facing);
        foreach (var along in new[] { -HalfWidth, 0f, HalfWidth })
        {
            yield return pose.Position + (across * along);
            yield return pose.Position + (across * along) + (facing * ViewingRoom);
        }
    }

    private static bool Inside(BuildingLayout building, Vector3 point)
    {
        var yaw = -building.Pose.Yaw * MathF.PI / 180f;
        var offset = point - building.Pose.Position;
        var x = (offset.X * MathF.Cos(yaw)) + (offset.Z * MathF.Sin(yaw));
        var z = (-offset.X * MathF.Sin(yaw)) + (offset.Z * MathF.Cos(yaw));
        return MathF.Abs(x) <= building.Footprint.X / 2f && MathF.Abs(z) <= building.Footprint.Y / 2f;
    }
}
