/*
 * Builds one fixed set of IBenchmark instances, shared by the whole process and created with the
 * class's static state. Some types appear more than once, with other arguments or as City and
 * Forest instances, so the name tells entries apart and the type does not. Heavy work belongs in
 * Run, because constructors run for the entire list whichever benchmark is wanted.
 */
namespace Citydrive.Bench;

/// <summary>Every benchmark the runner knows, in the order --list shows them.</summary>
public static class Benchmarks
{
    /// <summary>
    /// Some entries do one process's share of another benchmark. DriveLoadBenchmark, for example,
    /// starts the runner again with the name drive-load-once-city, which is the name
    /// DriveLoadOnce.City reports, so that entry and its name must stay in step with NameFor.
    /// </summary>
    public static IReadOnlyList<IBenchmark> All { get; } =
    [
        new Engine.EngineUpdateBenchmark(),
        new Physics.PhysicsCarsBenchmark("physics-cars-plane", 20, meshGround: false),
        new Physics.PhysicsCarsBenchmark("physics-cars", 60, meshGround: true),
        new Physics.PhysicsBoxesBenchmark(),
        new Physics.PhysicsRaycastsBenchmark(),
        new Vehicles.VehicleStepBenchmark(),
        new Navigation.NavPathBenchmark(),
        World.MapBuildBenchmark.City,
        World.MapBuildBenchmark.Forest,
        new World.ZoneStreamInBenchmark(),
        new World.CityDrawCallsBenchmark(),
        World.ViewVerticesBenchmark.City,
        World.ViewVerticesBenchmark.Forest,
        new World.WorldViewsBenchmark(),
        new World.DayNightTransitionBenchmark(),
        new World.MinimapPictureBenchmark(),
        new Rendering.RenderFpsBenchmark(),
        new Game.GameFrameBenchmark(),
        new Chase.PoliceStepBenchmark(),
        new Chase.EscapeFrameBenchmark(),
        new Drive.PhysicsFirstStepsBenchmark(),
        .. Drive.PhysicsFirstStepsOnce.All,
        new Drive.AudioPerCarBenchmark(),
        Drive.DriveFpsBenchmark.City,
        Drive.DriveFpsBenchmark.Forest,
        new Drive.DriveLoadBenchmark(),
        Drive.DriveLoadOnce.City,
        Drive.DriveLoadOnce.Forest,
        new Drive.DriveMemoryBenchmark(),
        Drive.DriveMemoryOnce.City,
        Drive.DriveMemoryOnce.Forest,
        new Drive.JitOnGameThreadBenchmark(),
        Drive.JitOnGameThreadOnce.City,
        Drive.JitOnGameThreadOnce.Forest,
        new Storage.StoreCommitBenchmark(),
        new Chase.ThiefStepBenchmark(),
        new Traffic.TrafficStepBenchmark(),
        new Traffic.TrafficFrameBenchmark(),
        new Vehicles.CharacterStepBenchmark(),
    ];
}
