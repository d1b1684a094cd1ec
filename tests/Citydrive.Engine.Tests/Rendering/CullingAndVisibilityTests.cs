/*
 * Checks which box renderers the scene renderer counts as visible, and when it tells their
 * components so. Each test builds its own scene, places a camera and a box, and runs frames.
 * Visibility is worked out during a frame, so the cameras and boxes must be in place before the
 * frame that is judged. The callback tests attach a recorder component and compare its whole event
 * list, so a repeated or missing call fails as well.
 */
using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Tests.Rendering;

public sealed class CullingAndVisibilityTests
{
    [Theory]
    [InlineData(0f, 0f, 20f, true)]
    [InlineData(0f, 0f, -20f, false)]
    [InlineData(200f, 0f, 20f, false)]
    [InlineData(0f, 0f, 2000f, false)]
    [InlineData(0f, 0f, 0.1f, true)]
    public void Renderers_outside_the_view_are_culled(float x, float y, float z, bool expectedVisible)
    {
        using var scene = new RenderTestScene();
        scene.AddCamera(Vector3.Zero, Vector3.UnitZ);
        var box = scene.AddBox(new Vector3(x, y, z));

        scene.Runtime.RunFrames(1);

        Assert.Equal(expectedVisible, box.IsVisible);
        Assert.Equal(expectedVisible ? 1 : 0, scene.Renderer.LastFrame.VisibleRenderers);
    }

    [Fact]
    public void Layers_missing_from_the_culling_mask_are_not_drawn()
    {
        using var scene = new RenderTestScene();
        var camera = scene.AddCamera(Vector3.Zero, Vector3.UnitZ);
        var box = scene.AddBox(new Vector3(0f, 0f, 10f));
        box.SceneObject.Layer = 8;
        // Clears bit 8 alone, so the box is rejected for its layer although it stands in plain
        // view.
        camera.CullingMask = ~(1 << 8);

        scene.Runtime.RunFrames(1);

        Assert.False(box.IsVisible);
    }

    [Fact]
    public void Visibility_callbacks_fire_once_per_change()
    {
        using var scene = new RenderTestScene();
        var camera = scene.AddCamera(Vector3.Zero, Vector3.UnitZ);
        var box = scene.AddBox(new Vector3(0f, 0f, 10f));
        var recorder = box.SceneObject.AddComponent<VisibilityRecorder>();

        // Three frames with an unchanged view must add one event, not three.
        scene.Runtime.RunFrames(3);
        camera.Transform.LookAt(new Vector3(0f, 0f, -10f));
        scene.Runtime.RunFrames(3);
        camera.Transform.LookAt(new Vector3(0f, 0f, 10f));
        scene.Runtime.RunFrames(1);
        // No frame follows, so the last "invisible" has to come from disabling the renderer
        // itself.
        box.Enabled = false;

        Assert.Equal(new[] { "visible", "invisible", "visible", "invisible" }, recorder.Events);
    }

    [Fact]
    public void A_second_camera_keeps_an_object_visible()
    {
        using var scene = new RenderTestScene();
        var front = scene.AddCamera(Vector3.Zero, Vector3.UnitZ);
        // Stands beyond the box and looks back, so the box at z = 10 stays in its view when the
        // first camera turns away.
        scene.AddCamera(new Vector3(0f, 0f, 20f), Vector3.Zero, tag: "Untagged");
        var box = scene.AddBox(new Vector3(0f, 0f, 10f));
        var recorder = box.SceneObject.AddComponent<VisibilityRecorder>();

        scene.Runtime.RunFrames(1);
        front.Transform.LookAt(new Vector3(0f, 0f, -10f));
        scene.Runtime.RunFrames(2);

        Assert.Equal(new[] { "visible" }, recorder.Events);
    }

    private sealed class VisibilityRecorder : Component
    {
        public List<string> Events { get; } = new();

        protected internal override void OnBecameVisible() => Events.Add("visible");

        protected internal override void OnBecameInvisible() => Events.Add("invisible");
    }
}
