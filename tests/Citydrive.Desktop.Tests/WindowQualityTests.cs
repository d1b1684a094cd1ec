/*
 * Renders the demo scene at several shadow qualities and render scales and checks two pixels of
 * each picture. Each case is captured twice, with the given shadows and with shadows off, so the
 * darkening is measured against the same ground. The box's own pixel shows whether the scaled
 * world picture still fills the window. Window, runtime and scene are built anew for each case,
 * and the pictures come from WindowRenderingTests.Capture.
 */
using System.Numerics;
using Citydrive.Desktop.Demo;
using Citydrive.Desktop.Rendering;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Raylib_cs;

namespace Citydrive.Desktop.Tests;

/// <summary>The picture settings for weak machines keep the picture right: shadows still fall, a smaller world picture still fits the window.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowQualityTests
{
    [SkippableTheory]
    [InlineData(ShadowQuality.Low, 1f)]
    [InlineData(ShadowQuality.Medium, 1f)]
    [InlineData(ShadowQuality.High, 1f)]
    [InlineData(ShadowQuality.Medium, 0.5f)]
    public void The_box_still_shades_the_ground_and_stands_where_the_camera_projects_it(ShadowQuality shadows, float renderScale)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is not set); run under xvfb-run to draw a real window");
        // Usings end in reverse order, so the runtime is disposed while the window and its
        // graphics context still exist. A null window is allowed here and leads to the skip below.
        using var window = RaylibWindow.Open(1280, 720, fullscreen: false, vsync: false);
        Skip.If(window == null, "A window could not be opened on this display");

        var backend = new RaylibRenderBackend();
        using var runtime = new GameRuntime(new RuntimeOptions { Modules = [new RenderingModule(backend)] });
        // Must come before the projections, since screen points depend on the display's size.
        runtime.Display.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var camera = DemoScene.Build();
        var quality = new GraphicsQuality { Shadows = shadows, RenderScale = renderScale };
        // A ground point 1.6 to the left of the box, where its shadow falls. Both points are in
        // window pixels at any render scale, so a half-size picture that was not enlarged would
        // miss them.
        var shaded = camera.WorldToScreenPoint(DemoScene.RedBoxPosition with { X = DemoScene.RedBoxPosition.X - 1.6f, Y = 0f });
        var red = camera.WorldToScreenPoint(DemoScene.RedBoxPosition);

        quality.ApplyTo(RenderSettings.Of(runtime));
        var picture = WindowRenderingTests.Capture(runtime, backend);
        (quality with { Shadows = ShadowQuality.Off }).ApplyTo(RenderSettings.Of(runtime));
        // Only Shadows differs from the first capture; the render scale is kept, so the two
        // pictures can be compared pixel by pixel.
        var unshaded = WindowRenderingTests.Capture(runtime, backend);
        try
        {
            // Green is compared with a margin of 30, so slight noise does not pass as a shadow.
            Assert.True(Pixel(picture, shaded).G < Pixel(unshaded, shaded).G - 30, $"the box's shadow must darken the ground with {shadows} shadows");
            var box = Pixel(picture, red);
            Assert.True(box.R > 120 && box.G < 80 && box.B < 80, $"expected the red box at {red} drawn at scale {renderScale}, got {box}");
        }
        finally
        {
            Raylib.UnloadImage(picture);
            Raylib.UnloadImage(unshaded);
        }
    }

    private static Raylib_cs.Color Pixel(Image image, Vector3 screen) =>
        Raylib.GetImageColor(image, (int)screen.X, image.Height - 1 - (int)screen.Y);
}
