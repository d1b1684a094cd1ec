/*
 * Draws the demo scene in a real window and compares captured pixels with the places where the
 * camera projects known points. The first test finds the red box and rules out a mirrored picture;
 * the second compares the ground with shadows on and off. Capture is the shared way to get a
 * picture and is also used by the quality and draw submission tests. WindowCollection, at the end,
 * keeps the tests that open a window from running at the same time.
 */
using System.Numerics;
using Citydrive.Desktop.Demo;
using Citydrive.Desktop.Rendering;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Raylib_cs;

namespace Citydrive.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowRenderingTests
{
    [SkippableFact]
    public void The_red_box_appears_where_the_camera_projects_it_and_not_mirrored()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is not set); run under xvfb-run to draw a real window");
        using var window = RaylibWindow.Open(1280, 720, fullscreen: false, vsync: false);
        Skip.If(window == null, "A window could not be opened on this display");

        var backend = new RaylibRenderBackend();
        byte[]? png = null;
        Vector3 redOnScreen;
        // The inner block ends the runtime before the picture is examined, yet inside the window's
        // lifetime. The projection is taken within it, while the camera's scene and display still
        // exist.
        using (var runtime = new GameRuntime(new RuntimeOptions { Modules = [new RenderingModule(backend)] }))
        {
            runtime.Display.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var camera = DemoScene.Build();
            runtime.RunFrames(2);
            backend.RequestCapture(bytes => png = bytes);
            runtime.RunFrames(1);
            redOnScreen = camera.WorldToScreenPoint(DemoScene.RedBoxPosition);
        }

        Assert.NotNull(png);
        var image = Raylib.LoadImageFromMemory(".png", png);
        try
        {
            var x = (int)redOnScreen.X;
            // The projected y counts from the bottom and image rows from the top, so it is
            // flipped.
            var y = image.Height - 1 - (int)redOnScreen.Y;
            // Also makes the mirror check meaningful: for a box in the middle, the mirrored pixel
            // would be the box itself.
            Assert.True(x > image.Width / 2, "the red box stands at +X, so it must be in the right half");
            Assert.True(IsRed(Raylib.GetImageColor(image, x, y)), $"expected red at ({x}, {y}), got {Raylib.GetImageColor(image, x, y)}");
            // In a 1280 wide image a box at x 900 has its mirror at 379.
            Assert.False(IsRed(Raylib.GetImageColor(image, image.Width - 1 - x, y)), "the mirrored position must not be red");
            Assert.True(DistinctColours(image) > 20, "a lit scene is not a uniform picture");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void The_red_box_shades_the_ground_beside_it_and_lit_faces_stay_clear_of_shadow()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is not set); run under xvfb-run to draw a real window");
        using var window = RaylibWindow.Open(1280, 720, fullscreen: false, vsync: false);
        Skip.If(window == null, "A window could not be opened on this display");

        var backend = new RaylibRenderBackend();
        using var runtime = new GameRuntime(new RuntimeOptions { Modules = [new RenderingModule(backend)] });
        runtime.Display.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var camera = DemoScene.Build();

        // The demo's sun is high on the right behind the camera: the box throws its shadow to its left.
        var shaded = camera.WorldToScreenPoint(DemoScene.RedBoxPosition with { X = DemoScene.RedBoxPosition.X - 1.6f, Y = 0f });
        // Ground away from the box. Its green may change by at most 2, which catches a surface
        // that wrongly shadows itself.
        var open = camera.WorldToScreenPoint(new Vector3(-12f, 0f, -2f));
        var withShadows = Capture(runtime, backend);
        // Changed between the captures on one runtime, so camera, sun and scene are identical in
        // both pictures.
        RenderSettings.Of(runtime).ShadowsEnabled = false;
        var without = Capture(runtime, backend);
        try
        {
            Assert.True(Green(withShadows, shaded) < Green(without, shaded) - 30, "the ground in the box's shadow must be darker with shadows on");
            Assert.True(Math.Abs(Green(withShadows, open) - Green(without, open)) <= 2, "open ground must not shadow itself");
        }
        finally
        {
            Raylib.UnloadImage(withShadows);
            Raylib.UnloadImage(without);
        }
    }

    /// <summary>
    /// Runs two frames first so that changed settings or new objects take effect, then asks for the
    /// picture before the frame that is to be captured. The callback must have run by the end of
    /// that frame, or the assertion fails. The caller owns the returned image and must unload it.
    /// </summary>
    internal static Image Capture(GameRuntime runtime, RaylibRenderBackend backend)
    {
        byte[]? png = null;
        runtime.RunFrames(2);
        backend.RequestCapture(bytes => png = bytes);
        runtime.RunFrames(1);
        Assert.NotNull(png);
        return Raylib.LoadImageFromMemory(".png", png);
    }

    private static int Green(Image image, Vector3 screen) =>
        Raylib.GetImageColor(image, (int)screen.X, image.Height - 1 - (int)screen.Y).G;

    /// <summary>
    /// The upper limits on green and blue matter as much as the lower one on red: without them
    /// white or bright grey would count as red.
    /// </summary>
    private static bool IsRed(Raylib_cs.Color c) => c.R > 120 && c.G < 80 && c.B < 80;

    /// <summary>
    /// Looks at every eighth pixel both ways, 160 by 90 points in a 1280 by 720 picture, which is
    /// enough to tell a shaded scene from a flat fill.
    /// </summary>
    private static int DistinctColours(Image image)
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < image.Height; y += 8)
        {
            for (var x = 0; x < image.Width; x += 8)
            {
                var c = Raylib.GetImageColor(image, x, y);
                seen.Add((c.R << 16) | (c.G << 8) | c.B);
            }
        }

        return seen.Count;
    }
}

/// <summary>
/// Raylib has one window per process, so the classes that open it join this collection, whose tests
/// run one after another and not beside other collections. It carries no fixture: each test opens
/// and closes its own window.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    /// <summary>
    /// Use this constant in the Collection attribute: xUnit accepts an unknown name silently and
    /// would put the class in a collection without this rule.
    /// </summary>
    public const string Name = "Window";
}
