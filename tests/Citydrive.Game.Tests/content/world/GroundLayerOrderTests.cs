/*
 * Checks the order in which ground surfaces are drawn, by renderer draw group and by triangle
 * order within a mesh. Lower groups draw first. The city's ground has a group above 0 and so
 * follows the static objects at 0, while the forest's roads and terrain have groups below 0 and
 * precede them.
 */
using Citydrive.Engine.Rendering;

namespace Citydrive.Game.Tests.Content.World;

public sealed class GroundLayerOrderTests
{
    [Fact]
    public void The_citys_ground_draws_roads_and_paving_before_the_grass_under_them()
    {
        using var world = new WorldFixture();
        var root = world.LoadZone("City");

        var ground = root.Transform.Find("Ground and roads")!.SceneObject.GetComponentsInChildren<MeshRenderer>().Select(r => r.Mesh!).ToList();

        Assert.NotEmpty(ground);
        Assert.All(root.Transform.Find("Ground and roads")!.SceneObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.DrawGroup > 0, $"{r.SceneObject.Name} draws after what stands on it"));
        Assert.All(root.Transform.Find("Static")!.SceneObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(0, r.DrawGroup));
        foreach (var mesh in ground)
        {
            var vertices = mesh.VertexSpan;
            var indices = mesh.IndexSpan;
            // Starts at infinity so that the first triangle passes whatever its height; it is
            // reset for each mesh, so order between meshes is not compared.
            var previous = float.PositiveInfinity;
            for (var t = 0; t < mesh.TriangleCount; t++)
            {
                // A triangle counts by its highest corner. Tops of 0.03, 0.03 and 0.00 pass, since
                // equal heights may follow one another, but 0.00 followed by 0.03 fails.
                var top = MathF.Max(vertices[indices[t * 3]].Y, MathF.Max(vertices[indices[(t * 3) + 1]].Y, vertices[indices[(t * 3) + 2]].Y));
                Assert.True(top <= previous, $"{mesh.Name}: triangle {t} at {top:0.000} m draws after one at {previous:0.000} m");
                previous = top;
            }
        }
    }

    [Fact]
    public void The_forests_roads_then_its_terrain_draw_before_what_stands_on_them()
    {
        using var world = new WorldFixture();
        var root = world.LoadZone("Forest");

        var roads = root.Transform.Find("Ground and roads")!.SceneObject.GetComponentsInChildren<MeshRenderer>();
        var terrain = root.GetComponentsInChildren<MeshRenderer>().Where(r => r.Mesh?.Name == "Terrain").ToList();

        Assert.NotEmpty(roads);
        Assert.NotEmpty(terrain);
        // Comparing the highest road group with the lowest terrain group proves the order for
        // every pair. The checks for empty lists come first because Max and Min throw on an empty
        // sequence.
        Assert.True(roads.Max(r => r.DrawGroup) < terrain.Min(r => r.DrawGroup), "roads are drawn before the terrain under them");
        Assert.True(terrain.Max(r => r.DrawGroup) < 0, "the terrain is drawn before what stands on it, which its hills may hide");
    }
}
