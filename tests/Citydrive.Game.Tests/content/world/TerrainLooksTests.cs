/*
 * Compares the meshes made from the forest's height field with the field itself and with one
 * another. The collider test reads the loaded scene, while the other asks TerrainBuilder for its
 * chunks directly and compares their Visual and Middle meshes. Triangles and Centres turn a mesh
 * into comparable keys and midpoints, both in index order.
 */
using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Game.Content.Maps;
using Citydrive.Game.Content.World;

namespace Citydrive.Game.Tests.Content.World;

/// <summary>The forest terrain's coarser looks: lighter to draw, with the ground the car drives on left as it is.</summary>
public sealed class TerrainLooksTests
{
    [Fact]
    public void The_terrain_colliders_cover_every_cell_of_the_height_field_and_hang_under_the_full_look_only()
    {
        using var world = new WorldFixture();
        var root = world.LoadZone("Forest");
        var field = WorldMaps.ForestLayout.Terrain!;

        var colliders = root.Transform.Find("Terrain")!.SceneObject.GetComponentsInChildren<MeshCollider>();

        // Each cell between four samples is two triangles: 5 columns by 4 rows make 4 * 3 = 12
        // cells and 24 triangles. A missing or doubled cell changes the sum.
        Assert.Equal(2 * (field.Columns - 1) * (field.Rows - 1), colliders.Sum(c => c.Indices.Length / 3));
        Assert.All(colliders, c => Assert.Equal("Terrain chunk", c.Transform.Parent!.SceneObject.Name));
        Assert.All(colliders.SelectMany(c => c.Vertices), v =>
        {
            // Rounds to the nearest sample, because a plain cast would turn 2.9999 into 2 and read
            // the neighbour's height. The origin is two-dimensional, so its Y stands for world Z.
            var column = (int)MathF.Round((v.X - field.Origin.X) / field.CellSize);
            var row = (int)MathF.Round((v.Z - field.Origin.Y) / field.CellSize);
            Assert.True(MathF.Abs(v.Y - field[column, row]) < 1e-3f, $"a collider corner at {v} should lie on the height field's sample");
        });
    }

    [Fact]
    public void The_middle_step_is_far_lighter_yet_keeps_the_facets_under_the_roads_as_they_are()
    {
        var layout = WorldMaps.ForestLayout;
        var terrain = TerrainBuilder.ChunksOf(layout, layout.Terrain!);
        var roads = new SegmentIndex();
        foreach (var road in layout.Roads)
        {
            // Half the width is stored with each line, so clearance is measured from the road's
            // edge and is negative on the road itself.
            roads.AddPolyline(road.CentreLine, road.Width / 2f);
        }

        var onRoads = 0;
        foreach (var chunk in terrain.Chunks)
        {
            var middle = Triangles(chunk.Middle).ToHashSet();
            // Zip pairs the two sequences by position, which works because both helpers walk the
            // index list in the same steps of three.
            foreach (var (key, centre) in Triangles(chunk.Visual).Zip(Centres(chunk.Visual)))
            {
                if (roads.ClearanceAt(centre, 10f, out _) < 0f)
                {
                    onRoads++;
                    Assert.True(middle.Contains(key), $"the middle look lost the facet under the road at {centre}");
                }
            }
        }

        var (near, coarse) = (terrain.Chunks.Sum(c => c.Visual.VertexCount), terrain.Chunks.Sum(c => c.Middle.VertexCount));
        // Guards against an empty success: if no facet were found on a road, the check in the loop
        // would never have run.
        Assert.True(onRoads > 100, $"the forest's roads should cross many facets, not {onRoads}");
        Assert.True(coarse * 2 < near, $"the middle look should weigh under half the full one: {coarse} vertices against {near}");
    }

    private static IEnumerable<string> Triangles(Mesh mesh)
    {
        var v = mesh.VertexSpan.ToArray();
        var i = mesh.IndexSpan.ToArray();
        for (var t = 0; t < i.Length; t += 3)
        {
            // The key holds the three corners in index order, rounded to two decimals. Two facets
            // match only if their corners also come in the same order, so a triangle that starts
            // from another corner counts as different.
            yield return string.Join('|', Enumerable.Range(0, 3).Select(k => $"{v[i[t + k]].X:0.00},{v[i[t + k]].Y:0.00},{v[i[t + k]].Z:0.00}"));
        }
    }

    private static IEnumerable<Vector3> Centres(Mesh mesh)
    {
        var v = mesh.VertexSpan.ToArray();
        var i = mesh.IndexSpan.ToArray();
        for (var t = 0; t < i.Length; t += 3)
        {
            yield return (v[i[t]] + v[i[t + 1]] + v[i[t + 2]]) / 3f;
        }
    }
}
