/*
 * Draws the two showcase screens into a real window and checks single pixels of the result. Render
 * hosts a screen in a short-lived runtime, reads the third frame back and also saves it as a PNG
 * beside the test binaries. The test turns points on a widget into screen pixels through its
 * ScreenQuad, so the probes follow the layout. The window must be open before Render is called,
 * and each returned image belongs to the caller.
 */
using System.Numerics;
using Citydrive.Desktop.UI;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Raylib_cs;

namespace Citydrive.Desktop.Tests.UI;

/// <summary>
/// Raylib keeps one window per process, so tests that open one must not overlap. Disabling
/// parallelization keeps this collection from running beside the others.
/// </summary>
[CollectionDefinition("Raylib window", DisableParallelization = true)]
public sealed class RaylibWindowCollection
{
}

[Collection("Raylib window")]
public class RaylibUiPainterTests
{
    private const int Width = 1280;
    private const int Height = 720;

    [SkippableFact]
    public void Draws_the_hud_and_the_pause_dialog_to_a_window()
    {
        Skip.If(
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")),
            "No display: run under xvfb-run to open a window");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads this flag when the window is created, so it must be set before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "Citydrive UI");
        try
        {
            (Widget? Revs, Widget? GearBadge) gauge = default;
            var hud = Render("ui-hud.png", root => gauge = UiShowcase.BuildHud(root));
            // The backdrop alone cannot pass: its gradient fills 480 rows, of which every fourth
            // is sampled, giving about 120 colours, and the floor adds one.
            Assert.True(CountColours(hud) > 200, "the HUD is not a flat fill");
            // 0.5 - 80/192 is about 0.083, which on the 240 wide gauge lies 20 units in from the
            // left edge, on the arc.
            Assert.True(IsNear(hud, gauge.Revs!.ScreenQuad.Point(0.5f - (80f / 192f), 0.5f), UiPalette.Accent), "the filled part of the rev arc shows");
            Assert.False(IsNear(hud, gauge.Revs!.ScreenQuad.Point(0.3f, 0.55f), UiPalette.Accent), "the fill is textured: inside the arc stays clear");
            // Sampled 4.4 units left of the 44 wide badge, to learn what colour lies behind it.
            var outsideBadge = Raylib.GetImageColor(hud, (int)gauge.GearBadge!.ScreenQuad.Point(-0.1f, 0.06f).X, (int)gauge.GearBadge.ScreenQuad.Point(-0.1f, 0.06f).Y);
            // A point 0.06 in from both edges is about 27 units from the badge's centre, outside
            // its radius of 22, so only a lost texture would colour it. The tolerance is tighter
            // than the default because the two pixels are close neighbours.
            Assert.True(
                IsNear(hud, gauge.GearBadge.ScreenQuad.Point(0.06f, 0.06f), UiColor.FromBytes(outsideBadge.R, outsideBadge.G, outsideBadge.B), tolerance: 10),
                "sprites drawn after a fill keep their texture: the round badge leaves its corners clear");
            Raylib.UnloadImage(hud);

            Widget? resume = null;
            var menu = Render("ui-pause.png", root => resume = UiShowcase.BuildPauseMenu(root));
            // 0.08 of the 340 wide button is about 27 units from its left edge, clear of the
            // centred caption.
            Assert.True(IsNear(menu, resume!.ScreenQuad.Point(0.08f, 0.5f), UiPalette.Accent), "the resume button is drawn in the accent colour");
            Raylib.UnloadImage(menu);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Builds the screen under a fresh UiRoot and returns its picture, which stays valid after the
    /// runtime is disposed; the caller unloads it.
    /// </summary>
    private static Image Render(string fileName, Action<SceneObject> build)
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Modules = [new UiModule(new RaylibUiPainter(), new ScriptedUiPointer())] });
        runtime.Display.Resize(Width, Height);
        var root = new SceneObject("UI");
        root.AddComponent<UiRoot>();
        build(root);
        Image image = default;
        for (var frame = 0; frame < 3; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.DrawRectangleGradientV(0, 0, Width, Height, new Color(58, 92, 128, 255), new Color(24, 30, 44, 255));
            Raylib.DrawRectangle(0, Height * 2 / 3, Width, Height / 3, new Color(40, 44, 52, 255));
            runtime.RunFrame(1f / 60f);
            // Read before EndDrawing swaps the buffers, after which the back buffer's content is
            // no longer defined. The two earlier frames let the layout settle.
            if (frame == 2)
            {
                image = Raylib.LoadImageFromScreen();
            }

            Raylib.EndDrawing();
        }

        Raylib.ExportImage(image, Path.Combine(AppContext.BaseDirectory, fileName));
        return image;
    }

    /// <summary>
    /// Each channel must differ by less than the tolerance; a difference of exactly 40 fails. Alpha
    /// is ignored.
    /// </summary>
    private static bool IsNear(Image image, Vector2 point, UiColor expected, int tolerance = 40)
    {
        var pixel = Raylib.GetImageColor(image, (int)point.X, (int)point.Y);
        return Math.Abs(pixel.R - expected.RedByte) < tolerance && Math.Abs(pixel.G - expected.GreenByte) < tolerance && Math.Abs(pixel.B - expected.BlueByte) < tolerance;
    }

    /// <summary>
    /// Samples every fourth pixel both ways, 320 by 180 points for the full window, and packs red,
    /// green and blue into one int so that the set counts distinct colours.
    /// </summary>
    private static int CountColours(Image image)
    {
        var colours = new HashSet<int>();
        for (var y = 0; y < image.Height; y += 4)
        {
            for (var x = 0; x < image.Width; x += 4)
            {
                var c = Raylib.GetImageColor(image, x, y);
                colours.Add((c.R << 16) | (c.G << 8) | c.B);
            }
        }

        return colours.Count;
    }

}
