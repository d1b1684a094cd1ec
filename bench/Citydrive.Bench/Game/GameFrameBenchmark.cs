using System.Diagnostics;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Input;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.UI;
using Citydrive.Game;
using Citydrive.Game.Core;

namespace Citydrive.Bench.Game;

/// <summary>
/// A whole headless game frame while driving with the throttle held, started as the command line
/// starts a drive: median milliseconds and kilobytes allocated per frame, on the city and the forest.
/// </summary>
public sealed class GameFrameBenchmark : IBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int LoadFrameLimit = 3_000;
    private const int SettleFrames = 300;
    private const int ThrottleFrames = 120;
    private const int MeasuredFrames = 600;

    public string Name => "game-frame";

    public string Description => "headless game frame driving with the throttle held on the city and the forest (ms median, KB allocated per frame)";

    public IEnumerable<BenchmarkFigure> Run() => [.. RunOn("City"), .. RunOn("Forest")];

    private IEnumerable<BenchmarkFigure> RunOn(string map)
    {
        var folder = Path.Combine(Path.GetTempPath(), "citydrive-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            return Drive(map, folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private IEnumerable<BenchmarkFigure> Drive(string map, string folder)
    {
        var device = new VirtualInputDevice();
        using var runtime = new GameRuntime(new RuntimeOptions
        {
            DataDirectory = folder,
            Modules = [new RenderingModule(new NullRenderBackend()), .. EngineModules.Core(), new InputModule(device), new AudioModule(), new UiModule()],
        });
        runtime.Display.Resize(1280, 720);
        GameContent.Register(runtime, new LaunchOptions { Mode = "Free", Map = map, Car = 0, Headless = true, DataDirectory = folder });
        runtime.SceneManager.LoadScene(Manager.SCENE_LOADING);
        if (!runtime.RunUntil(() => runtime.SceneManager.ActiveScene.BuildIndex == Manager.SCENE_GAME, LoadFrameLimit))
        {
            Console.Error.WriteLine($"{Name}: the {map} drive did not start");
            return [];
        }

        runtime.RunFrames(SettleFrames);
        device.Press(Key.W);
        runtime.RunFrames(ThrottleFrames);

        var costs = new double[MeasuredFrames];
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            runtime.RunFrame(FrameTime);
            costs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Console.Error.WriteLine($"{Name} on {map}: the car ends at {Manager.Instance?.gameLogic?.GetSpeed() ?? 0} speed units");
        Array.Sort(costs);
        var prefix = $"{Name}-{map.ToLowerInvariant()}";
        return
        [
            new BenchmarkFigure(prefix, costs[MeasuredFrames / 2], "ms/frame"),
            new BenchmarkFigure(prefix + "-p99", costs[(MeasuredFrames * 99) / 100], "ms/frame"),
            new BenchmarkFigure(prefix + "-alloc", allocated / 1024.0 / MeasuredFrames, "KB/frame"),
        ];
    }
}
