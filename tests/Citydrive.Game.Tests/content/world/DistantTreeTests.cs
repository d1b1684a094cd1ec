using Citydrive.Engine.Rendering;
using Citydrive.Game.Content.World;

namespace Citydrive.Game.Tests.Content.World;

public sealed class DistantTreeTests
{
    [Fact]
    public void Forest_trees_hand_over_to_light_stand_ins_at_one_distance_and_only_the_near_ones_cast_shadows()
    {
        using var world = new WorldFixture();
        var root = world.LoadZone("Forest");

        var renderers = root.GetComponentsInChildren<MeshRenderer>();
        var near = renderers.Where(r => r.SceneObject.Name.StartsWith("Trees ", StringComparison.Ordinal)).ToList();
        var distant = renderers.Where(r => r.SceneObject.Name.StartsWith("Distant trees ", StringComparison.Ordinal)).ToList();

        Assert.NotEmpty(near);
        Assert.NotEmpty(distant);
        Assert.All(near, r => Assert.True(r.CastShadows && r.MinViewDistance == 0f && r.MaxViewDistance == WorldBuilder.DistantTreesFrom));
        Assert.All(distant, r => Assert.True(!r.CastShadows && r.MinViewDistance == WorldBuilder.DistantTreesFrom && float.IsPositiveInfinity(r.MaxViewDistance)));
        var nearVertices = near.Sum(r => r.Mesh!.VertexCount);
        var distantVertices = distant.Sum(r => r.Mesh!.VertexCount);
        Assert.True(distantVertices * 4 < nearVertices, $"the stand-ins should be far lighter: {distantVertices} vertices against {nearVertices}");
    }

    [Fact]
    public void A_second_forest_build_draws_the_same_tree_meshes_and_still_gives_every_tree_its_trunk()
    {
        List<Mesh> TreeMeshes(out int trunks, out int trees)
        {
            using var world = new WorldFixture();
            var root = world.LoadZone("Forest");
            trunks = root.Transform.Find("Tree colliders")!.SceneObject.GetComponentsInChildren<Engine.Physics.BoxCollider>().Length;
            trees = WorldMaps.ForestLayout.Trees.Count;
            return [.. root.GetComponentsInChildren<MeshRenderer>().Where(r => r.SceneObject.Name.Contains("trees ", StringComparison.OrdinalIgnoreCase)).Select(r => r.Mesh!)];
        }

        var first = TreeMeshes(out var firstTrunks, out var trees);
        var second = TreeMeshes(out var secondTrunks, out _);

        Assert.True(first.Count > 0 && first.SequenceEqual(second), "the second build must reuse the first one's tree meshes");
        Assert.Equal((trees, trees), (firstTrunks, secondTrunks));
    }
}
