using System.Diagnostics;

namespace Citydrive.Bench;

public static class Measure
{
    /// <summary>Median seconds per call of <paramref name="action"/> over several rounds, after a warm-up.</summary>
    public static double SecondsPerCall(Action action, int callsPerRound, int rounds = 7, int warmupCalls = 0)
    {
        for (var i = 0; i < Math.Max(warmupCalls, callsPerRound / 4); i++)
        {
            action();
        }

        var samples = new double[rounds];
        for (var r = 0; r < rounds; r++)
        {
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < callsPerRound; i++)
            {
                action();
            }

            samples[r] = watch.Elapsed.TotalSeconds / callsPerRound;
        }

        Array.Sort(samples);
        return samples[rounds / 2];
    }

    public static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    /// <summary>The values from low to high with one decimal, for printing the raw figures behind a median.</summary>
    public static string Sorted(double[] values) =>
        string.Join(" ", values.Order().Select(v => v.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)));
}
