namespace Citydrive.Bench;

/// <summary>One figure a benchmark reports, printed as "NAME: VALUE UNIT".</summary>
internal readonly record struct Figure(string Name, double Value, string Unit)
{
    public override string ToString() => $"{Name}: {Value:0.##} {Unit}";
}

/// <summary>The benchmarks by name; each runs on its own and returns its figures.</summary>
internal static class BenchmarkRegistry
{
    public static IReadOnlyDictionary<string, Func<IEnumerable<Figure>>> All { get; } =
        new SortedDictionary<string, Func<IEnumerable<Figure>>>(StringComparer.Ordinal)
        {
            ["render-fps"] = RenderFpsBenchmark.Run,
        };
}
