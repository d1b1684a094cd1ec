namespace Citydrive.Bench;

/// <summary>Every benchmark the runner knows, in the order --list shows them.</summary>
public static class Benchmarks
{
    public static IReadOnlyList<IBenchmark> All { get; } =
    [
        new Engine.EngineUpdateBenchmark(),
        new Vehicles.VehicleStepBenchmark(),
        new Navigation.NavPathBenchmark(),
        World.MapBuildBenchmark.City,
        World.MapBuildBenchmark.Forest,
        new World.CityDrawCallsBenchmark(),
        new World.WorldViewsBenchmark(),
        .. BenchmarkRegistry.All.Select(entry => new RegisteredBenchmark(entry.Key, entry.Value)),
    ];

    /// <summary>A benchmark of the name-to-run registry, seen through the runner's interface.</summary>
    private sealed class RegisteredBenchmark(string name, Func<IEnumerable<Figure>> run) : IBenchmark
    {
        public string Name => name;

        public string Description => name;

        public IEnumerable<BenchmarkFigure> Run() => run().Select(f => new BenchmarkFigure(f.Name, f.Value, f.Unit));
    }
}
