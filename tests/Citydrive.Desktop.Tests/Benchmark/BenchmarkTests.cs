/*
 * Checks the benchmark from its arithmetic up to a whole run. Frame intervals with known answers
 * test the figures, and both maps test that the route is long enough, unbroken, on the roads and
 * repeatable. The last test then starts the game host headless with the benchmark module, lets it
 * quit by itself and compares the JSON report with the printed line. The route test and the full
 * run share one road test, and reports go to a temporary folder.
 */
using System.Numerics;
using System.Text.Json;
using Citydrive.Desktop.Benchmark;
using Citydrive.Desktop.Hosting;
using Citydrive.Engine.Runtime;
using Citydrive.Game;
using Citydrive.Game.Content.Maps;
using Citydrive.Game.Content.World;

namespace Citydrive.Desktop.Tests.Benchmark;

public sealed class BenchmarkTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("citydrive-bench-test").FullName;

    /// <summary>
    /// Each row holds intervals in seconds, then the average, median and low in frames per second.
    /// In the last row the median interval is (0.02 + 0.04) / 2 = 0.03 s, which gives 33.3 fps and
    /// not the 37.5 that averaging 50 and 25 would give; its slowest hundredth still holds one
    /// whole frame, so the low is 1 / 0.04 = 25.
    /// </summary>
    public static TheoryData<double[], double, double, double> FrameSets => new()
    {
        // 99 frames at 60 fps and one at 10: the slowest 1 % is that one frame.
        { [.. Enumerable.Repeat(1 / 60.0, 99), 0.1], 100 / ((99 / 60.0) + 0.1), 60, 10 },
        // 200 frames: the slowest 1 % is the two slowest together.
        { [.. Enumerable.Repeat(0.01, 198), 0.05, 0.15], 200 / ((198 * 0.01) + 0.2), 100, 10 },
        { [0.02, 0.04], 2 / 0.06, 1 / 0.03, 25 },
    };

    [Theory]
    [MemberData(nameof(FrameSets))]
    public void Figures_are_the_average_the_median_and_the_slowest_hundredth(double[] intervals, double average, double median, double low)
    {
        var figures = FrameRateFigures.From(intervals);

        Assert.Equal(intervals.Length, figures.Frames);
        Assert.Equal(average, figures.Average, 6);
        Assert.Equal(median, figures.Median, 6);
        Assert.Equal(low, figures.OnePercentLow, 6);
        Assert.Equal(default, FrameRateFigures.From([]));
    }

    [Theory]
    [InlineData("City")]
    [InlineData("Forest")]
    public void The_route_runs_on_the_roads_without_gaps(string map)
    {
        var layout = map == "City" ? WorldMaps.CityLayout : WorldMaps.ForestLayout;
        var start = layout.StartPoint;
        // Yaw is in degrees about the vertical: 0 gives +Z and 90 gives +X.
        var forward = new Vector3(MathF.Sin(start.Yaw * MathF.PI / 180f), 0f, MathF.Cos(start.Yaw * MathF.PI / 180f));

        var route = BenchmarkRoute.Build(layout, start.Position, forward, 1_500f);

        var length = route.Zip(route.Skip(1), Vector3.Distance).Sum();
        Assert.True(length >= 1_500f, $"the route should be 1.5 km long, it is {length:0} m");
        // The extra centimetre leaves room for rounding where points lie 4 m apart.
        Assert.All(route.Zip(route.Skip(1)), pair => Assert.True(Vector3.Distance(pair.First, pair.Second) <= 4.01f, $"a gap at {pair.First}"));
        Assert.All(route, point => Assert.True(OnRoad(layout, point), $"{point} is off the roads"));
        Assert.Equal(route, BenchmarkRoute.Build(layout, start.Position, forward, 1_500f));
    }

    [Fact]
    public void The_benchmark_drives_the_route_reports_its_figures_and_quits()
    {
        var report = Path.Combine(folder, "run.json");
        var output = new StringWriter();
        // The fixed frame time makes the figures independent of the machine: 1800 frames of 1/60 s
        // are 30 s of driving at exactly 60 fps.
        var options = new LaunchOptions { Headless = true, Benchmark = "City", FixedFrameTime = 1 / 60f, DataDirectory = folder, ReportPath = report };

        Assert.Equal(0, GameHost.Run(options, o => [.. EngineModules.Standard(), new BenchmarkModule(o.Benchmark!, output)], TextWriter.Null));

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        var benchmark = root.GetProperty("benchmark");
        Assert.Equal("City", benchmark.GetProperty("map").GetString());
        Assert.Equal(1800, benchmark.GetProperty("frames").GetInt32());
        Assert.Equal(60, benchmark.GetProperty("medianFps").GetDouble(), 1);
        Assert.Equal(60, benchmark.GetProperty("onePercentLowFps").GetDouble(), 1);
        Assert.Contains("benchmark City: 1800 frames, average 60.0 fps, median 60.0 fps, 1% low 60.0 fps", output.ToString());
        Assert.Equal("Free", root.GetProperty("mode").GetString());
        // Traffic and red lights on the route hold the car up for a while, so the distance varies from run to run.
        Assert.True(root.GetProperty("distanceMeters").GetDouble() > 120, $"the autopilot should drive the route, it drove {root.GetProperty("distanceMeters")} m");
        var position = root.GetProperty("carPosition").GetString()!.Split(' ').Select(float.Parse).ToArray();
        Assert.True(OnRoad(WorldMaps.CityLayout, new Vector3(position[0], position[1], position[2])), $"the car should end on a road, it is at {root.GetProperty("carPosition")}");
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
    }

    /// <summary>
    /// xUnit builds a new instance for each test case, so this removes only the folder of the case
    /// that just ended.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A point counts as on the road within half the road's width plus 0.5 m of a centre line, so
    /// 4.5 m for a road 8 m wide. The 16 m circle around each node covers junctions, where a point
    /// may lie outside the strips of the roads that meet there.
    /// </summary>
    private static bool OnRoad(MapLayout layout, Vector3 point) =>
        layout.Roads.Any(road => road.CentreLine.Zip(road.CentreLine.Skip(1))
            .Any(s => RoadGeometry.DistanceToSegmentXZ(point, s.First, s.Second, out _) <= (road.Width / 2f) + 0.5f)) ||
        layout.Nodes.Any(node => Vector2.Distance(new Vector2(node.Position.X, node.Position.Z), new Vector2(point.X, point.Z)) <= 16f);
}
