/*
 * Applies graphics settings to an open window through RaylibGraphicsHost, then compares the
 * window's size and the offered resolutions with what raylib reports. The window must be open
 * before the host is used, and the test is skipped where that cannot be done.
 */
using Citydrive.Desktop.Rendering;
using Citydrive.Engine.Diagnostics;
using Citydrive.Game.Settings;
using Raylib_cs;

namespace Citydrive.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class GraphicsHostTests
{
    [SkippableFact]
    public void The_window_takes_the_size_the_settings_choose_and_offers_only_sizes_the_monitor_holds()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is not set); run under xvfb-run to open a window");
        using var window = RaylibWindow.Open(1280, 720, fullscreen: false, vsync: false);
        Skip.If(window == null, "A window could not be opened on this display");
        var host = new RaylibGraphicsHost(new GraphicsOptions(), new EngineLog(() => 0, writeToConsole: false));

        host.Apply(new GraphicsOptions { Width = 1024, Height = 576, VSync = false });
        // Ending a frame makes raylib poll window events, so a few empty frames let the resize
        // arrive before the size is read.
        for (var frame = 0; frame < 3; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }

        Assert.Equal((1024, 576), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        var monitor = Raylib.GetCurrentMonitor();
        Assert.All(host.Resolutions, r => Assert.True(r.Width <= Raylib.GetMonitorWidth(monitor) && r.Height <= Raylib.GetMonitorHeight(monitor)));
        // The check above would pass on an empty list; this one proves that sizes are offered, the
        // chosen one among them.
        Assert.Contains((1024, 576), host.Resolutions);
    }
}
