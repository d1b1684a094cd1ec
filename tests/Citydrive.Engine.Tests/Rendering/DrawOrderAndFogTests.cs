/*
 * Checks two decisions the renderer makes after finding what is in view: which surfaces fog has
 * swallowed, and in what order opaque batches are handed to the backend. The fog tests count drawn
 * renderers in a ready-made scene. The order tests build a runtime around a recording backend, add
 * boxes along the camera's view, and compare the material names it received in the last frame.
 */
using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Tests.Rendering;

public sealed class DrawOrderAndFogTests
{
    // Density 0.01 leaves less than half a colour step of a surface beyond about 250 m.
    [Theory]
    [InlineData(200f, 1f, true, CameraClearFlags.Sky, true)]
    [InlineData(300f, 1f, true, CameraClearFlags.Sky, false)]
    [InlineData(400f, 400f, true, CameraClearFlags.Sky, true)]
    [InlineData(300f, 1f, false, CameraClearFlags.Sky, true)]
    [InlineData(300f, 1f, true, CameraClearFlags.SolidColor, true)]
    public void Surfaces_lost_in_fog_that_matches_the_sky_are_not_drawn(
        float distance, float depth, bool fogFollowsSky, CameraClearFlags clearFlags, bool expectedDrawn)
    {
        using var scene = new RenderTestScene();
        var settings = RenderSettings.Of(scene.Runtime);
        settings.FogDensity = 0.01f;
        // Skipping a lost surface is only right if the background has the fog's colour. The cases
        // with this off, or with a solid clear colour, therefore expect the box at 300 m to be
        // drawn.
        settings.FogFollowsSky = fogFollowsSky;
        scene.AddCamera(Vector3.Zero, Vector3.UnitZ).ClearFlags = clearFlags;
        var box = scene.AddBox(new Vector3(0f, 0f, distance));
        // Stretches the box along the view. At 400 m with a depth of 400 its near face is at 200
        // m, so it must be drawn although its centre lies beyond the limit.
        box.Transform.LocalScale = new Vector3(1f, 1f, depth);

        scene.Runtime.RunFrames(1);

        Assert.True(
            scene.Renderer.LastFrame.VisibleRenderers == (expectedDrawn ? 1 : 0),
            $"a surface from {distance - (depth / 2f)} m should be {(expectedDrawn ? "drawn" : "skipped")}");
        Assert.True(box.IsVisible, "visibility callbacks follow the view, not the fog");
    }

    [Fact]
    public void Fog_switched_off_hides_nothing()
    {
        using var scene = new RenderTestScene();
        var settings = RenderSettings.Of(scene.Runtime);
        settings.FogDensity = 0.01f;
        settings.Fog = false;
        scene.AddCamera(Vector3.Zero, Vector3.UnitZ);
        // Far beyond the 250 m or so at which this density hides a surface, so only the fog switch
        // can explain its being drawn.
        var box = scene.AddBox(new Vector3(0f, 0f, 900f));

        scene.Runtime.RunFrames(1);

        Assert.Equal(1, scene.Renderer.LastFrame.VisibleRenderers);
    }

    [Fact]
    public void Opaque_batches_reach_the_backend_nearest_first()
    {
        var backend = new OrderRecorder();
        using var runtime = OrderedScene(backend, Vector3.Zero, Vector3.UnitZ);
        var box = MeshBuilder.CreateBox(Vector3.One);
        var materials = new Dictionary<string, Material>();
        // The two "pair" boxes share mesh and material and form one batch, placed by its nearer
        // member: 5 m puts it before "near" at 10 m, despite the other one at 80 m.
        foreach (var (name, z) in new[] { ("far", 60f), ("near", 10f), ("middle", 30f), ("pair", 80f), ("pair", 5f), ("glass", 1f) })
        {
            if (!materials.TryGetValue(name, out var material))
            {
                // Glass is the closest of all at 1 m but transparent, so it must be missing from
                // the opaque list.
                materials[name] = material = new Material(name) { Transparent = name == "glass" };
            }

            var obj = new SceneObject(name);
            obj.Transform.Position = new Vector3(0f, 0f, z);
            obj.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = box;
                r.SharedMaterial = material;
            });
        }

        runtime.RunFrames(2);

        Assert.Equal(new[] { "pair", "near", "middle", "far" }, backend.LastOrder);
    }

    [Fact]
    public void Batches_reach_the_backend_by_draw_group_then_nearest_first()
    {
        var backend = new OrderRecorder();
        using var runtime = OrderedScene(backend, new Vector3(0f, 2f, 0f), new Vector3(0f, 0f, 10f));
        var box = MeshBuilder.CreateBox(Vector3.One);
        // The group decides first, from low to high, and distance only within a group. "flat
        // ground" comes last at 4 m because its group is 1, while "near hill" at 6 m precedes
        // "hill" at 40 m inside group -1.
        foreach (var (name, z, drawGroup) in new[] { ("flat ground", 4f, 1), ("hill", 40f, -1), ("terrain road", 50f, -2), ("car", 20f, 0), ("house", 60f, 0), ("near hill", 6f, -1) })
        {
            var obj = new SceneObject(name);
            obj.Transform.Position = new Vector3(0f, 0f, z);
            obj.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = box;
                // Each object has its own material, so none are batched together and each name
                // appears once.
                r.SharedMaterial = new Material(name);
                r.DrawGroup = drawGroup;
            });
        }

        runtime.RunFrames(2);

        Assert.Equal(new[] { "terrain road", "near hill", "hill", "car", "house", "flat ground" }, backend.LastOrder);
    }

    /// <summary>A runtime drawing into <paramref name="backend"/> through a main camera at <paramref name="eye"/>.</summary>
    private static GameRuntime OrderedScene(OrderRecorder backend, Vector3 eye, Vector3 lookAt)
    {
        var runtime = new GameRuntime(new RuntimeOptions { Modules = [new RenderingModule(backend)] });
        runtime.Display.Resize(1280, 720);
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = eye;
        camera.Transform.LookAt(lookAt);
        camera.AddComponent<Camera>();
        return runtime;
    }

    private sealed class OrderRecorder : IRenderBackend
    {
        public List<string> LastOrder { get; } = new();

        public bool HasPicture => false;

        public void BeginFrame(int width, int height) => LastOrder.Clear();

        /// <summary>
        /// Notes one material name per opaque batch in the order received, which is why the tests
        /// name materials after their objects.
        /// </summary>
        public void DrawView(CameraView view) => LastOrder.AddRange(view.Opaque.Batches.Select(b => b.Material.Name));

        public void EndFrame()
        {
        }

        public void RequestCapture(Action<byte[]?> onCaptured) => onCaptured(null);

        public void Dispose()
        {
        }
    }
}
