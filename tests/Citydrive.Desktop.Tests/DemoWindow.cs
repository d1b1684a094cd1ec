/*
 * Opens a window, attaches a runtime to it through the real render backend and builds the demo
 * scene, ready for a test to run frames. Callers go through Open, which skips the test before
 * anything is built if there is no display or window. The instance owns both the runtime and the
 * window.
 */
using Citydrive.Desktop.Demo;
using Citydrive.Desktop.Rendering;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Raylib_cs;

namespace Citydrive.Desktop.Tests;

/// <summary>The demo scene drawn by the real backend in a real window; skips the test where no window can open.</summary>
internal sealed class DemoWindow : IDisposable
{
    private readonly RaylibWindow window;

    private DemoWindow(RaylibWindow window)
    {
        this.window = window;
        Backend = new RaylibRenderBackend();
        Runtime = new GameRuntime(new RuntimeOptions { Modules = [new RenderingModule(Backend)] });
        // Takes the size the window really got, which may differ from the one requested.
        Runtime.Display.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Camera = DemoScene.Build();
    }

    public RaylibRenderBackend Backend { get; }

    public GameRuntime Runtime { get; }

    public Camera Camera { get; }

    public static DemoWindow Open()
    {
        // Skipping works by throwing, so a test that calls this needs SkippableFact; under a plain
        // Fact it would count as failed.
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is not set); run under xvfb-run to draw a real window");
        var window = RaylibWindow.Open(1280, 720, fullscreen: false, vsync: false);
        Skip.If(window == null, "A window could not be opened on this display");
        return new DemoWindow(window!);
    }

    public void Dispose()
    {
        // The runtime goes first, while the window its backend draws into is still open.
        Runtime.Dispose();
        window.Dispose();
    }
}
