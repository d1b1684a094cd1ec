using Citydrive.Engine.Diagnostics;
using Citydrive.Game.Settings;
using Raylib_cs;

namespace Citydrive.Desktop.Rendering;

/// <summary>The game window as the settings screen changes it: size, fullscreen and vertical sync take effect at once.</summary>
internal sealed class RaylibGraphicsHost(GraphicsOptions opened, EngineLog log) : IGraphicsHost
{
    private static readonly (int Width, int Height)[] Offered =
        [(1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    public GraphicsOptions Opened { get; } = opened;

    /// <summary>The sizes that fit the monitor the window is on; at least the size the window has.</summary>
    public IReadOnlyList<(int Width, int Height)> Resolutions
    {
        get
        {
            var monitor = Raylib.GetCurrentMonitor();
            var (maxWidth, maxHeight) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            var fitting = Offered.Where(r => maxWidth <= 0 || (r.Width <= maxWidth && r.Height <= maxHeight)).ToList();
            return fitting.Count > 0 ? fitting : [(Raylib.GetScreenWidth(), Raylib.GetScreenHeight())];
        }
    }

    public void Apply(GraphicsOptions options)
    {
        if (options.Fullscreen != Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
        }

        if (!options.Fullscreen && (options.Width != Raylib.GetScreenWidth() || options.Height != Raylib.GetScreenHeight()))
        {
            Raylib.SetWindowSize(options.Width, options.Height);
        }

        if (options.VSync)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }

        log.Info($"Window settings: {options.Width}x{options.Height}, {(options.Fullscreen ? "fullscreen" : "windowed")}, vsync {(options.VSync ? "on" : "off")}");
    }
}
