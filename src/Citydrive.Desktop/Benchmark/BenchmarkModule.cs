using System.Diagnostics;
using System.Globalization;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Input;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Challenges;
using Citydrive.Game.Content.World;
using Citydrive.Game.Core;

namespace Citydrive.Desktop.Benchmark;

/// <summary>
/// The built-in benchmark: once the drive's first frame is up, the autopilot drives the route, first for a
/// short settle and then for a fixed time while every frame interval is recorded; then the figures are
/// printed, put in the run report and the game quits.
/// </summary>
internal sealed class BenchmarkModule(string map, TextWriter output) : IEngineModule
{
    public const float DriveSeconds = 30f;

    /// <summary>Driving before the measured part: the car pulls away while the drive's first frames compile what they first use.</summary>
    public const float SettleSeconds = 2f;
    private const float RouteMetres = 3_000f;

    private readonly List<double> intervals = new();
    private Autopilot? autopilot;
    private GameRuntime? runtime;
    private double measuredSeconds;
    private double settledSeconds;
    private TimeSpan processorAtStart;
    private TimeSpan mainThreadAtStart;

    public void Install(GameRuntime target)
    {
        runtime = target;
        target.AddFrameHook(FramePhase.FrameEnd, OnFrameEnd);
    }

    /// <summary>The clock's unscaled frame time is the measured interval between frame starts (fixed in scripted runs).</summary>
    private void OnFrameEnd()
    {
        if (autopilot == null)
        {
            TryStart();
            return;
        }

        if (settledSeconds < SettleSeconds)
        {
            settledSeconds += runtime!.Clock.UnscaledDeltaTime;
            processorAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            mainThreadAtStart = MainThreadProcessorTime();
            return;
        }

        intervals.Add(runtime!.Clock.UnscaledDeltaTime);
        measuredSeconds += runtime.Clock.UnscaledDeltaTime;
        if (measuredSeconds >= DriveSeconds - 1e-4)
        {
            Finish();
        }
    }

    /// <summary>Starts on the first frame that shows the drive with its car.</summary>
    private void TryStart()
    {
        if (Manager.Instance?.gameLogic is not { IsDestroyed: false, car: { } car } logic)
        {
            return;
        }

        var layout = map == "Forest" ? WorldMaps.ForestLayout : WorldMaps.CityLayout;
        var route = BenchmarkRoute.Build(layout, car.Position, car.Forward, RouteMetres);
        autopilot = new Autopilot(route)
        {
            Car = car,
            Speed = () =>
            {
                logic.GetSpeed();
                return logic.speedMS;
            },
            FrameSeconds = () => runtime!.Clock.UnscaledDeltaTime,
            GapAhead = () => CarAheadSensor.Gap(car),
        };
        runtime!.GetService<InputState>().AddSource(autopilot);

        // A challenge arch on the route would take the drive off the map it measures.
        if (SceneObject.FindObjectOfType<ChallangeRun>() is { } circuits)
        {
            EngineObject.Destroy(circuits);
        }

        runtime.Log.Info($"Benchmark: driving {route.Count} route points on the {map} for {DriveSeconds} s after {SettleSeconds} s");
    }

    private void Finish()
    {
        var figures = FrameRateFigures.From(intervals);
        autopilot!.Car = null;
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"benchmark {map}: {figures.Frames} frames, average {figures.Average:0.0} fps, median {figures.Median:0.0} fps, 1% low {figures.OnePercentLow:0.0} fps"));

        // Work per frame on every core the process used (the rasteriser's threads included): steadier than fps on a busy machine.
        var processor = (Process.GetCurrentProcess().TotalProcessorTime - processorAtStart).TotalMilliseconds / Math.Max(1, figures.Frames);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"benchmark {map}: {processor:0.0} ms of processor time a frame"));

        // The game's own thread alone: it submits the draws, so it is what fewer vertices and draws relieve.
        var mainThread = (MainThreadProcessorTime() - mainThreadAtStart).TotalMilliseconds / Math.Max(1, figures.Frames);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"benchmark {map}: {mainThread:0.0} ms of the main thread's processor time a frame"));
        var report = new
        {
            map,
            frames = figures.Frames,
            averageFps = Round(figures.Average),
            medianFps = Round(figures.Median),
            onePercentLowFps = Round(figures.OnePercentLow),
        };
        RunReport.SetSource(runtime!, "benchmark", () => report);
        runtime!.Quit();
    }

    /// <summary>The process's first thread, which runs the game; zero where the system does not list it.</summary>
    private static TimeSpan MainThreadProcessorTime()
    {
        using var process = Process.GetCurrentProcess();
        foreach (ProcessThread thread in process.Threads)
        {
            if (thread.Id == process.Id)
            {
                return thread.TotalProcessorTime;
            }
        }

        return TimeSpan.Zero;
    }

    private static double Round(double fps) => Math.Round(fps, 1);
}
