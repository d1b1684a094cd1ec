/*
 * Generates a map from a seed, builds its first zone and turns the object tree into text lines, so
 * that two builds can be compared as lists. Equal seeds must give equal lists and different seeds
 * different ones. Describe does the whole job within a runtime of its own, so nothing is handed
 * from one build to the next except through static state.
 */
using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Maps;
using Citydrive.Game.Content.World;

namespace Citydrive.Game.Tests.Content.World;

public sealed class WorldDeterminismTests
{
    [Theory]
    [InlineData("City")]
    [InlineData("Forest")]
    public void Building_a_map_twice_from_the_same_seed_gives_the_same_objects(string map)
    {
        Assert.Equal(Describe(map, 4), Describe(map, 4));
    }

    [Fact]
    public void Another_seed_gives_another_city()
    {
        Assert.NotEqual(Describe("City", 4), Describe("City", 5));
    }

    /// <summary>Every object's path, pose, and mesh size, in hierarchy order.</summary>
    private static List<string> Describe(string map, int seed)
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        var layout = map == "City" ? new CityMapGenerator(seed).Generate() : new ForestMapGenerator(seed).Generate();
        var root = WorldBuilder.BuildZone(layout, layout.Zones[0].Name, MapNavMesh.Build(layout));
        var lines = new List<string>();
        // Parents are written before their children and children in index order, so a changed
        // sibling order also counts as a difference. An object without a mesh leaves the last two
        // fields blank.
        void Walk(Transform t, string path)
        {
            var mesh = t.SceneObject.GetComponent<MeshRenderer>()?.Mesh;
            lines.Add($"{path} {Round(t.Position)} {mesh?.VertexCount} {(mesh == null ? "" : Round(mesh.Bounds.Center))}");
            for (var i = 0; i < t.ChildCount; i++)
            {
                Walk(t.GetChild(i), $"{path}/{t.GetChild(i).SceneObject.Name}");
            }
        }

        Walk(root.Transform, root.Name);
        return lines;
    }

    /// <summary>
    /// Two decimals hide differences smaller than the rounding step: 1.231 and 1.234 both print as
    /// 1.23.
    /// </summary>
    private static string Round(Vector3 v) => $"{v.X:0.00},{v.Y:0.00},{v.Z:0.00}";
}
