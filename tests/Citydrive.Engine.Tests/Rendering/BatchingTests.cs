/*
 * Checks the ways the renderer saves draw calls, and who owns a material. StaticBatcher.Combine
 * merges static boxes under a root into larger meshes, while repeated meshes that are not combined
 * are drawn as instances when a frame runs. The last two tests cover the private material copy a
 * renderer makes when its Material is read.
 */
using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Tests.Rendering;

public sealed class BatchingTests
{
    [Fact]
    public void Static_boxes_combine_into_one_batch_per_material_and_cell()
    {
        using var scene = new RenderTestScene();
        scene.AddCamera(new Vector3(0f, 80f, -150f), new Vector3(0f, 0f, 50f));
        var red = new Material("Red") { Color = Color.Red };
        var root = new SceneObject("City");
        for (var i = 0; i < 40; i++)
        {
            // Integer division lays the boxes out in four rows of ten, 5 m apart, with the two
            // materials alternating: 20 grey and 20 red.
            scene.AddBox(new Vector3(i % 10 * 5f, 0f, i / 10 * 5f), i % 2 == 0 ? scene.Grey : red, isStatic: true, parent: root);
        }

        // These two share the grey material but lie in another cell, so they form a third batch.
        scene.AddBox(new Vector3(150f, 0f, 0f), scene.Grey, isStatic: true, parent: root);
        scene.AddBox(new Vector3(155f, 0f, 0f), scene.Grey, isStatic: true, parent: root);
        var moving = scene.AddBox(new Vector3(0f, 5f, 0f), scene.Grey, parent: root);

        var batches = StaticBatcher.Combine(root);
        scene.Runtime.RunFrames(1);

        Assert.Equal(3, batches.Count);
        // A box has 24 vertices, four for each of its six faces. The counts are sorted so that the
        // order of the batches does not matter.
        Assert.Equal(new[] { 20 * 24, 20 * 24, 2 * 24 }, batches.Select(b => b.Mesh!.VertexCount).OrderDescending());
        Assert.True(moving.Enabled, "objects that are not static stay as they are");
        // Three batches plus the moving box; the combined boxes must no longer be drawn
        // themselves.
        Assert.Equal(4, scene.Renderer.LastFrame.VisibleRenderers);
    }

    [Fact]
    public void Combined_meshes_keep_world_positions_under_a_moved_root()
    {
        using var scene = new RenderTestScene();
        var root = new SceneObject("Block");
        root.Transform.Position = new Vector3(100f, 0f, 0f);
        root.Transform.LocalScale = new Vector3(2f);
        scene.AddBox(new Vector3(150f, 0f, 0f), isStatic: true, parent: root);
        scene.AddBox(new Vector3(130f, 0f, 0f), isStatic: true, parent: root);

        var batch = Assert.Single(StaticBatcher.Combine(root));

        var bounds = batch.WorldBounds;
        // The root's scale makes the boxes 2 m wide, so they reach from 130 - 1 to 150 + 1.
        // Applying the root's offset or scale twice would shift these edges.
        Assert.Equal(129f, bounds.Min.X, 3);
        Assert.Equal(151f, bounds.Max.X, 3);
    }

    [Fact]
    public void Batches_split_before_the_sixteen_bit_vertex_limit()
    {
        using var scene = new RenderTestScene();
        var root = new SceneObject("Dense");
        // Ten boxes more than one batch can hold, which forces a split.
        var count = (StaticBatcher.MaxVerticesPerBatch / 24) + 10;
        for (var i = 0; i < count; i++)
        {
            scene.AddBox(new Vector3(i % 50, 0f, i / 50), isStatic: true, parent: root);
        }

        var batches = StaticBatcher.Combine(root);

        Assert.Equal(2, batches.Count);
        Assert.All(batches, b => Assert.True(b.Mesh!.VertexCount <= StaticBatcher.MaxVerticesPerBatch));
        // The sum shows that no box was lost or doubled at the split.
        Assert.Equal(count * 24, batches.Sum(b => b.Mesh!.VertexCount));
    }

    [Fact]
    public void Repeated_meshes_with_one_material_become_one_instanced_draw()
    {
        using var scene = new RenderTestScene();
        scene.AddCamera(new Vector3(0f, 10f, -30f), Vector3.Zero);
        var own = new Material("Own");
        for (var i = 0; i < 10; i++)
        {
            scene.AddBox(new Vector3(i * 2f, 0f, 0f));
        }

        scene.AddBox(new Vector3(-4f, 0f, 0f), own);
        scene.Runtime.RunFrames(1);

        // The ten boxes sharing the default material take one draw and the box with its own
        // material takes another, though all 11 count as visible.
        Assert.Equal(2, scene.Renderer.LastFrame.DrawCalls);
        Assert.Equal(11, scene.Renderer.LastFrame.VisibleRenderers);
    }

    [Fact]
    public void Renderer_material_is_a_private_copy_of_the_shared_one()
    {
        using var scene = new RenderTestScene();
        var a = scene.AddBox(Vector3.Zero);
        var b = scene.AddBox(Vector3.One);

        // Reading Material gives this renderer its own copy, so the changes must reach neither the
        // grey material nor b.
        a.Material.Color = Color.Red;
        a.Material.SetFloat(Material.DayNightProperty, 1f);

        Assert.NotSame(scene.Grey, a.SharedMaterial);
        Assert.Equal(Color.White, b.SharedMaterial!.Color);
        Assert.Equal(0f, scene.Grey.GetFloat(Material.DayNightProperty));
        // Later reads return the same copy; a new one each time would lose earlier changes.
        Assert.Same(a.Material, a.Material);
    }

    [Fact]
    public void Copies_of_a_template_get_their_own_material_on_first_use()
    {
        using var scene = new RenderTestScene();
        var template = SceneObject.CreateTemplate("Car");
        var renderer = template.AddComponent<MeshRenderer>(r => r.Mesh = scene.UnitBox);
        renderer.Material.Color = Color.Blue;

        var copy = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        // The copy starts from the template's blue material and must make its own before the
        // write, or the template would turn green. The mesh stays shared.
        copy.Material.Color = Color.Green;

        Assert.Equal(Color.Blue, renderer.SharedMaterial!.Color);
        Assert.Same(scene.UnitBox, copy.Mesh);
    }
}
