using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.World;

namespace Citydrive.Game.Tests.Content.World;

public sealed class TerrainTests
{
    [Fact]
    public void Every_forest_build_draws_the_same_terrain_meshes_and_stands_cars_on_the_height_field()
    {
        var layout = WorldMaps.ForestLayout;
        var field = layout.Terrain!;
        var (min, max) = (field.SamplePosition(0, 0), field.SamplePosition(field.Columns - 1, field.Rows - 1));
        // Off the grid's corners and edges, where a ray may slip between two triangles.
        var probes = Enumerable.Range(1, 5).Select(i => System.Numerics.Vector2.Lerp(min, max, i / 6f) + new System.Numerics.Vector2(1.37f, 2.71f)).ToList();

        (List<Mesh> Meshes, List<string> Colliders, List<float> Heights) Build()
        {
            using var world = new WorldFixture();
            var terrain = world.LoadZone("Forest").Transform.Find("Terrain")!.SceneObject;
            var colliders = terrain.GetComponentsInChildren<MeshCollider>()
                .Select(c => $"{c.SceneObject.Tag}/{c.SceneObject.Layer}/{c.Indices.Length / 3}").ToList();
            var heights = probes.Select(p =>
                Engine.Physics.Physics.Raycast(new(p.X, 500f, p.Y), -System.Numerics.Vector3.UnitY, out var hit, 1000f, 1 << PhysicsLayers.Terrain)
                    ? hit.Point.Y
                    : float.NaN).ToList();
            return ([.. terrain.GetComponentsInChildren<MeshRenderer>().Select(r => r.Mesh!)], colliders, heights);
        }

        var first = Build();
        var second = Build();

        Assert.True(first.Meshes.Count > 1 && first.Meshes.SequenceEqual(second.Meshes), "the second build must reuse the first one's terrain meshes");
        Assert.Equal(first.Colliders, second.Colliders);
        Assert.All(first.Colliders, c => Assert.EndsWith($"/{PhysicsLayers.Terrain}/" + c.Split('/')[2], c));
        for (var i = 0; i < probes.Count; i++)
        {
            var ground = layout.GroundHeightAt(probes[i].X, probes[i].Y);
            Assert.Equal(ground, first.Heights[i], 1);
            Assert.Equal(ground, second.Heights[i], 1);
        }
    }
}
