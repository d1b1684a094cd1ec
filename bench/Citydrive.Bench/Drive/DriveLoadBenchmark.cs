using System.Diagnostics;
using System.Globalization;
using System.Runtime;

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
                foreach (var (name, value) in ChildProcessBenchmark.Run(DriveLoadOnce.NameFor(map)))
                {
                    (samples.TryGetValue(name, out var list) ? list : samples[name] = []).Add(value);
                }
            }
        }

        return samples.Select(pair => new BenchmarkFigure(pair.Key, ChildProcessBenchmark.Median(pair.Value), "ms"));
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
        if (!drive.OpenMenu())
        {
            Console.Error.WriteLine($"{Name}: the menu never came up");
            return [];
        }

        var toMenu = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Name} start to menu: {toMenu:0} ms ({ThreadCpu.Now().TotalMilliseconds:0} ms on the processor), of which compiling {JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:0} ms ({JitInfo.GetCompiledMethodCount(currentThread: true)} methods) on this thread"));

        // A player looks at the menu for a moment before the click; the game prepares the maps meanwhile.
        drive.Browse(MenuSeconds);
        var cold = TimeDriveLoad(drive, "cold");
        drive.OpenMenu();
        var warm = TimeDriveLoad(drive, "warm");
        using (var self = Process.GetCurrentProcess())
        {
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Name}: peak working set {self.PeakWorkingSet64 / 1e6:0} MB"));
        }

        var prefix = "drive-load-" + map.ToLowerInvariant();
        return
        [
            new BenchmarkFigure($"start-to-menu-{map.ToLowerInvariant()}", toMenu, "ms"),
            new BenchmarkFigure(prefix + "-cold", cold, "ms"),
            new BenchmarkFigure(prefix + "-warm", warm, "ms"),
        ];
    }

    /// <summary>
    /// The click, then one more frame: the first frame of the drive is drawn. What the load spent compiling on
    /// this thread and pausing for the collector goes to stderr.
    /// </summary>
    private double TimeDriveLoad(HeadlessDrive drive, string which)
    {
        var paused = GC.GetTotalPauseDuration();
        var collections = GC.CollectionCount(0);
        var older = GC.CollectionCount(1);
        var full = GC.CollectionCount(2);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var busy = ThreadCpu.Now();
        var compiling = JitInfo.GetCompilationTime(currentThread: true);
        var compiled = JitInfo.GetCompiledMethodCount(currentThread: true);
        var watch = Stopwatch.StartNew();
        drive.ClickDrive();
        drive.Runtime.RunFrame(HeadlessDrive.FrameTime);
        var elapsed = watch.Elapsed.TotalMilliseconds;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Name} {which}: {elapsed:0} ms ({(ThreadCpu.Now() - busy).TotalMilliseconds:0} ms on the processor), of which compiling {(JitInfo.GetCompilationTime(currentThread: true) - compiling).TotalMilliseconds:0} ms " +
            $"({JitInfo.GetCompiledMethodCount(currentThread: true) - compiled} methods), collector pauses {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:0} ms " +
            $"({GC.CollectionCount(0) - collections} collections, {GC.CollectionCount(1) - older} of gen 1, {GC.CollectionCount(2) - full} of gen 2), allocating {(GC.GetAllocatedBytesForCurrentThread() - allocated) / 1e6:0} MB"));
        return elapsed;
    }
}
