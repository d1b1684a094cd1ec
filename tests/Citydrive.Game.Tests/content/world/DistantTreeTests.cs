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
        // Both groups must use the very same distance, one as its upper and the other as its lower
        // limit; differing values would leave a band with no trees or with both kinds.
        Assert.All(near, r => Assert.True(r.CastShadows && r.MinViewDistance == 0f && r.MaxViewDistance == WorldBuilder.DistantTreesFrom));
        Assert.All(distant, r => Assert.True(!r.CastShadows && r.MinViewDistance == WorldBuilder.DistantTreesFrom && float.IsPositiveInfinity(r.MaxViewDistance)));
        var nearVertices = near.Sum(r => r.Mesh!.VertexCount);
        var distantVertices = distant.Sum(r => r.Mesh!.VertexCount);
        // Strictly under a quarter: 1000 distant vertices need at least 4001 near ones.
        Assert.True(distantVertices * 4 < nearVertices, $"the stand-ins should be far lighter: {distantVertices} vertices against {nearVertices}");
    }
}
