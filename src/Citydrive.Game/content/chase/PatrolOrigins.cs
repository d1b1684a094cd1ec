using System.Numerics;
using Citydrive.Engine.Navigation;
using Citydrive.Game.Content.Maps;

namespace Citydrive.Game.Content.Chase;

/// <summary>
/// Where the escape-mode police wait: in the right-hand lane halfway along a road, on the navigation
/// mesh, spread over the map. The first unit waits a short drive ahead of the start so the chase begins
/// soon; the others are spaced as far from each other as the roads allow.
/// </summary>
public static class PatrolOrigins
{
    private const float MinRoadLength = 30f;
    private const float FirstUnitDistance = 130f;
    private const float MinStartDistance = 70f;
    private const float MeshTolerance = 1.5f;
    private const float SpawnLift = 0.3f;

    /// <summary>Within about 25° of the start heading.</summary>
    private const float AheadCosine = 0.9f;

    public static IReadOnlyList<MapPose> Choose(MapLayout layout, NavMeshData mesh, int count)
    {
        var start = layout.StartPoint.Position;
        var candidates = Candidates(layout, mesh).Where(c => Planar(c.Position, start) >= MinStartDistance).ToList();
        var chosen = new List<MapPose>();
        if (candidates.Count == 0)
        {
            return chosen;
        }

        var yaw = layout.StartPoint.Yaw * MathF.PI / 180f;
        var ahead = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var inView = candidates.Where(c => Vector3.Dot(Vector3.Normalize((c.Position - start) with { Y = 0f }), ahead) > AheadCosine).ToList();
        chosen.Add((inView.Count > 0 ? inView : candidates).MinBy(c => MathF.Abs(Planar(c.Position, start) - FirstUnitDistance)));
        while (chosen.Count < count && chosen.Count < candidates.Count)
        {
            chosen.Add(candidates.MaxBy(c => chosen.Min(p => Planar(p.Position, c.Position))));
        }

        return chosen;
    }

    private static IEnumerable<MapPose> Candidates(MapLayout layout, NavMeshData mesh)
    {
        foreach (var road in layout.Roads)
        {
            var length = RoadGeometry.Length(road.CentreLine);
            if (length < MinRoadLength)
            {
                continue;
            }

            var (point, heading) = RoadGeometry.PointAt(road.CentreLine, length / 2f);
            var lane = road.OneWay ? 0f : MathF.Min(MapLayout.LaneOffset, road.Width / 4f);
            var spot = point + (RoadGeometry.RightOf(heading) * lane);
            if (mesh.SamplePosition(spot, out var hit, MeshTolerance, NavMesh.AllAreas))
            {
                yield return new MapPose(hit.Position + new Vector3(0f, SpawnLift, 0f), RoadGeometry.YawOf(heading));
            }
        }
    }

    private static float Planar(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
