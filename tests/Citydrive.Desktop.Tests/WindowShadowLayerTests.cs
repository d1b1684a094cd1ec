/*
 * Drives the demo window through captured frames and judges shadows by the green value of single
 * ground pixels. Each test projects ground points to the screen, takes pictures before and after a
 * change to the scene, and takes a last one with shadows switched off as the unshaded reference.
 * That reference has to come last because the setting is not turned back on. The backend's
 * StaticShadowRedraws count then tells whether the static depth was drawn again.
 */
using System.Numerics;
using Citydrive.Desktop.Demo;
using Citydrive.Desktop.Rendering;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Raylib_cs;

namespace Citydrive.Desktop.Tests;

/// <summary>The static world's shadow depth is kept between frames while a moving caster's shadow follows it.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowShadowLayerTests
{
    [SkippableFact]
    public void A_moving_box_takes_its_shadow_along_while_the_kept_static_shadows_stay()
    {
        using var demo = DemoWindow.Open();
        var (runtime, backend, camera) = (demo.Runtime, demo.Backend, demo.Camera);
        var red = SceneObject.Find("Red box")!;
        var movingShadow = camera.WorldToScreenPoint(WindowRenderingTests.InTheRedBoxShadow);
        // A ground point (Y of zero) beside the small box, 1.1 towards negative X and 0.4 towards
        // positive Z, where its shadow falls.
        var staticShadow = camera.WorldToScreenPoint(DemoScene.SmallBoxPosition with { X = DemoScene.SmallBoxPosition.X - 1.1f, Y = 0f, Z = DemoScene.SmallBoxPosition.Z + 0.4f });

        var before = WindowRenderingTests.Capture(runtime, backend);
        red.Transform.Position += new Vector3(6f, 0f, 0f);
        var after = WindowRenderingTests.Capture(runtime, backend);
        RenderSettings.Of(runtime).ShadowsEnabled = false;
        var unshaded = WindowRenderingTests.Capture(runtime, backend);
        try
        {
            Assert.True(Green(before, movingShadow) < Green(unshaded, movingShadow) - 30, "the red box shades the ground before it moves");
            Assert.True(Math.Abs(Green(after, movingShadow) - Green(unshaded, movingShadow)) <= 3, "its old shadow must be gone once it moved away");
            Assert.True(Green(after, staticShadow) < Green(unshaded, staticShadow) - 30, "the static box's kept shadow must still fall after the moving box redrew the map");
            // Read after all three captures, so neither moving the red box nor switching shadows
            // off may raise the count.
            Assert.True(backend.StaticShadowRedraws == 1, $"only a moving caster changed, so the static depth is drawn once (drawn {backend.StaticShadowRedraws} times)");
        }
        finally
        {
            // Raylib images hold native memory the garbage collector does not free, so they are
            // unloaded even when an assertion fails.
            Raylib.UnloadImage(before);
            Raylib.UnloadImage(after);
            Raylib.UnloadImage(unshaded);
        }
    }

    [SkippableFact]
    public void A_static_box_taken_away_keeps_its_shadow_until_the_new_static_depth_is_drawn_over_a_few_frames()
    {
        using var demo = DemoWindow.Open();
        var (runtime, backend, camera) = (demo.Runtime, demo.Backend, demo.Camera);
        var small = SceneObject.FindObjectsOfType<MeshRenderer>().Single(r => r.Transform.Position == DemoScene.SmallBoxPosition);
        var shadow = camera.WorldToScreenPoint(DemoScene.SmallBoxPosition with { X = DemoScene.SmallBoxPosition.X - 1.1f, Y = 0f, Z = DemoScene.SmallBoxPosition.Z + 0.4f });

        var before = CaptureAfter(runtime, backend, 3);
        small.Enabled = false;
        var nextFrame = CaptureAfter(runtime, backend, 1);
        // Copied now because later frames raise the counter: 1 here, 2 by the end of the test.
        var redrawsMeanwhile = backend.StaticShadowRedraws;
        var rebuilt = CaptureAfter(runtime, backend, SunShadows.RebuildFrames);
        RenderSettings.Of(runtime).ShadowsEnabled = false;
        var unshaded = CaptureAfter(runtime, backend, 1);
        try
        {
            Assert.True(Green(before, shadow) < Green(unshaded, shadow) - 30, "the static box shades the ground");
            Assert.True(Green(nextFrame, shadow) < Green(unshaded, shadow) - 30, "the kept static depth still shows the box while the new one is drawn");
            Assert.Equal(1, redrawsMeanwhile);
            Assert.True(Math.Abs(Green(rebuilt, shadow) - Green(unshaded, shadow)) <= 3, "once the new static depth is drawn the box's shadow is gone");
            Assert.Equal(2, backend.StaticShadowRedraws);
        }
        finally
        {
            foreach (var image in new[] { before, nextFrame, rebuilt, unshaded })
            {
                Raylib.UnloadImage(image);
            }
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames and returns the picture of the last.</summary>
    private static Image CaptureAfter(GameRuntime runtime, RaylibRenderBackend backend, int frames)
    {
        byte[]? png = null;
        // When one frame is asked for this runs none, so the picture shows the first frame after
        // the caller's change. The capture is requested just before the last frame, and png stays
        // null unless the callback runs within it.
        runtime.RunFrames(frames - 1);
        backend.RequestCapture(bytes => png = bytes);
        runtime.RunFrames(1);
        Assert.NotNull(png);
        return Raylib.LoadImageFromMemory(".png", png);
    }

    /// <summary>
    /// Screen Y counts up from the bottom while image rows count down from the top, so the row is
    /// flipped: Y 0 in a picture 720 high reads row 719.
    /// </summary>
    private static int Green(Image image, Vector3 screen) =>
        Raylib.GetImageColor(image, (int)screen.X, image.Height - 1 - (int)screen.Y).G;
}
