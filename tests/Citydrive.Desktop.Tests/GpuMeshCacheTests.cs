/*
 * Checks in a real raylib window that meshes on the GPU stay true to the engine meshes they came
 * from. One test draws the demo scene, moves a box's vertices and compares pixels from two
 * captures. The other drives a GpuMeshCache by hand through upload, eviction and a second upload.
 * Both open their window first, since raylib needs its graphics context before a mesh can be
 * uploaded, and both are skipped where no window can be had.
 */
using System.Numerics;
using Citydrive.Desktop.Demo;
using Citydrive.Desktop.Rendering;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Raylib_cs;
using EngineMesh = Citydrive.Engine.Rendering.Mesh;

namespace Citydrive.Desktop.Tests;

/// <summary>The GPU keeps no staging copy of a mesh, so every later upload must come from the engine mesh.</summary>
[Collection(WindowCollection.Name)]
public sealed class GpuMeshCacheTests
{
    [SkippableFact]
    public void A_mesh_changed_after_its_upload_is_drawn_as_it_is_now()
    {
        using var window = OpenWindow();
        var backend = new RaylibRenderBackend();
        using var runtime = new GameRuntime(new RuntimeOptions { Modules = [new RenderingModule(backend)] });
        runtime.Display.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var camera = DemoScene.Build();
        var box = SceneObject.Find("Red box")!.GetComponent<MeshRenderer>()!.Mesh!;
        var before = WindowRenderingTests.Capture(runtime, backend);
        // Taken from the box's fixed scene position, so the same pixel is read in both captures.
        // Only the vertices move, not the object.
        var spot = camera.WorldToScreenPoint(DemoScene.RedBoxPosition);
        // Raising the vertices by 4 units keeps their count and the triangles as they were, so
        // only the new positions can show that the mesh was uploaded again.
        var lifted = box.Vertices.Select(v => v + new Vector3(0f, 4f, 0f)).ToArray();
        box.SetData(lifted, box.Normals, box.Uv, box.Colors, box.Triangles);
        var after = WindowRenderingTests.Capture(runtime, backend);
        // The captures are raylib images in unmanaged memory, so they are released even when an
        // assertion throws.
        try
        {
            Assert.True(IsRed(ColourAt(before, spot)), $"the box is drawn at first; got {ColourAt(before, spot)}");
            Assert.False(IsRed(ColourAt(after, spot)), $"the box lifted out of its place no longer covers it; got {ColourAt(after, spot)}");
        }
        finally
        {
            Raylib.UnloadImage(before);
            Raylib.UnloadImage(after);
        }
    }

    [SkippableFact]
    public unsafe void An_evicted_mesh_goes_up_again_whole_and_keeps_no_vertex_staging_copy()
    {
        using var window = OpenWindow();
        using var cache = new GpuMeshCache();
        var mesh = new MeshBuilder().AddBevelledBox(Vector3.One, 0.08f).Build("Box");

        cache.Get(mesh);
        // Without a Get call in these 800 frames the mesh goes unused long enough to be evicted.
        for (var frame = 0; frame < 800; frame++)
        {
            cache.EndFrame();
        }

        var again = cache.Get(mesh);
        // One upload for each Get; a mesh still cached would leave the count at 1.
        Assert.Equal(2, cache.UploadCount);
        Assert.Single(again);
        Assert.Equal(mesh.VertexCount, again[0].VertexCount);
        Assert.Equal(mesh.TriangleCount, again[0].TriangleCount);
        Assert.True(again[0].VaoId != 0, "the upload made GPU buffers");
        Assert.True(again[0].Vertices == null && again[0].Colors == null, "the vertex staging arrays were handed back after the upload");
        Assert.True(again[0].Indices != null, "the indices stay, or the mesh would be drawn as unindexed triangles");
    }

    private static RaylibWindow OpenWindow()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is not set); run under xvfb-run to draw a real window");
        var window = RaylibWindow.Open(1280, 720, fullscreen: false, vsync: false);
        Skip.If(window == null, "A window could not be opened on this display");
        return window!;
    }

    /// <summary>
    /// Screen points count y from the bottom and image rows from the top, so y is flipped: in an
    /// image 720 high, y 0 reads row 719.
    /// </summary>
    private static Raylib_cs.Color ColourAt(Image image, Vector3 screen) =>
        Raylib.GetImageColor(image, (int)screen.X, image.Height - 1 - (int)screen.Y);

    /// <summary>
    /// Green and blue need upper limits too, or a light grey such as (200, 200, 200) would pass as
    /// red.
    /// </summary>
    private static bool IsRed(Raylib_cs.Color c) => c.R > 120 && c.G < 80 && c.B < 80;
}
