namespace Citydrive.Game.Vehicle;

/// <summary>The names by which the game finds the parts of a car template.</summary>
public static class CarPartNames
{
    public const string SteeringWheel = "Steering_Wheel";
    public const string BrakeLights = "BrakeLights";
    public const string DriverCamera = "DriverCamera";
    public const string OutsideCamera = "OutsideCamera";
}
