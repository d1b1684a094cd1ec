using System.Diagnostics;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Scenes;

namespace Citydrive.Bench.World;

/// <summary>
/// The frame in which the airport streams into a running city drive, as its load trigger asks: the first
/// time in the process (cold) and again after it was emptied (warm), milliseconds of that frame.
/// </summary>
public sealed class ZoneStreamInBenchmark : IBenchmark
{
    public string Name => "zone-stream-in";

    public string Description => "the frame that adds the airport zone to a running city drive, first time in the process and again (ms)";

    public IEnumerable<BenchmarkFigure> Run()
    {
        using var drive = Drive.HeadlessDrive.Create("City");
        if (!drive.Start())
        {
            return [];
        }

        drive.Runtime.RunFrames(30);
        var cold = StreamIn(drive);
        EngineObject.Destroy(drive.Runtime.SceneManager.Find("/" + ZoneScenes.Airport)!);
        drive.Runtime.RunFrames(30);
        var warm = StreamIn(drive);
        return
        [
            new BenchmarkFigure(Name + "-airport-cold", cold, "ms"),
            new BenchmarkFigure(Name + "-airport-warm", warm, "ms"),
        ];
    }

    /// <summary>The slowest frame from the load request until the zone's root is in the scene.</summary>
    private static double StreamIn(Drive.HeadlessDrive drive)
    {
        var runtime = drive.Runtime;
        runtime.SceneManager.LoadSceneAsync(ZoneScenes.Airport, LoadSceneMode.Additive);
        var slowest = 0.0;
        for (var i = 0; i < 20 && runtime.SceneManager.Find("/" + ZoneScenes.Airport) == null; i++)
        {
            var start = Stopwatch.GetTimestamp();
            runtime.RunFrame(Drive.HeadlessDrive.FrameTime);
            slowest = Math.Max(slowest, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        return slowest;
    }
}
