namespace Citydrive.Bench;

/// <summary>A named measurement; it reports figures and never passes or fails.</summary>
public interface IBenchmark
{
    string Name { get; }

    string Description { get; }

    IEnumerable<BenchmarkFigure> Run();
}

/// <summary>One reported figure, printed as "NAME: VALUE UNIT".</summary>
public sealed record BenchmarkFigure(string Name, double Value, string Unit);
