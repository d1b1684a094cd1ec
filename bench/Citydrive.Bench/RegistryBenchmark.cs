namespace Citydrive.Bench;

/// <summary>Runs a benchmark from the name-to-function registry through the runner's interface.</summary>
internal sealed class RegistryBenchmark(string name, Func<IEnumerable<Figure>> run) : IBenchmark
{
    public string Name => name;

    public string Description => name;

    public IEnumerable<BenchmarkFigure> Run() => run().Select(f => new BenchmarkFigure(f.Name, f.Value, f.Unit));
}
