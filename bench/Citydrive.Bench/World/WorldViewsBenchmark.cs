/*
 * Opens one window for the whole run and gives each view a fresh runtime and render backend in it.
 * Picture opens the view through WorldView, runs a few frames, asks for a screenshot and reads the
 * draw calls. Without a display or window, Run reports why and yields no figures.
 */
using Citydrive.Desktop.Rendering;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;

namespace Citydrive.Bench.World;

/// <summary>
/// Pictures of the world at noon in a real window (run under xvfb-run on a server): one PNG per view in
/// ./world-views, and the draw calls of each view.
/// </summary>
public sealed class WorldViewsBenchmark : IBenchmark
{
    public const string Folder = "world-views";

    public string Name => "world-views";

    public string Description => "draw calls of each world view in a real window; writes ./world-views/VIEW.png";

    public IEnumerable<BenchmarkFigure> Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("world-views needs a display; run it under xvfb-run");
            yield break;
        }

        // Run is an iterator, so the window opens when the caller starts enumerating and closes
        // when the enumeration ends.
        using var window = RaylibWindow.Open(1280, 720, fullscreen: false, vsync: false);
        if (window == null)
        {
            Console.Error.WriteLine("world-views: no window could be opened");
            yield break;
        }

        foreach (var view in WorldView.Views)
        {
            yield return Picture(view);
        }
    }

    private static BenchmarkFigure Picture(string view)
    {
        var backend = new RaylibRenderBackend();
        using var runtime = new GameRuntime(new RuntimeOptions { Modules = [.. EngineModules.Standard(), new RenderingModule(backend)] });
        runtime.Display.Resize(1280, 720);
        WorldView.Open(runtime, view);
        runtime.RunFrames(3);
        var saved = false;
        ScreenCapture.CaptureScreenshot(runtime, Path.Combine(Folder, $"{view}.png"), ok => saved = ok);
        // The capture reports through its callback, so frames must run before saved is read. A
        // failed picture is only reported; the view's draw calls are still returned.
        runtime.RunFrames(2);
        if (!saved)
        {
            Console.Error.WriteLine($"world-views: no picture of {view}");
        }

        return new BenchmarkFigure($"world-view-{view}", runtime.GetService<SceneRenderer>().LastFrame.DrawCalls, "draw calls");
    }
}
