namespace Citydrive.Engine.Vehicles;

/// <summary>What a wheel of the vehicle does.</summary>
[Flags]
public enum WheelRole
{
    None = 0,
    Steer = 1,
    Drive = 2,
    Brake = 4,
    Handbrake = 8,
}
