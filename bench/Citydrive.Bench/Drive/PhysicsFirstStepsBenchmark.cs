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

    public string Name => "physics-first-steps";

    public string Description => "slowest and median physics step in the first 5 s of a city and a forest drive (ms)";

    public IEnumerable<BenchmarkFigure> Run() => [.. RunOn("City"), .. RunOn("Forest")];

    private IEnumerable<BenchmarkFigure> RunOn(string map)
    {
        using var drive = HeadlessDrive.Create(map);
        if (!drive.Start())
        {
            return [];
        }

        var world = drive.Runtime.GetService<PhysicsWorld>();
        var steps = new List<double>();
        var lastCounted = drive.Runtime.Clock.FixedStepCount;
        drive.Input.Press(Key.W);
        var frames = (int)(MeasuredSeconds / HeadlessDrive.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            drive.Runtime.RunFrame(HeadlessDrive.FrameTime);
            if (drive.Runtime.Clock.FixedStepCount != lastCounted)
            {
                lastCounted = drive.Runtime.Clock.FixedStepCount;
                steps.Add(world.LastStepDuration.TotalMilliseconds);
            }
        }

        steps.Sort();
        var prefix = $"{Name}-{map.ToLowerInvariant()}";
        return
        [
            new BenchmarkFigure(prefix + "-max", steps[^1], "ms"),
            new BenchmarkFigure(prefix + "-median", steps[steps.Count / 2], "ms"),
        ];
    }
}
