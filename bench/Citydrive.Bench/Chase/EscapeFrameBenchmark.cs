/*
 * Times whole RunFrame calls on a chase that EscapeChase.Start has already run for 8 simulated
 * seconds, then reports the median and the 99th percentile. KeepChasing comes before each
 * timestamp, so restarting an ended hunt is not counted in the frame's cost.
 */
using System.Diagnostics;

namespace Citydrive.Bench.Chase;

/// <summary>The whole headless escape-mode frame on the city with six units chasing a player who drives away: median milliseconds.</summary>
public sealed class EscapeFrameBenchmark : IBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int MeasuredFrames = 1_200;

    public string Name => "escape-frame";

    public string Description => "headless escape-mode frame on the city with six units chasing (ms median)";

    public IEnumerable<BenchmarkFigure> Run()
    {
        using var chase = EscapeChase.Start(FrameTime, warmUpSeconds: 8f);
        if (chase == null)
        {
            Console.Error.WriteLine($"{Name}: the escape drive did not start");
            return [];
        }

        var costs = new double[MeasuredFrames];
        for (var i = 0; i < MeasuredFrames; i++)
        {
            chase.KeepChasing();
            var start = Stopwatch.GetTimestamp();
            chase.Runtime.RunFrame(FrameTime);
            costs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        // Sorting turns positions into ranks: index 1200 / 2 = 600 gives the median, and 1200 * 99
        // / 100 = 1188 leaves 11 slower frames above it.
        Array.Sort(costs);
        return
        [
            new BenchmarkFigure(Name, costs[MeasuredFrames / 2], "ms/frame"),
            new BenchmarkFigure(Name + "-p99", costs[(MeasuredFrames * 99) / 100], "ms/frame"),
        ];
    }
}
