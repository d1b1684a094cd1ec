using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Cars;
using Citydrive.Game.World;

namespace Citydrive.Bench.World;

/// <summary>
/// What a day/night fade adds to a frame: the light, ambient, sky and "_DayNight" on every registered
/// material of the city and airport zones and of one copy of every catalogue car, stepped as the cycle does.
/// </summary>
public sealed class DayNightTransitionBenchmark : IBenchmark
{
    private const int FramesPerRound = 600;

    public string Name => "daynight-transition";

    public string Description => "extra frame cost of a day/night fade over the city's registered materials (us/frame)";

    public IEnumerable<BenchmarkFigure> Run()
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Modules = [.. EngineModules.Standard(), new RenderingModule(new NullRenderBackend())] });
        WorldView.Open(runtime, "city-street");
        foreach (var design in CarCatalogue.All)
        {
            EngineObject.Instantiate(CarTemplateFactory.Build(design));
        }

        var cycle = DayNightRig.Add(SceneObject.Find("Sun")!, -30f);
        runtime.RunFrames(2);
        cycle.timeMultiplier = 1;
        var step = 1f / 60f;
        var frame = 0;
        var seconds = Measure.SecondsPerCall(
            () =>
            {
                // Back and forth inside one fade, so it never ends and every call does a fade's work.
                if (++frame % FramesPerRound == 0)
                {
                    cycle.timeMultiplier = -cycle.timeMultiplier;
                }

                cycle.ChangeLight();
                cycle.TimeForward(step * 0.5f);
            },
            FramesPerRound * 10);
        yield return new BenchmarkFigure(Name, seconds * 1e6, "us/frame");
        yield return new BenchmarkFigure("daynight-materials", cycle.allDNMaterials.Count, "materials");
    }
}
