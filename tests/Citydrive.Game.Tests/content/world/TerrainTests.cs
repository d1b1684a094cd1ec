/*
 * Checks that a zone's terrain comes out the same on each load and that its colliders agree with
 * the layout's height field. The test picks probe points from the field, then a local Build loads
 * the Forest zone in its own runtime and returns meshes, collider descriptions and ray-cast
 * heights. Two builds are compared with each other, and their heights with GroundHeightAt.
 */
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
        // Inside cells, and on the grid's corners and edges where a ray meets two or more triangles (chunk seams too).
        var inside = Enumerable.Range(1, 5).Select(i => System.Numerics.Vector2.Lerp(min, max, i / 6f) + new System.Numerics.Vector2(1.37f, 2.71f));
        // Integer division keeps these on whole grid samples: with 61 columns, i = 1 gives 1 * 60
        // / 6 = column 10.
        var corners = Enumerable.Range(1, 5).Select(i => field.SamplePosition(i * (field.Columns - 1) / 6, i * (field.Rows - 1) / 6))
            .Append(field.SamplePosition(10, 20)).Append(field.SamplePosition(30, 10)).ToList();
        var half = field.CellSize / 2f;
        var edges = corners.SelectMany(c => new[] { c + new System.Numerics.Vector2(half, 0f), c + new System.Numerics.Vector2(0f, half) });
        var probes = inside.Concat(corners).Concat(edges).ToList();

        (List<Mesh> Meshes, List<string> Colliders, List<float> Heights) Build()
        {
            using var world = new WorldFixture();
            var terrain = world.LoadZone("Forest").Transform.Find("Terrain")!.SceneObject;
            var colliders = terrain.GetComponentsInChildren<MeshCollider>()
                .Select(c => $"{c.SceneObject.Tag}/{c.SceneObject.Layer}/{c.Indices.Length / 3}").ToList();
            // The ray starts at height 500 and reaches down to -500, seeing only the terrain
            // layer. A miss becomes NaN, which cannot equal a ground height, so a hole in the
            // collider fails the test.
            var heights = probes.Select(p =>
                Engine.Physics.Physics.Raycast(new(p.X, 500f, p.Y), -System.Numerics.Vector3.UnitY, out var hit, 1000f, 1 << PhysicsLayers.Terrain)
                    ? hit.Point.Y
                    : float.NaN).ToList();
            return ([.. terrain.GetComponentsInChildren<MeshRenderer>().Select(r => r.Mesh!)], colliders, heights);
        }

        var first = Build();
        var second = Build();

        // Requiring more than one mesh keeps two empty lists from passing as equal.
        Assert.True(first.Meshes.Count > 1 && first.Meshes.SequenceEqual(second.Meshes), "the second build must reuse the first one's terrain meshes");
        Assert.Equal(first.Colliders, second.Colliders);
        // Each string is tag/layer/triangle count, so this pins the layer while accepting whatever
        // count the collider has.
        Assert.All(first.Colliders, c => Assert.EndsWith($"/{PhysicsLayers.Terrain}/" + c.Split('/')[2], c));
        for (var i = 0; i < probes.Count; i++)
        {
            var ground = layout.GroundHeightAt(probes[i].X, probes[i].Y);
            Assert.Equal(ground, first.Heights[i], 1);
            Assert.Equal(ground, second.Heights[i], 1);
        }
    }
}
