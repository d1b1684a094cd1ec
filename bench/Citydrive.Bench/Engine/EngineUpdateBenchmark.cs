/*
 * Times a frame of an engine without modules, first empty and then with many trivial components,
 * and divides the difference by the number of components to get the cost of one update.
 */
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;

namespace Citydrive.Bench.Engine;

/// <summary>Engine overhead per component update: frames with 10,000 updating components against an empty frame.</summary>
public sealed class EngineUpdateBenchmark : IBenchmark
{
    private const int ComponentCount = 10_000;

    public string Name => "engine-update";

    public string Description => "engine cost per component update with 10,000 active components (ns)";

    public IEnumerable<BenchmarkFigure> Run()
    {
        double emptyFrame;
        using (var empty = new GameRuntime(new RuntimeOptions { Modules = [] }))
        {
            emptyFrame = Measure.SecondsPerCall(() => empty.RunFrame(1f / 60f), 2_000);
        }

        using var runtime = new GameRuntime(new RuntimeOptions { Modules = [] });
        for (var i = 0; i < ComponentCount; i++)
        {
            new SceneObject("Counter").AddComponent<Counter>();
        }

        // Keeps the first frame after the components are added out of the timing.
        runtime.RunFrame(1f / 60f);
        var fullFrame = Measure.SecondsPerCall(() => runtime.RunFrame(1f / 60f), 300);
        // Seconds to nanoseconds per component: a full frame of 0.50 ms and an empty one of 0.01
        // ms give 0.49 ms / 10,000 = 49 ns.
        var perComponent = (fullFrame - emptyFrame) / ComponentCount * 1e9;
        yield return new BenchmarkFigure(Name, perComponent, "ns/component");
    }

    private sealed class Counter : Component
    {
        private int count;

        /// <summary>
        /// Does next to nothing, so the figure is mostly the engine's cost of making the call.
        /// </summary>
        protected internal override void Update() => count++;
    }
}
