namespace Citydrive.Bench;

/// <summary>Every benchmark the runner knows, in the order --list shows them.</summary>
public static class Benchmarks
{
    public static IReadOnlyList<IBenchmark> All { get; } =
    [
        new Engine.EngineUpdateBenchmark(),
        new Vehicles.VehicleStepBenchmark(),
        new Navigation.NavPathBenchmark(),
        new Physics.PhysicsCarsBenchmark("physics-cars", 20, meshGround: false),
        new Physics.PhysicsCarsBenchmark("physics-cars-mesh", 60, meshGround: true),
        new Physics.PhysicsBoxesBenchmark(),
        new Physics.PhysicsRaycastsBenchmark(),
        .. BenchmarkRegistry.All.Select(entry => new RegistryBenchmark(entry.Key, entry.Value)),
    ];
}
