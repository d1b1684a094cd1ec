/*
 * Runs the game in this process through GameHost, lets it write its own JSON report, and turns
 * five values of that report into figures. No timing is done here. A missing display, a non-zero
 * exit code or an absent report gives a message on stderr and an empty result.
 */
using System.Text.Json;
using Citydrive.Desktop.Hosting;
using Citydrive.Game;

namespace Citydrive.Bench.Drive;

/// <summary>
/// The game's own --benchmark in a real 1280×720 window: the autopilot's 30 s drive on the map's route
/// with the default picture settings (shadows on); average, median and 1 % low fps. Needs a display.
/// </summary>
public sealed class DriveFpsBenchmark(string map) : IBenchmark
{
    public static DriveFpsBenchmark City { get; } = new("City");

    public static DriveFpsBenchmark Forest { get; } = new("Forest");

    public string Name => "drive-fps-" + map.ToLowerInvariant();

    public string Description => $"the built-in 30 s autopilot benchmark on the {map} in a 1280x720 window, shadows on (fps; needs a display)";

    public IEnumerable<BenchmarkFigure> Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine($"{Name} needs a display; run it under xvfb-run");
            return [];
        }

        // The new folder serves as the game's data directory and holds the report, so a run starts
        // without saved data and cannot pick up an earlier run's report.
        var folder = Directory.CreateTempSubdirectory("citydrive-drive-fps").FullName;
        try
        {
            var report = Path.Combine(folder, "run.json");
            var options = new LaunchOptions { Benchmark = map, DataDirectory = folder, ReportPath = report, Msaa = false };
            if (GameHost.Run(options, HostModules.For, Console.Error) != 0 || !File.Exists(report))
            {
                Console.Error.WriteLine($"{Name}: the game did not finish its benchmark");
                return [];
            }

            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var figures = json.RootElement.GetProperty("benchmark");
            // The list is filled before the method returns, while the JSON document is still open.
            // Turning this into yield return would put off the reads, and the folder's removal,
            // until the caller enumerates.
            return
            [
                new BenchmarkFigure(Name, figures.GetProperty("medianFps").GetDouble(), "fps median"),
                new BenchmarkFigure(Name + "-average", figures.GetProperty("averageFps").GetDouble(), "fps"),
                new BenchmarkFigure(Name + "-1pct-low", figures.GetProperty("onePercentLowFps").GetDouble(), "fps"),
                new BenchmarkFigure(Name + "-scene-flushes", figures.GetProperty("sceneFlushesPerFrame").GetDouble(), "a frame"),
                new BenchmarkFigure(Name + "-draws", figures.GetProperty("drawsPerFrame").GetDouble(), "a frame"),
            ];
        }
        finally
        {
            // Runs on the early returns and on exceptions too, such as a property missing from the
            // report, so no run leaves its folder behind unless the delete itself fails.
            Directory.Delete(folder, recursive: true);
        }
    }
}
