using System.Diagnostics;
using Citydrive.Engine.Input;
using Citydrive.Engine.Runtime;
using Citydrive.Game.Core;

namespace Citydrive.Bench.Game;

/// <summary>
/// A whole headless game frame while driving with the throttle held, started as the command line
/// starts a drive: median milliseconds and kilobytes allocated per frame once settled, and the median
/// and slowest frame of the drive's first five seconds, on the city and the forest.
/// </summary>
public sealed class GameFrameBenchmark : IBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int FirstSecondsFrames = 300;
    private const int SettleFrames = 300;
    private const int ThrottleFrames = 120;
    private const int MeasuredFrames = 600;

    public string Name => "game-frame";

    public string Description => "headless game frame driving with the throttle held on the city and the forest: steady state (ms median, p99, KB allocated per frame) and the first 5 s of the drive (median, max)";

    public IEnumerable<BenchmarkFigure> Run() => [.. RunOn("City"), .. RunOn("Forest")];

    private IEnumerable<BenchmarkFigure> RunOn(string map)
    {
        using var drive = Drive.HeadlessDrive.Create(map);
        var runtime = drive.Runtime;
        if (!drive.Start())
        {
            return [];
        }

        // The first seconds of a drive, throttle held from the first frame, as a player starts.
        drive.Input.Press(Key.W);
        var firstSeconds = Costs(runtime, FirstSecondsFrames, out _);
        drive.Input.Release(Key.W);
        runtime.RunFrames(SettleFrames);
        drive.Input.Press(Key.W);
        runtime.RunFrames(ThrottleFrames);
        var steady = Costs(runtime, MeasuredFrames, out var allocated);
        Console.Error.WriteLine($"{Name} on {map}: the car ends at {Manager.Instance?.gameLogic?.GetSpeed() ?? 0} speed units");
        var prefix = $"{Name}-{map.ToLowerInvariant()}";
        return
        [
            new BenchmarkFigure(prefix, steady[MeasuredFrames / 2], "ms/frame"),
            new BenchmarkFigure(prefix + "-p99", steady[(MeasuredFrames * 99) / 100], "ms/frame"),
            new BenchmarkFigure(prefix + "-alloc", allocated / 1024.0 / MeasuredFrames, "KB/frame"),
            new BenchmarkFigure(prefix + "-first-5s", firstSeconds[FirstSecondsFrames / 2], "ms/frame"),
            new BenchmarkFigure(prefix + "-first-5s-max", firstSeconds[^1], "ms/frame"),
        ];
    }

    /// <summary>Sorted wall-clock costs of <paramref name="frames"/> frames, and the bytes they allocated.</summary>
    private static double[] Costs(GameRuntime runtime, int frames, out long allocated)
    {
        var costs = new double[frames];
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            runtime.RunFrame(FrameTime);
            costs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(costs);
        return costs;
    }
}
