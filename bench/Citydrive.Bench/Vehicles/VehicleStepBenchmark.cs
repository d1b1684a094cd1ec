using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Content.Cars;

namespace Citydrive.Bench.Vehicles;

/// <summary>
/// Cost of one fixed step for one player car with the whole kit (controller, standard input, drivetrain,
/// aids, audio, tyre smoke, visual effects, camera rig) and its wheel colliders on a flat ground, less
/// the cost of the same runtime with only the ground.
/// </summary>
public sealed class VehicleStepBenchmark : IBenchmark
{
    private const float Step = 0.02f;
    private const int Steps = 5_000;

    public string Name => "vehicle-step";

    public string Description => "one player car with the whole kit and wheel physics, per fixed step (us)";

    public IEnumerable<BenchmarkFigure> Run()
    {
        double groundOnly;
        using (var empty = new GameRuntime(new RuntimeOptions { Seed = 1 }))
        {
            BuildGround();
            empty.RunFrame(Step);
            groundOnly = Measure.SecondsPerCall(() => empty.RunFrame(Step), Steps);
        }

        using var runtime = new GameRuntime(new RuntimeOptions { Seed = 1 });
        BuildGround();
        var car = EngineObject.Instantiate(CarTemplateFactory.Build(CarCatalogue.All[1]), new Vector3(0f, 0f, -4000f), Quaternion.Identity);
        var controller = car.GetComponent<VehicleController>()!;
        controller.Abs = controller.Esp = controller.Tc = true;
        var input = car.GetComponent<VehicleStandardInput>()!;
        input.ForwardInput = 1f;
        input.SteerInput = 0.05f;
        runtime.RunSeconds(1f, Step);
        var withCar = Measure.SecondsPerCall(() => runtime.RunFrame(Step), Steps);
        yield return new BenchmarkFigure(Name, (withCar - groundOnly) * 1e6, "us/step");
    }

    private static void BuildGround()
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(10_000f, 1f, 10_000f));
    }
}
