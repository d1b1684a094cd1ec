using System.Diagnostics;
using Citydrive.Bench.Drive;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Chase;
using Citydrive.Game.Content.Scenes;
using Citydrive.Game.Core;

namespace Citydrive.Bench.Chase;

/// <summary>
/// What the fleeing thief costs per frame in a headless chase on the city. The main figure is its own game
/// code timed inside real frames: the agent, the flight behaviours, the catch bar, the escape check and the
/// arrow, the tracking points and their master, and the area switches. The second is the frame with the
/// thief in flight less the frame with it switched off, over many alternating rounds (it adds the thief's
/// body in the physics world, and its spread shows how far a difference of whole frames can be trusted).
/// </summary>
public sealed class ThiefStepBenchmark : IBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int Rounds = 15;
    private const int FramesPerRound = 200;

    public string Name => "thief-step";

    public string Description => "the chase thief's cost per frame in flight on the city: agent, behaviours, catch bar (us): own code, and the frame difference";

    public IEnumerable<BenchmarkFigure> Run()
    {
        using var drive = HeadlessDrive.Create("City", mode: "ChaseMode", car: PoliceCar());
        var runtime = drive.Runtime;
        runtime.SceneManager.LoadScene(Manager.SCENE_LOADING);

        // An arrest or an ad would stop the game clock and leave nothing to measure.
        SceneObject.FindObjectOfType<Citydrive.Game.Services.HouseAdNetwork>()!.failLoads = true;
        if (!runtime.RunUntil(() => SceneObject.FindObjectOfType<ThiefListener>() is { CurrentPhase: ThiefListener.Phase.Flight }, 6_000))
        {
            Console.Error.WriteLine($"{Name}: the thief never fled");
            return [];
        }

        var thief = SceneObject.FindObjectOfType<ThiefListener>()!;
        var points = SceneObject.FindObjectOfType<TrackingPointMaster>()!.Transform;
        var arrow = SceneObject.Find(ChaseModeContent.ArrowName)?.Transform;
        var meter = new CallbackMeter(c => c.Transform.IsChildOf(thief.Transform) || c.Transform.IsChildOf(points) || (arrow != null && c.Transform.IsChildOf(arrow)) || c is AtrapadoTrigger);
        var own = new double[Rounds];
        var withThief = new double[Rounds];
        var withoutThief = new double[Rounds];
        var fled = 0;
        for (var round = 0; round < Rounds; round++)
        {
            thief.SceneObject.SetActive(true);
            runtime.RunFrames(30, FrameTime);
            runtime.Lifecycle.Meter = meter;
            meter.Reset();
            fled += RunFlight(runtime, thief);
            own[round] = meter.Elapsed.TotalMicroseconds / FramesPerRound;
            runtime.Lifecycle.Meter = null;
            withThief[round] = MedianFrame(runtime);
            thief.SceneObject.SetActive(false);
            runtime.RunFrames(30, FrameTime);
            withoutThief[round] = MedianFrame(runtime);
        }

        var differences = withThief.Zip(withoutThief, (w, o) => w - o).ToArray();
        Console.Error.WriteLine($"{Name}: own code by round {Measure.Sorted(own)}; frame with the thief less without, by round {Measure.Sorted(differences)}; {fled} of {Rounds * FramesPerRound} metered frames in flight");
        return
        [
            new BenchmarkFigure(Name, Measure.Median(own), "us/frame"),
            new BenchmarkFigure(Name + "-frame-difference", Measure.Median(differences), "us/frame"),
        ];
    }

    /// <summary>Runs the metered frames; returns how many of them found the thief in flight (an escape starts a new approach).</summary>
    private static int RunFlight(GameRuntime runtime, ThiefListener thief)
    {
        var inFlight = 0;
        for (var i = 0; i < FramesPerRound; i++)
        {
            runtime.RunFrame(FrameTime);
            inFlight += thief.CurrentPhase == ThiefListener.Phase.Flight ? 1 : 0;
        }

        return inFlight;
    }

    private static double MedianFrame(GameRuntime runtime)
    {
        var costs = new double[FramesPerRound];
        for (var i = 0; i < FramesPerRound; i++)
        {
            var start = Stopwatch.GetTimestamp();
            runtime.RunFrame(FrameTime);
            costs[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        return Measure.Median(costs);
    }

    private static int PoliceCar() => Citydrive.Game.Content.Cars.CarCatalogue.All.Select((design, index) => (design, index)).First(c => c.design.Police).index;
}
