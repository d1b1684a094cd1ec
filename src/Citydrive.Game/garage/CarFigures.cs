using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Vehicles;

namespace Citydrive.Game.Garage;

/// <summary>
/// What the garage tells about a car, read from the car's own drivetrain, body and tyres: its top
/// speed, how hard it pulls away and how well its tyres hold.
/// </summary>
public readonly record struct CarFigures(float TopSpeed, float Acceleration, float Grip)
{
    private const float Gravity = 9.81f;

    /// <summary>The figures of a car template or copy; null for one without a drivetrain.</summary>
    public static CarFigures? Of(SceneObject car)
    {
        if (car.GetComponentInChildren<VehicleController>(includeInactive: true) is not { } controller)
        {
            return null;
        }

        var drivetrain = controller.Drivetrain;
        var wheels = car.GetComponentsInChildren<WheelCollider>(includeInactive: true);
        var grip = wheels.Length == 0 ? 1f : wheels.Average(w => w.SidewaysFriction.Stiffness);
        var mass = car.GetComponent<Rigidbody>()?.Mass ?? 1000f;
        return new CarFigures(drivetrain.TopSpeed, LaunchAcceleration(drivetrain, mass, grip), grip);
    }

    /// <summary>The pull in first gear at peak torque, m/s², as far as the tyres can put it down.</summary>
    public static float LaunchAcceleration(Drivetrain drivetrain, float mass, float grip)
    {
        var gearbox = drivetrain.Gearbox;
        var firstGear = gearbox.ForwardRatios.Length > 0 ? gearbox.ForwardRatios[0] : 1f;
        var wheelForce = drivetrain.Engine.Curve.PeakTorque * firstGear * gearbox.FinalDrive * drivetrain.Efficiency / MathF.Max(0.1f, drivetrain.WheelRadius);
        return MathF.Min(wheelForce / MathF.Max(1f, mass), grip * Gravity);
    }

    /// <summary>Each figure against the best of the catalogue, 0..1, for the garage's bars.</summary>
    public (float TopSpeed, float Acceleration, float Grip) ShareOf(CarFigures best) =>
        (Share(TopSpeed, best.TopSpeed), Share(Acceleration, best.Acceleration), Share(Grip, best.Grip));

    /// <summary>The best of each figure over <paramref name="cars"/>.</summary>
    public static CarFigures Best(IEnumerable<CarFigures> cars)
    {
        var list = cars.ToList();
        return list.Count == 0
            ? new CarFigures(1f, 1f, 1f)
            : new CarFigures(list.Max(c => c.TopSpeed), list.Max(c => c.Acceleration), list.Max(c => c.Grip));
    }

    private static float Share(float value, float best) => best > 0f ? Math.Clamp(value / best, 0f, 1f) : 0f;
}
