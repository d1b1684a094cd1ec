using System.Numerics;
using Citydrive.Engine.Navigation;

namespace Citydrive.Engine.Tests.Navigation;

/// <summary>Small meshes made of axis-aligned rectangles at height 0, in plan coordinates (x, z).</summary>
internal static class MeshFixtures
{
    public static Vector3[] Rect(float x0, float z0, float x1, float z1, float y = 0f) =>
        [new(x0, y, z0), new(x1, y, z0), new(x1, y, z1), new(x0, y, z1)];

    /// <summary>An L-shaped corridor: east along z 0..10, then north along x 90..100.</summary>
    public static NavMeshData LCorridor()
    {
        var builder = new NavMeshBuilder();
        builder.AddPolygon(Rect(0, 0, 90, 10));
        builder.AddPolygon(Rect(90, 0, 100, 10));
        builder.AddPolygon(Rect(90, 10, 100, 100));
        return builder.Build();
    }

    /// <summary>A 30 m crossing square whose south side meets three narrow streets, plus an island far away.</summary>
    public static NavMeshData SplitEdgeWithIsland()
    {
        var builder = new NavMeshBuilder();
        builder.AddPolygon(Rect(0, 0, 30, 30));
        builder.AddPolygon(Rect(0, -50, 8, 0));
        builder.AddPolygon(Rect(11, -50, 19, 0));
        builder.AddPolygon(Rect(22, -50, 30, 0));
        builder.AddPolygon(Rect(200, 200, 220, 220));
        return builder.Build();
    }
}
