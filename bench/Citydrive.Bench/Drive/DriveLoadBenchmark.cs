using System.Diagnostics;
using System.Globalization;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;
using Citydrive.Game.Menu;

namespace Citydrive.Bench.Drive;

/// <summary>
/// Menu click to the first frame of the drive, in fresh processes that run the game as it ships (tiered
/// compilation): the first drive of the process (cold, clicked after 3 s in the menu) and a second one
/// after going back to the menu (warm), and process start to the interactive menu. Medians of a few processes.
/// </summary>
public sealed class DriveLoadBenchmark : IBenchmark
{
    private const int Processes = 3;

    public string Name => "drive-load";

    public string Description => "menu click to first drive frame on the city and the forest, cold and warm, and start to menu, in fresh processes (ms)";

    public IEnumerable<BenchmarkFigure> Run()
    {
        var samples = new Dictionary<string, List<double>>();
        foreach (var map in new[] { "City", "Forest" })
        {
            for (var i = 0; i < Processes; i++)
            {
                foreach (var (name, value) in RunChild(map))
                {
                    (samples.TryGetValue(name, out var list) ? list : samples[name] = []).Add(value);
                }
            }
        }

        return samples.Select(pair => new BenchmarkFigure(pair.Key, Median(pair.Value), "ms"));
    }

    private static IEnumerable<(string, double)> RunChild(string map)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!, [typeof(DriveLoadBenchmark).Assembly.Location, DriveLoadOnce.NameFor(map)])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["DOTNET_TieredCompilation"] = "1";
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split(' ');
            if (parts.Length == 3 && parts[0].EndsWith(':') && double.TryParse(parts[1], CultureInfo.InvariantCulture, out var value))
            {
                yield return (parts[0].TrimEnd(':'), value);
            }
        }
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}

/// <summary>One process's share of <see cref="DriveLoadBenchmark"/>: the menu comes up, then two drives load from it.</summary>
public sealed class DriveLoadOnce(string map) : IBenchmark
{
    public const double MenuSeconds = 3;

    public static IBenchmark City { get; } = new DriveLoadOnce("City");

    public static IBenchmark Forest { get; } = new DriveLoadOnce("Forest");

    public string Name => NameFor(map);

    public string Description => $"one cold and one warm {map} drive load in this process (run by drive-load)";

    public static string NameFor(string map) => "drive-load-once-" + map.ToLowerInvariant();

    public IEnumerable<BenchmarkFigure> Run()
    {
        using var drive = HeadlessDrive.Create(map, startDrive: false);
        var runtime = drive.Runtime;
        runtime.SceneManager.LoadScene(Manager.SCENE_LOADING);
        if (!runtime.RunUntil(() => SceneObject.FindObjectOfType<GUIMenuLogic>() is { IsDestroyed: false } menu && menu.started, 3_000))
        {
            Console.Error.WriteLine($"{Name}: the menu never came up");
            return [];
        }

        var toMenu = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

        // A player looks at the menu for a moment before the click; the game prepares the maps meanwhile.
        var browsing = Stopwatch.StartNew();
        while (browsing.Elapsed.TotalSeconds < MenuSeconds)
        {
            runtime.RunFrame(HeadlessDrive.FrameTime);
            Thread.Sleep(10);
        }

        var prefix = "drive-load-" + map.ToLowerInvariant();
        var cold = LoadDrive(drive);
        runtime.SceneManager.LoadScene(Manager.SCENE_MENU);
        runtime.RunUntil(() => SceneObject.FindObjectOfType<GUIMenuLogic>() is { IsDestroyed: false } menu && menu.started, 3_000);
        var warm = LoadDrive(drive);
        return
        [
            new BenchmarkFigure($"start-to-menu-{map.ToLowerInvariant()}", toMenu, "ms"),
            new BenchmarkFigure(prefix + "-cold", cold, "ms"),
            new BenchmarkFigure(prefix + "-warm", warm, "ms"),
        ];
    }

    /// <summary>What the menu's drive button does, then frames until the drive shows its car.</summary>
    private double LoadDrive(HeadlessDrive drive)
    {
        var manager = Manager.Instance!;
        manager.gameMode = Manager.GameMode.Free;
        manager.sceneMode = map == "Forest" ? InfoCar.SceneMode.Forest : InfoCar.SceneMode.City;
        var watch = Stopwatch.StartNew();
        SceneObject.FindObjectOfType<GUIMenuLogic>()!.Drive();
        drive.Runtime.RunUntil(() => Manager.Instance?.gameLogic is { IsDestroyed: false, car: not null }, 3_000);
        drive.Runtime.RunFrame(HeadlessDrive.FrameTime);
        return watch.Elapsed.TotalMilliseconds;
    }
}
