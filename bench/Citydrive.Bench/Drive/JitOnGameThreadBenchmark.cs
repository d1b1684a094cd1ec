/*
 * Counts what the game thread compiles while a game starts, loads a drive and drives, with one
 * process per map because code compiled by an earlier run would be missing from the count.
 * JitOnGameThreadBenchmark launches those processes by name and puts units on their figures;
 * JitOnGameThreadOnce is the work done inside one. There a single JitEventRecorder fills three
 * lists in turn, for start, load and drive, and Settle empties it at the end of each phase. The
 * phases must therefore keep their order, or compilations land in the wrong list.
 */
using System.Diagnostics;
using System.Globalization;
using Citydrive.Engine.Input;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Runtime;

namespace Citydrive.Bench.Drive;

/// <summary>
/// What the game thread compiles from the start to the menu and from the menu click through the first five seconds of a drive, in a
/// fresh process running as the game ships: methods and compile time of the load and of the drive,
/// and the slowest physics step meanwhile. The namespaces and the costliest methods go to stderr.
/// </summary>
public sealed class JitOnGameThreadBenchmark : IBenchmark
{
    public string Name => "jit-game-thread";

    public string Description => "methods compiled on the game thread from the start to the menu and during a city and a forest drive's load and first 5 s, in fresh processes (count, ms)";

    /// <summary>
    /// The unit is chosen from the end of the figure's name: "-load-methods" is a count, while
    /// "-load-ms" and "-drive-slowest-step" are both milliseconds. ToList runs the child processes
    /// once, however often the caller enumerates the result.
    /// </summary>
    public IEnumerable<BenchmarkFigure> Run() =>
        new[] { "City", "Forest" }.SelectMany(map => ChildProcessBenchmark.Run(JitOnGameThreadOnce.NameFor(map)))
            .Select(figure => new BenchmarkFigure(figure.Name, figure.Value, figure.Name.EndsWith("methods", StringComparison.Ordinal) ? "methods" : "ms"))
            .ToList();
}

/// <summary>One process's share of <see cref="JitOnGameThreadBenchmark"/>.</summary>
public sealed class JitOnGameThreadOnce(string map) : IBenchmark
{
    private const double MenuSeconds = 3;
    private const float DriveSeconds = 5;
    private const int ListedMethods = 25;

    public static IBenchmark City { get; } = new JitOnGameThreadOnce("City");

    public static IBenchmark Forest { get; } = new JitOnGameThreadOnce("Forest");

    public string Name => NameFor(map);

    public string Description => $"what the game thread compiles in one {map} drive's load and first 5 s (run by jit-game-thread)";

    /// <summary>
    /// Both the launching benchmark and Name build the name here, so the two agree: "City" gives
    /// "jit-game-thread-once-city".
    /// </summary>
    public static string NameFor(string map) => "jit-game-thread-once-" + map.ToLowerInvariant();

    public IEnumerable<BenchmarkFigure> Run()
    {
        using var recorder = new JitEventRecorder();
        // The recorder keeps nothing until it has a thread to watch, so this comes before the
        // drive is created; otherwise the compiling done by the runtime's construction would be
        // lost.
        recorder.WatchThisThread();
        using var drive = HeadlessDrive.Create(map, startDrive: false);
        if (!drive.OpenMenu())
        {
            Console.Error.WriteLine($"{Name}: the menu never came up");
            return [];
        }

        var start = Settle(recorder);
        drive.Browse(MenuSeconds);
        // Called for its side effect of emptying the recorder: what was compiled while browsing is
        // dropped and counts towards neither the start nor the load.
        recorder.WatchThisThread();
        drive.ClickDrive();
        // ClickDrive returns once the car exists; one more frame puts that frame's compiling in
        // the load instead of the drive.
        drive.Runtime.RunFrame(HeadlessDrive.FrameTime);
        var load = Settle(recorder);

        var world = drive.Runtime.GetService<PhysicsWorld>();
        var slowest = 0.0;
        // Added after the engine's own hooks, so it reads the duration of the step that has just
        // run. Added after the load too, so load steps do not enter the maximum.
        drive.Runtime.AddFrameHook(FramePhase.PhysicsStep, () => slowest = Math.Max(slowest, world.LastStepDuration.TotalMilliseconds));
        drive.Input.Press(Key.W);
        drive.Runtime.RunSeconds(DriveSeconds, HeadlessDrive.FrameTime);
        var first = Settle(recorder);

        // Printing starts only after the last Settle, so the methods it needs compiled are not
        // counted in any phase.
        var prefix = $"jit-game-thread-{map.ToLowerInvariant()}";
        Print(prefix + " start to menu", start);
        Print(prefix + " load", load);
        Print(prefix + " drive", first);
        return
        [
            new BenchmarkFigure(prefix + "-start-methods", start.Count, "methods"),
            new BenchmarkFigure(prefix + "-start-ms", start.Sum(m => m.Milliseconds), "ms"),
            new BenchmarkFigure(prefix + "-load-methods", load.Count, "methods"),
            new BenchmarkFigure(prefix + "-load-ms", load.Sum(m => m.Milliseconds), "ms"),
            new BenchmarkFigure(prefix + "-drive-methods", first.Count, "methods"),
            new BenchmarkFigure(prefix + "-drive-ms", first.Sum(m => m.Milliseconds), "ms"),
            new BenchmarkFigure(prefix + "-drive-slowest-step", slowest, "ms"),
        ];
    }

    /// <summary>The events come through a moment late: waits until none has arrived for a while.</summary>
    private static List<CompiledMethod> Settle(JitEventRecorder recorder)
    {
        var all = new List<CompiledMethod>();
        var quiet = Stopwatch.StartNew();
        // Each batch restarts the 300 ms wait: events found at 200 ms move the earliest return to
        // about 500 ms.
        while (quiet.ElapsedMilliseconds < 300)
        {
            var more = recorder.Drain();
            if (more.Count > 0)
            {
                all.AddRange(more);
                quiet.Restart();
            }

            Thread.Sleep(20);
        }

        return all;
    }

    private static void Print(string title, List<CompiledMethod> methods)
    {
        var error = Console.Error;
        error.WriteLine(Invariant($"{title}: {methods.Count} methods, {methods.Sum(m => m.Milliseconds):0.0} ms; tiers {string.Join(", ", methods.GroupBy(m => m.Tier).Select(g => $"{g.Key} {g.Count()}"))}"));
        foreach (var group in methods.GroupBy(m => m.Namespace).OrderByDescending(g => g.Sum(m => m.Milliseconds)))
        {
            error.WriteLine(Invariant($"  {group.Sum(m => m.Milliseconds),7:0.0} ms {group.Count(),5}  {group.Key}"));
        }

        foreach (var method in methods.OrderByDescending(m => m.Milliseconds).Take(ListedMethods))
        {
            error.WriteLine(Invariant($"    {method.Milliseconds,6:0.00} ms {method.Tier,-9} {method.Name}"));
        }
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given, so decimals
    /// print with a point on any machine.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
