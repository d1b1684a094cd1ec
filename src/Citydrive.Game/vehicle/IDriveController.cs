using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Vehicles;

namespace Citydrive.Game.Vehicle;

/// <summary>
/// What the driver-input and odometer components need of the drive controller of the driving scene:
/// the car and its standard input, the on-screen steering wheel, the camera in use and the run's odometer.
/// </summary>
public interface IDriveController
{
    VehicleStandardInput? CurrentCarInput { get; }

    CarSteeringWheel? Steer { get; }

    /// <summary>The player's car.</summary>
    SceneObject? Car { get; }

    /// <summary>The camera the car's camera rig views through.</summary>
    Camera? CurrentCamera { get; set; }

    /// <summary>Adds one odometer sample of <paramref name="meters"/>.</summary>
    void Driving(float meters);
}
