using Citydrive.Engine.Vehicles;

namespace Citydrive.Game.Vehicle;

/// <summary>
/// What the driver-input and odometer components need of the drive controller of the driving scene:
/// the car's standard input, the on-screen steering wheel and the run's odometer.
/// </summary>
public interface IDriveController
{
    VehicleStandardInput? CurrentCarInput { get; }

    CarSteeringWheel? Steer { get; }

    /// <summary>Adds one odometer sample of <paramref name="meters"/>.</summary>
    void Driving(float meters);
}
