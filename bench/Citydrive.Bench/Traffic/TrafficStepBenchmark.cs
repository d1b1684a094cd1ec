/*
 * Finds the cost of one traffic car by timing the same ring road twice, first without cars and
 * then with them, and dividing the difference by the number of cars out. BuildRing makes the
 * ground, controller and linked waypoints for both runs, so the road itself cancels out. It takes
 * no runtime, which is why the first one is closed before the second is created.
 */
using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Cars;
using Citydrive.Game.Core;
using Citydrive.Game.Traffic;

namespace Citydrive.Bench.Traffic;

/// <summary>
/// Cost of one traffic car per physics step: 40 pool cars driving a one-way ring road of waypoints on
/// their wheel colliders (a frame per step, so their per-frame decisions count too), less the cost of
/// the same road without cars, divided by the cars.
/// </summary>
public sealed class TrafficStepBenchmark : IBenchmark
{
    private const float Step = 0.02f;
    private const int Cars = 40;
    private const int Steps = 1_000;

    public string Name => "traffic-step";

    public string Description => "one traffic car on wheel colliders, decisions included, per physics step (us)";

    public IEnumerable<BenchmarkFigure> Run()
    {
        double roadOnly;
        using (var empty = new GameRuntime(new RuntimeOptions { Seed = 1 }))
        {
            BuildRing(maxCars: 0);
            empty.RunFrame(Step);
            roadOnly = Measure.SecondsPerCall(() => empty.RunFrame(Step), Steps);
        }

        using var runtime = new GameRuntime(new RuntimeOptions { Seed = 1 });
        var (controller, waypoints) = BuildRing(maxCars: Cars + 1);
        foreach (var waypoint in waypoints)
        {
            waypoint.InstantiateCar();
        }

        // Five simulated seconds, 250 steps, pass untimed so that the cars are under way when
        // measuring starts.
        runtime.RunSeconds(5f, Step);
        var withCars = Measure.SecondsPerCall(() => runtime.RunFrame(Step), Steps);
        var moving = controller.aiCarsInstantiated.Count(c => c is { ActiveSelf: true } && c.GetComponent<CarController>()!.speed > 5f);
        Console.Error.WriteLine($"{Name}: {controller.numCars} cars out, {moving} moving");
        // With 900 us per step with cars, 100 us without and 40 cars out, this gives 20 us. Max
        // avoids a division by zero when no car was spawned.
        yield return new BenchmarkFigure(Name, (withCars - roadOnly) * 1e6 / Math.Max(1, controller.numCars), "us/car/step");
    }

    /// <summary>A flat ground and a ring of 40 one-way waypoints 25 m apart, the last leading back to the first.</summary>
    private static (AIContoller Controller, TrafficWaypoint[] Waypoints) BuildRing(int maxCars)
    {
        var ground = new SceneObject("Ground");
        // The box is 1 m high, so its top surface lies at y = 0, the height of the waypoints.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(2_000f, 1f, 2_000f));
        new SceneObject(AIContoller.NAME_GAME_OBJECT_CARS_PARENT);
        var root = new SceneObject(GameLogic.AI_CONTROLLER_CITY);
        var controller = root.AddComponent<AIContoller>(c =>
        {
            c.maxCars = maxCars;
            c.aiCarTemplates = maxCars == 0 ? [] : [TrafficCarTemplates.Build(CarCatalogue.All[1])];
        });
        var path = root.AddChild("Ring");
        // The circumference is 40 * 25 = 1,000 m, which gives a radius of about 159 m.
        var radius = Cars * 25f / (2f * MathF.PI);
        for (var i = 0; i < Cars; i++)
        {
            var angle = 2f * MathF.PI * i / Cars;
            var point = path.AddChild("w");
            point.Transform.Position = new Vector3(radius * MathF.Cos(angle), 0f, radius * MathF.Sin(angle));
        }

        // Must run before the next line, which expects a TrafficWaypoint on every child; the
        // children were created above without one.
        path.AddComponent<TrafficPaths>().LinkWaypoints();
        var waypoints = path.Transform.Children.Select(c => c.SceneObject.GetComponent<TrafficWaypoint>()!).ToArray();
        // Closes the ring in both directions by joining the last waypoint to the first.
        waypoints[^1].way_next = waypoints[0].Transform;
        waypoints[0].way_before = waypoints[^1].Transform;
        foreach (var waypoint in waypoints)
        {
            waypoint.onlyOneWay = true;
            waypoint.trafficDensity = TrafficWaypoint.TrafficDensity.High;
        }

        return (controller, waypoints);
    }
}
