using System.Diagnostics;
using Citydrive.Engine.Runtime;
using Citydrive.Game.Content.Maps;
using Citydrive.Game.Content.World;

namespace Citydrive.Bench.World;

/// <summary>
/// Seconds to build a whole map from its seed: the layout, the scene objects of every zone with their
/// colliders and batches, and the navigation mesh; the median of a few builds in fresh runtimes.
/// </summary>
public sealed class MapBuildBenchmark(string name, Func<int, MapLayout> generate) : IBenchmark
{
    private const int Rounds = 5;

    public static MapBuildBenchmark City { get; } = new("map-build-city", seed => new CityMapGenerator(seed).Generate());

    public static MapBuildBenchmark Forest { get; } = new("map-build-forest", seed => new ForestMapGenerator(seed).Generate());

    public string Name => name;

    public string Description => $"seconds to build the {name[10..]} map with its scene objects, colliders and navigation mesh (s)";

    public IEnumerable<BenchmarkFigure> Run()
    {
        // The first build in the process pays for compiling the generator and builders, as a player's first drive does.
        var cold = Build(1);
        var samples = new double[Rounds];
        for (var i = 0; i < Rounds; i++)
        {
            samples[i] = Build(1 + i);
        }

        Array.Sort(samples);
        yield return new BenchmarkFigure(Name, samples[Rounds / 2], "s");
        yield return new BenchmarkFigure(Name + "-cold", cold, "s");
    }

    private double Build(int seed)
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Seed = seed });
        var scene = runtime.SceneManager;
        var watch = Stopwatch.StartNew();
        var layout = generate(seed);
        var nav = MapNavMesh.Build(layout);
        scene.Register(50, "Bench", _ =>
        {
            foreach (var zone in layout.Zones)
            {
                WorldBuilder.BuildZone(layout, zone.Name, nav);
            }
        });
        scene.LoadScene(50);
        runtime.RunSeconds(0.05f);
        return watch.Elapsed.TotalSeconds;
    }
}
