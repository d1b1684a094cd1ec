/*
 * Counts draw calls instead of timing them: the city street view is rendered through a backend
 * that needs no window, and the figures come from the scene renderer's statistics.
 */
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;

namespace Citydrive.Bench.World;

/// <summary>Draw calls of a street view of the city after batching, from the renderer's statistics (headless).</summary>
public sealed class CityDrawCallsBenchmark : IBenchmark
{
    public string Name => "city-draw-calls";

    public string Description => "draw calls (and shadow draw calls) of a city street view after batching";

    public IEnumerable<BenchmarkFigure> Run()
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Modules = [.. EngineModules.Standard(), new RenderingModule(new NullRenderBackend())] });
        runtime.Display.Resize(1280, 720);
        WorldView.Open(runtime, "city-street");
        // Frames must run before the statistics are read; LastFrame then describes the second one,
        // not a sum of both.
        runtime.RunFrames(2);
        var stats = runtime.GetService<SceneRenderer>().LastFrame;
        yield return new BenchmarkFigure(Name, stats.DrawCalls, "draw calls");
        yield return new BenchmarkFigure("city-shadow-draw-calls", stats.ShadowDrawCalls, "draw calls");
    }
}
