using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Vehicles;

/// <summary>The views of a car that are not the follow camera: where the driver sits.</summary>
public sealed class VehicleViewConfig : Component
{
    /// <summary>The object of the driver's eye camera.</summary>
    public SceneObject? DriverView { get; set; }
}
