using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Content.Cars;

namespace Citydrive.Bench.Vehicles;

/// <summary>
/// Cost of the vehicle kit in one fixed step for one player car (controller, standard input, drivetrain,
/// aids), against an empty runtime. The wheels here are rolling stand-ins, so wheel physics is not counted.
/// </summary>
public sealed class VehicleStepBenchmark : IBenchmark
{
    private const float Step = 0.02f;

    public string Name => "vehicle-step";

    public string Description => "vehicle kit cost per fixed step for one player car, wheel physics excluded (us)";

    public IEnumerable<BenchmarkFigure> Run()
    {
        double emptyStep;
        using (var empty = new GameRuntime(new RuntimeOptions { Modules = [] }))
        {
            emptyStep = Measure.SecondsPerCall(() => empty.RunFrame(Step), 20_000);
        }

        using var runtime = new GameRuntime(new RuntimeOptions { Modules = [] });
        var car = EngineObject.Instantiate(CarTemplateFactory.Build(CarCatalogue.All[1]));
        var controller = car.GetComponent<VehicleController>()!;
        foreach (var position in CarTemplateFactory.WheelPositions)
        {
            controller.Wheels.Add(new VehicleWheelEntry
            {
                Wheel = new RollingWheel(),
                Steer = position[0] == 'F',
                Drive = true,
                Brake = true,
                Handbrake = position[0] == 'R',
            });
        }

        var input = car.GetComponent<VehicleStandardInput>()!;
        input.ForwardInput = 1f;
        input.SteerInput = 0.3f;
        controller.Abs = controller.Esp = controller.Tc = true;
        runtime.RunFrame(Step);
        var fullStep = Measure.SecondsPerCall(() => runtime.RunFrame(Step), 20_000);
        yield return new BenchmarkFigure(Name, (fullStep - emptyStep) * 1e6, "us/step");
    }

    private sealed class RollingWheel : IVehicleWheel
    {
        public float Radius => 0.32f;

        public float Rpm { get; private set; }

        public float MotorTorque { get; set; }

        public float BrakeTorque { get; set; }

        public float SteerAngle { get; set; }

        public bool TryGetContact(out WheelContact contact)
        {
            Rpm = Math.Clamp(Rpm + (MotorTorque * 0.001f) - (BrakeTorque * 0.001f), 0f, 1500f);
            contact = new WheelContact(default, 0.05f, 0.02f, default);
            return true;
        }
    }
}
