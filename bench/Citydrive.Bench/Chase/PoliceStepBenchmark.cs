using System.Diagnostics;
using Citydrive.Game.Chase;

namespace Citydrive.Bench.Chase;

/// <summary>
/// What one police unit costs per physics step while six chase a player across the city: the steering
/// model, the navigation agent with its sensors and re-plans, the unit and its body and wheels in the
/// physics world. Frames are one physics step long; the same chase with the units switched off gives the
/// rest of the frame, and the difference is shared out over the units.
/// </summary>
public sealed class PoliceStepBenchmark : IBenchmark
{
    private const float Step = 0.02f;
    private const int Rounds = 9;
    private const int FramesPerRound = 150;

    public string Name => "police-step";

    public string Description => "one police unit chasing a moving player on the city, per physics step (us per unit)";

    public IEnumerable<BenchmarkFigure> Run()
    {
        using var chase = EscapeChase.Start(Step, warmUpSeconds: 6f);
        if (chase == null)
        {
            Console.Error.WriteLine($"{Name}: the escape drive did not start");
            return [];
        }

        var units = chase.Team.policies;
        var withUnits = new double[Rounds];
        var without = new double[Rounds];
        for (var round = 0; round < Rounds; round++)
        {
            withUnits[round] = MedianFrame(chase);
            SetUnitsActive(units, false);
            without[round] = MedianFrame(chase);
            SetUnitsActive(units, true);
        }

        Array.Sort(withUnits);
        Array.Sort(without);
        var perUnit = (withUnits[Rounds / 2] - without[Rounds / 2]) / units.Count;
        Console.Error.WriteLine($"{Name}: {units.Count} units, frame {withUnits[Rounds / 2]:F1} us with them, {without[Rounds / 2]:F1} us without");
        return [new BenchmarkFigure(Name, perUnit, "us/unit/step")];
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

        Array.Sort(costs);
        return costs[FramesPerRound / 2];
    }

    private static void SetUnitsActive(List<PoliceAI> units, bool active)
    {
        foreach (var unit in units)
        {
            unit.SceneObject.SetActive(active);
        }
    }
}
