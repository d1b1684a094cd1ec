using Citydrive.Engine.Input;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Runtime;

namespace Citydrive.Bench.Drive;

/// <summary>
/// The slowest and the median physics step of the first five seconds of a drive (throttle held from
/// the first frame), when the world is new to the physics package, on the city and the forest.
/// </summary>
public sealed class PhysicsFirstStepsBenchmark : IBenchmark
{
    private const float MeasuredSeconds = 5f;
    private const double MenuSeconds = 3;

    public string Name => "physics-first-steps";

    public string Description => "slowest and median physics step in the first 5 s of a city and a forest drive started from the menu, and of a city drive started by --mode (ms)";

    public IEnumerable<BenchmarkFigure> Run() => [.. RunOn("City", fromMenu: true), .. RunOn("Forest", fromMenu: true), .. RunOn("City", fromMenu: false)];

    /// <summary>
    /// From the menu after a few seconds there, as a player starts; or straight in, as --mode does, when the
    /// first step also pays for compiling the physics code the menu never ran.
    /// </summary>
    private IEnumerable<BenchmarkFigure> RunOn(string map, bool fromMenu)
    {
        using var drive = HeadlessDrive.Create(map, startDrive: !fromMenu);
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

        var world = drive.Runtime.GetService<PhysicsWorld>();
        var steps = new List<double>();

        // Runs after the physics module's own hook, so it reads every step of a frame, not only the last.
        drive.Runtime.AddFrameHook(FramePhase.PhysicsStep, () => steps.Add(world.LastStepDuration.TotalMilliseconds));
        drive.Input.Press(Key.W);
        drive.Runtime.RunSeconds(MeasuredSeconds, HeadlessDrive.FrameTime);
        var prefix = $"{Name}-{map.ToLowerInvariant()}" + (fromMenu ? string.Empty : "-direct");
        Console.Error.WriteLine($"{prefix}: first steps " + string.Join(" ", steps.Take(4).Select(x => x.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture))) + " ms");
        steps.Sort();
        return
        [
            new BenchmarkFigure(prefix + "-max", steps[^1], "ms"),
            new BenchmarkFigure(prefix + "-median", steps[steps.Count / 2], "ms"),
        ];
    }
}
