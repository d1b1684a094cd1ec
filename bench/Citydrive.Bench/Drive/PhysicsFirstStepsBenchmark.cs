using System.Globalization;
using Citydrive.Engine.Input;

namespace Citydrive.Bench.Drive;

/// <summary>
/// The slowest and the median physics step of the first five seconds of a drive (throttle held from the
/// first frame), when the world is new to the physics package: a city and a forest drive started from
/// the menu, and a city drive started by --mode, each in a few fresh processes that run as the game ships.
/// Reports the worst process and the median one, and which step was the slowest.
/// </summary>
public sealed class PhysicsFirstStepsBenchmark : IBenchmark
{
    private const int Processes = 3;

    public string Name => "physics-first-steps";

    public string Description => "slowest step (worst and median of 3 fresh processes; and by the game thread's processor time), its index, and median step in the first 5 s of a city and a forest drive from the menu and of a city drive started by --mode (ms)";

    public IEnumerable<BenchmarkFigure> Run() =>
        PhysicsFirstStepsOnce.All.SelectMany(once => Summarise(once.Name, once.Prefix)).ToList();

    private static IEnumerable<BenchmarkFigure> Summarise(string once, string prefix)
    {
        var runs = Enumerable.Range(0, Processes)
            .Select(_ => ChildProcessBenchmark.Run(once).ToDictionary(f => f.Name, f => f.Value))
            .Where(figures => figures.ContainsKey(prefix + "-max"))
            .ToList();
        if (runs.Count == 0)
        {
            return [];
        }

        var worst = runs.MaxBy(figures => figures[prefix + "-max"])!;
        return
        [
            new BenchmarkFigure(prefix + "-max", worst[prefix + "-max"], "ms"),
            new BenchmarkFigure(prefix + "-max-median", ChildProcessBenchmark.Median([.. runs.Select(f => f[prefix + "-max"])]), "ms"),
            new BenchmarkFigure(prefix + "-max-cpu", runs.Max(f => f[prefix + "-max-cpu"]), "ms"),
            new BenchmarkFigure(prefix + "-slowest-step", worst[prefix + "-slowest-step"], "step"),
            new BenchmarkFigure(prefix + "-median", ChildProcessBenchmark.Median([.. runs.Select(f => f[prefix + "-median"])]), "ms"),
        ];
    }
}

/// <summary>One process's share of <see cref="PhysicsFirstStepsBenchmark"/>: one drive, its slowest steps broken down on stderr.</summary>
public sealed class PhysicsFirstStepsOnce(string map, bool fromMenu) : IBenchmark
{
    private const float MeasuredSeconds = 5f;
    private const double MenuSeconds = 3;
    private const int ListedSteps = 3;

    public static IReadOnlyList<PhysicsFirstStepsOnce> All { get; } = [new("City", true), new("Forest", true), new("City", false)];

    public string Name => "physics-first-steps-once-" + Suffix;

    public string Prefix => "physics-first-steps-" + Suffix;

    public string Description => $"one {map} drive's first 5 s of physics steps in this process, {(fromMenu ? "from the menu" : "started by --mode")} (run by physics-first-steps)";

    private string Suffix => map.ToLowerInvariant() + (fromMenu ? string.Empty : "-direct");

    /// <summary>
    /// From the menu after a few seconds there, as a player starts; or straight in, as --mode does, when the
    /// first steps also meet code that the menu's warm-up would have compiled.
    /// </summary>
    public IEnumerable<BenchmarkFigure> Run()
    {
        var recorder = new PhysicsStepRecorder();
        using var drive = HeadlessDrive.Create(map, startDrive: !fromMenu, firstModule: recorder);
        recorder.Attach(drive.Runtime);
        if (fromMenu)
        {
            if (!drive.OpenMenu())
            {
                return [];
            }

            drive.Browse(MenuSeconds);
            drive.ClickDrive();
        }
        else if (!drive.Start())
        {
            return [];
        }

        recorder.Start();
        drive.Input.Press(Key.W);
        drive.Runtime.RunSeconds(MeasuredSeconds, HeadlessDrive.FrameTime);
        var steps = recorder.Steps;
        if (steps.Count == 0)
        {
            return [];
        }

        foreach (var step in steps.OrderByDescending(s => s.Times.Total).Take(ListedSteps))
        {
            Console.Error.WriteLine(Describe(step, drive.Runtime.Clock.FixedDeltaTime));
        }

        var slowest = steps.MaxBy(s => s.Times.Total)!;
        var sorted = steps.Select(s => s.Times.Total.TotalMilliseconds).Order().ToList();
        return
        [
            new BenchmarkFigure(Prefix + "-max", slowest.Times.Total.TotalMilliseconds, "ms"),
            new BenchmarkFigure(Prefix + "-max-cpu", steps.Max(s => s.Processor).TotalMilliseconds, "ms"),
            new BenchmarkFigure(Prefix + "-slowest-step", slowest.Index, "step"),
            new BenchmarkFigure(Prefix + "-median", sorted[sorted.Count / 2], "ms"),
        ];
    }

    private string Describe(RecordedStep step, float stepSeconds)
    {
        var times = step.Times;
        return string.Create(CultureInfo.InvariantCulture,
            $"{Prefix}: step {step.Index} ({step.Index * stepSeconds:0.00} s) {times.Total.TotalMilliseconds:0.00} ms ({step.Processor.TotalMilliseconds:0.00} ms on the processor): package {times.Package.TotalMilliseconds:0.00}, wheels {times.Wheels.TotalMilliseconds:0.00}, callbacks {times.Reports.TotalMilliseconds:0.00}, handover {times.Handover.TotalMilliseconds:0.00} ({step.BodiesBuilt} bodies built); compiled {step.MethodsCompiled} methods in {step.Compiling.TotalMilliseconds:0.00} ms");
    }
}
