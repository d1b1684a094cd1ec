using System.Globalization;
using Citydrive.Desktop.Hosting;
using Citydrive.Game;

namespace Citydrive.Bench.Drive;

/// <summary>
/// Peak resident memory of a 60 s free drive with the throttle held, in a real 1280×720 window, one fresh
/// process per map run as the game ships (the medians of three), so nothing an earlier drive built or freed counts.
/// Needs a display.
/// </summary>
public sealed class DriveMemoryBenchmark : IBenchmark
{
    private const int Processes = 3;

    public string Name => "drive-memory";

    public string Description => "peak resident memory of a 60 s windowed free drive on the city and the forest, fresh processes (MB; needs a display)";

    public IEnumerable<BenchmarkFigure> Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine($"{Name} needs a display; run it under xvfb-run");
            yield break;
        }

        foreach (var map in new[] { "City", "Forest" })
        {
            var peaks = new List<double>();
            for (var i = 0; i < Processes; i++)
            {
                peaks.AddRange(ChildProcessBenchmark.Run(DriveMemoryOnce.NameFor(map)).Select(figure => figure.Value));
            }

            if (peaks.Count == 0)
            {
                Console.Error.WriteLine($"{Name}: the {map} drives reported no figure");
                continue;
            }

            yield return new BenchmarkFigure($"{Name}-{map.ToLowerInvariant()}", ChildProcessBenchmark.Median(peaks), "MB");
        }
    }
}

/// <summary>One process's share of <see cref="DriveMemoryBenchmark"/>: the drive, then the process's own high-water mark.</summary>
public sealed class DriveMemoryOnce(string map) : IBenchmark
{
    private const float DriveSeconds = 60f;

    public static IBenchmark City { get; } = new DriveMemoryOnce("City");

    public static IBenchmark Forest { get; } = new DriveMemoryOnce("Forest");

    public string Name => NameFor(map);

    public string Description => $"one 60 s windowed {map} drive in this process (run by drive-memory)";

    public static string NameFor(string map) => "drive-memory-once-" + map.ToLowerInvariant();

    public IEnumerable<BenchmarkFigure> Run()
    {
        var folder = Directory.CreateTempSubdirectory("citydrive-drive-memory").FullName;
        try
        {
            var script = Path.Combine(folder, "throttle.txt");
            File.WriteAllText(script, "0.5 down W\n");
            var options = new LaunchOptions
            {
                Mode = "Free", Map = map, Car = 0, Seconds = DriveSeconds, ScriptPath = script, DataDirectory = folder, Msaa = false,
            };
            if (GameHost.Run(options, HostModules.For, Console.Error) != 0)
            {
                Console.Error.WriteLine($"{Name}: the drive did not finish");
                return [];
            }

            return PeakResidentMegabytes() is { } peak ? [new BenchmarkFigure(Name, peak, "MB")] : [];
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The kernel's high-water mark of this process's resident set (Linux); null elsewhere.</summary>
    private static double? PeakResidentMegabytes()
    {
        const string Status = "/proc/self/status";
        if (!File.Exists(Status))
        {
            return null;
        }

        var line = File.ReadLines(Status).FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
        var kilobytes = line?.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1];
        return kilobytes != null && long.TryParse(kilobytes, CultureInfo.InvariantCulture, out var value) ? value / 1024.0 : null;
    }
}
