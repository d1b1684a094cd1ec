using System.Diagnostics;
using Citydrive.Engine.Diagnostics;
using Citydrive.Game.Chase;

namespace Citydrive.Bench.Chase;

/// <summary>
/// What one police unit costs per physics step while six chase a player across the city. Frames are one
/// physics step long. The main figure is the units' own game code timed inside those frames (steering model,
/// navigation agent with its sensor rays and rescues, lights, tyres, and the team's share: its update and the
/// re-plans its routines run), per unit. The second is the frame with the units less the frame with them
/// switched off, shared out over the units: that adds their bodies and wheels in the physics world.
/// </summary>
public sealed class PoliceStepBenchmark : IBenchmark
{
    private const float Step = 0.02f;
    private const int Rounds = 9;
    private const int FramesPerRound = 150;

    public string Name => "police-step";

    public string Description => "one police unit chasing a moving player on the city, per physics step (us per unit): own code, and with its physics";

    public IEnumerable<BenchmarkFigure> Run()
    {
        using var chase = EscapeChase.Start(Step, warmUpSeconds: 6f);
        if (chase == null)
        {
            Console.Error.WriteLine($"{Name}: the escape drive did not start");
            return [];
        }

        var units = chase.Team.policies;
        var team = chase.Team.Transform;
        var meter = new CallbackMeter(c => c.Transform.IsChildOf(team) || units.Exists(u => c.Transform.IsChildOf(u.Transform)));
        var own = new double[Rounds];
        var allocated = new double[Rounds];
        var withUnits = new double[Rounds];
        var without = new double[Rounds];
        for (var round = 0; round < Rounds; round++)
        {
            chase.Runtime.Lifecycle.Meter = meter;
            meter.Reset();
            MedianFrame(chase);
            own[round] = meter.Elapsed.TotalMicroseconds / FramesPerRound / units.Count;
            chase.Runtime.Lifecycle.Meter = null;
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            withUnits[round] = MedianFrame(chase);
            var bytesWith = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            SetUnitsActive(units, false);
            bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            without[round] = MedianFrame(chase);
            allocated[round] = (double)(bytesWith - (GC.GetAllocatedBytesForCurrentThread() - bytesBefore)) / FramesPerRound / units.Count;
            SetUnitsActive(units, true);
        }

        var shares = withUnits.Zip(without, (w, o) => (w - o) / units.Count).ToArray();
        Console.Error.WriteLine($"{Name}: {units.Count} units; own code per unit and step by round {Measure.Sorted(own)}; frame with units {Measure.Sorted(withUnits)}, without {Measure.Sorted(without)}");
        return
        [
            new BenchmarkFigure(Name, Measure.Median(own), "us/unit/step"),
            new BenchmarkFigure(Name + "-with-physics", Measure.Median(shares), "us/unit/step"),
            new BenchmarkFigure(Name + "-allocated", Measure.Median(allocated), "B/unit/step"),
        ];
    }

    private static double MedianFrame(EscapeChase chase)
    {
        var costs = new double[FramesPerRound];
        for (var i = 0; i < FramesPerRound; i++)
        {
            chase.KeepChasing();
            var start = Stopwatch.GetTimestamp();
            chase.Runtime.RunFrame(Step);
            costs[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        return Measure.Median(costs);
    }

    private static void SetUnitsActive(List<PoliceAI> units, bool active)
    {
        foreach (var unit in units)
        {
            unit.SceneObject.SetActive(active);
        }
    }
}
