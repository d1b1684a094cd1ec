using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using PhysicsApi = Citydrive.Engine.Physics.Physics;

namespace Citydrive.Engine.Tests.Physics;

/// <summary>
/// A ray that meets a triangle mesh exactly on an edge or a corner shared by its triangles must still hit it:
/// wheels and ground probes of cars come down through such points on every grid of ground triangles.
/// </summary>
public sealed class MeshSeamRayTests : PhysicsTestWorld
{
    private const int Cells = 6;
    private const float Spacing = 3.7f;
    private static readonly Vector2 Corner = new(-11.3f, 7.9f);

    public MeshSeamRayTests()
    {
        var ground = new SceneObject("Ground") { Layer = PhysicsLayers.Terrain };
        ground.AddComponent<MeshCollider>(m => (m.Vertices, m.Indices) = Grid());
        Runtime.RunSeconds(0.05f);
    }

    private static float Height(float x, float z) => (0.3f * MathF.Sin(x * 0.7f)) + (0.2f * MathF.Cos(z * 0.9f)) + 1.1f;

    private static Vector3 Point(int column, int row)
    {
        var (x, z) = (Corner.X + (column * Spacing), Corner.Y + (row * Spacing));
        return new Vector3(x, Height(x, z), z);
    }

    /// <summary>Two triangles per square, cut along one diagonal the way the terrain is.</summary>
    private static (Vector3[], int[]) Grid()
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (var row = 0; row < Cells; row++)
        {
            for (var column = 0; column < Cells; column++)
            {
                var (a, b, c, d) = (Point(column, row), Point(column + 1, row), Point(column + 1, row + 1), Point(column, row + 1));
                foreach (var corner in new[] { a, c, b, a, d, c })
                {
                    indices.Add(vertices.Count);
                    vertices.Add(corner);
                }
            }
        }

        return ([.. vertices], [.. indices]);
    }

    /// <summary>Every inner corner, the middle of every inner edge and of every diagonal, as the point the ray must meet.</summary>
    public static TheoryData<string> Seams() => ["corner", "edge", "diagonal"];

    private static IEnumerable<Vector3> SeamPoints(string seam)
    {
        for (var row = 1; row < Cells; row++)
        {
            for (var column = 1; column < Cells; column++)
            {
                yield return seam switch
                {
                    "corner" => Point(column, row),
                    "edge" => Vector3.Lerp(Point(column, row), Point(column + 1, row), 0.5f),
                    _ => Vector3.Lerp(Point(column, row), Point(column + 1, row + 1), 0.5f),
                };
            }
        }
    }

    [Theory]
    [MemberData(nameof(Seams))]
    public void RaysThroughSharedEdgesAndCornersHitTheMesh(string seam)
    {
        var directions = new[] { -Vector3.UnitY, Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f)), Vector3.Normalize(new Vector3(-3f, -1f, 2f)) };
        var misses = new List<string>();
        // On the seam, and a hair off it where the package's own test leaves a crack as well.
        var hair = new Vector3(2e-5f, 0f, -1e-5f);
        foreach (var point in SeamPoints(seam).SelectMany(p => new[] { p, p + hair }))
        {
            foreach (var direction in directions)
            {
                // Short rays are answered from the static grid, long ones from the world's tree.
                foreach (var back in new[] { 2f, 400f })
                {
                    var origin = point - (direction * back);
                    var found = PhysicsApi.Raycast(origin, direction, out var hit, back + 5f);
                    var all = PhysicsApi.RaycastAll(origin, direction, back + 5f);
                    if (!found || Vector3.Distance(hit.Point, point) > 1e-2f || all.Length == 0)
                    {
                        misses.Add($"{point} along {direction} from {back} m: found {found}, all {all.Length}");
                    }
                }
            }
        }

        Assert.True(misses.Count == 0, string.Join("\n", misses));
    }

    [Fact]
    public void RaysHitTheUpperFaceOnlyWithItsNormalAndDistance()
    {
        var (a, b, c) = (Point(2, 3), Point(3, 3), Point(3, 4));
        var middle = (a + b + c) / 3f;
        var up = Vector3.Normalize(Vector3.Cross(c - a, b - a));

        Assert.True(PhysicsApi.Raycast(middle + (Vector3.UnitY * 3f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(3f, hit.Distance, 3);
        Assert.True(Vector3.Distance(up, hit.Normal) < 1e-4f, $"normal {hit.Normal}, face {up}");
        Assert.False(PhysicsApi.Raycast(middle - (Vector3.UnitY * 3f), Vector3.UnitY, 10f), "the ground is hit from above only");
        Assert.False(PhysicsApi.Raycast(middle + (Vector3.UnitY * 3f), -Vector3.UnitY, 2.9f), "the ground is beyond the ray");
    }

    /// <summary>A car whose front left wheel comes down right on a corner of the grid, through the real wheel rays.</summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 2)]
    public void AWheelOverASharedCornerStandsOnTheMesh(int column, int row)
    {
        var car = TestCar.Build(Point(column, row) - new Vector3(-0.8f, 0f, 1.35f));
        Runtime.RunFrames(1);
        for (var frame = 1; frame < 30; frame++)
        {
            Runtime.RunFrames(1);
            Assert.True(car.FrontLeft.IsGrounded, $"off the ground in frame {frame}");
        }
    }
}
