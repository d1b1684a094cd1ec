using Citydrive.Bench.Drive;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Chase;
using Citydrive.Game.Core;

namespace Citydrive.Bench.Chase;

/// <summary>
/// What the fleeing thief adds to a headless chase frame on the city (its agent, flight behaviours, catch bar,
/// escape check and arrow): the frame with the thief in flight less the same frame with the thief switched off.
/// </summary>
public sealed class ThiefStepBenchmark : IBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int FramesPerRound = 400;

    public string Name => "thief-step";

    public string Description => "the chase thief's cost per frame in flight on the city: agent, behaviours, catch bar (us)";

    public IEnumerable<BenchmarkFigure> Run()
    {
        using var drive = HeadlessDrive.Create("City", mode: "ChaseMode", car: PoliceCar());
        var runtime = drive.Runtime;
        runtime.SceneManager.LoadScene(Manager.SCENE_LOADING);
        if (!runtime.RunUntil(() => SceneObject.FindObjectOfType<ThiefListener>() is { CurrentPhase: ThiefListener.Phase.Flight }, 6_000))
        {
            Console.Error.WriteLine($"{Name}: the thief never fled");
            return [];
        }

        var thief = SceneObject.FindObjectOfType<ThiefListener>()!;
        var withThief = new List<double>();
        var withoutThief = new List<double>();
        for (var round = 0; round < 3; round++)
        {
            thief.SceneObject.SetActive(true);
            runtime.RunFrames(30);
            withThief.Add(Bench.Measure.SecondsPerCall(() => runtime.RunFrame(FrameTime), FramesPerRound, rounds: 5));
            thief.SceneObject.SetActive(false);
            runtime.RunFrames(30);
            withoutThief.Add(Bench.Measure.SecondsPerCall(() => runtime.RunFrame(FrameTime), FramesPerRound, rounds: 5));
        }

        withThief.Sort();
        withoutThief.Sort();
        return [new BenchmarkFigure(Name, Math.Max(0d, withThief[1] - withoutThief[1]) * 1e6, "us/frame")];
    }

    private static int PoliceCar() => Citydrive.Game.Content.Cars.CarCatalogue.All.Select((design, index) => (design, index)).First(c => c.design.Police).index;
}
