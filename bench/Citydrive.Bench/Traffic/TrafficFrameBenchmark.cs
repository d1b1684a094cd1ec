using System.Diagnostics;
using Citydrive.Bench.Drive;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;
using Citydrive.Game.Traffic;

namespace Citydrive.Bench.Traffic;

/// <summary>
/// The whole headless city frame with the whole pool out: every pool car is put on a waypoint 12 to 118 m
/// from the player (and a parking spot), then the frames are timed: median and 99th-percentile
/// milliseconds, and the fewest cars out while timing.
/// </summary>
public sealed class TrafficFrameBenchmark : IBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int RefillEvery = 60;
    private const float FillFrom = 12f;
    private const float FillTo = 118f;
    private const int MeasuredFrames = 900;

    public string Name => "traffic-frame";

    public string Description => "headless city frame with the traffic pool out (ms median)";

    public IEnumerable<BenchmarkFigure> Run()
    {
        using var drive = HeadlessDrive.Create("City");
        if (!drive.Start())
        {
            return [];
        }

        var runtime = drive.Runtime;
        var controller = SceneObject.FindObjectOfType<AIContoller>()!;
        runtime.RunFrames(60);
        var costs = new double[MeasuredFrames];
        var fewest = int.MaxValue;
        var most = 0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            // Cars drive out of range as the frames go by: top the pool up between timed frames.
            if (i % RefillEvery == 0)
            {
                Fill(controller, Manager.Instance!.gameLogic!.car!.Position);
                runtime.RunFrames(2);
            }

            var start = Stopwatch.GetTimestamp();
            runtime.RunFrame(FrameTime);
            costs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            fewest = Math.Min(fewest, controller.numCars);
            most = Math.Max(most, controller.numCars);
        }

        Console.Error.WriteLine($"{Name}: {fewest} to {most} traffic cars out while timed (pool {controller.maxCars})");
        Array.Sort(costs);
        return
        [
            new BenchmarkFigure(Name, costs[MeasuredFrames / 2], "ms/frame"),
            new BenchmarkFigure(Name + "-p99", costs[(MeasuredFrames * 99) / 100], "ms/frame"),
            new BenchmarkFigure(Name + "-cars", fewest, "cars"),
        ];
    }

    /// <summary>Spawn attempts at the waypoints nearest the player first, with the densest clearance, until the pool is out.</summary>
    private static void Fill(AIContoller controller, System.Numerics.Vector3 player)
    {
        var points = SceneObject.FindObjectsOfType<TrafficWaypoint>()
            .Select(w => (Waypoint: w, Distance: System.Numerics.Vector3.Distance(w.Transform.Position, player)))
            .Where(p => p.Distance is > FillFrom and < FillTo)
            .OrderBy(p => p.Distance);
        foreach (var (waypoint, _) in points)
        {
            var density = waypoint.trafficDensity;
            waypoint.trafficDensity = TrafficWaypoint.TrafficDensity.trafficJam;
            waypoint.InstantiateCar();
            waypoint.trafficDensity = density;
        }

        foreach (var spot in SceneObject.FindObjectsOfType<SpawnCarParked>().Where(s => System.Numerics.Vector3.Distance(s.Transform.Position, player) is > FillFrom and < FillTo))
        {
            if (controller.numCars >= controller.maxCars)
            {
                break;
            }

            spot.InstantiateCar();
        }
    }
}
