namespace Citydrive.Desktop.Benchmark;

/// <summary>
/// Frame rates of a run from its frame intervals: the average (frames over time), the median, and the
/// 1 % low, the rate of the slowest 1 % of frames taken together (at least one frame).
/// </summary>
internal readonly record struct FrameRateFigures(int Frames, double Average, double Median, double OnePercentLow)
{
    public static FrameRateFigures From(IReadOnlyList<double> frameSeconds)
    {
        if (frameSeconds.Count == 0)
        {
            return default;
        }

        var sorted = frameSeconds.ToArray();
        Array.Sort(sorted);
        var middle = sorted.Length / 2;
        var median = sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
        var slowest = Math.Max(1, sorted.Length / 100);
        var slowSeconds = sorted.AsSpan(sorted.Length - slowest).ToArray().Sum();
        return new FrameRateFigures(sorted.Length, sorted.Length / sorted.Sum(), 1 / median, slowest / slowSeconds);
    }
}
