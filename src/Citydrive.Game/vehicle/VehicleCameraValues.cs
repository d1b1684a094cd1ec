using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Vehicle;

/// <summary>How the chase camera frames this car.</summary>
public sealed class VehicleCameraValues : Component
{
    public float distance = 5f;
    public float height = 1.2f;
    public float xAngle = 10f;
}
