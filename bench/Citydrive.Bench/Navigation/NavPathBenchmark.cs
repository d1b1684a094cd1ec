/*
 * Builds the city's navigation mesh, draws a list of road-to-road pairs and times each path query
 * on its own, reporting the median.
 */
using System.Diagnostics;
using System.Numerics;
using Citydrive.Engine.Navigation;
using Citydrive.Game.Content.Maps;

namespace Citydrive.Bench.Navigation;

/// <summary>Path queries between random road points across the city: the median time of one query.</summary>
public sealed class NavPathBenchmark : IBenchmark
{
    private const int Queries = 2_000;

    public string Name => "nav-path";

    public string Description => "median time of a path query between random road points across the city (us)";

    public IEnumerable<BenchmarkFigure> Run()
    {
        var layout = new CityMapGenerator(1).Generate();
        var mesh = MapNavMesh.Build(layout).Mesh;
        // Both the map and the points come from fixed seeds, so every run asks the same queries.
        var random = new Random(5);
        var roads = layout.Roads.Where(r => r.CarriesTraffic).ToList();
        // Made into a list so the warm-up and the timed loop see the same pairs; a lazy sequence
        // would draw new points on each pass.
        var pairs = Enumerable.Range(0, Queries).Select(_ => (RoadPoint(random, roads), RoadPoint(random, roads))).ToList();
        var path = new NavMeshPath();
        // Untimed queries first, so first-call costs stay out of the samples.
        foreach (var (from, to) in pairs.Take(200))
        {
            mesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        }

        var samples = new double[Queries];
        for (var i = 0; i < Queries; i++)
        {
            var watch = Stopwatch.StartNew();
            mesh.CalculatePath(pairs[i].Item1, pairs[i].Item2, NavMesh.AllAreas, path);
            samples[i] = watch.Elapsed.TotalMicroseconds;
        }

        Array.Sort(samples);
        yield return new BenchmarkFigure(Name, samples[Queries / 2], "us");
    }

    private static Vector3 RoadPoint(Random random, List<Road> roads)
    {
        var road = roads[random.Next(roads.Count)];
        // Picks a distance along the centre line: a length of 400 and a draw of 0.25 give the
        // point at 100.
        return RoadGeometry.PointAt(road.CentreLine, RoadGeometry.Length(road.CentreLine) * (float)random.NextDouble()).Point;
    }
}
