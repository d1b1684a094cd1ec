using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Vehicles;

/// <summary>The older vehicle kit's car controller: it only names the car's four wheels.</summary>
public sealed class KitCarController : Component
{
    public IVehicleWheel? WheelFL { get; set; }

    public IVehicleWheel? WheelFR { get; set; }

    public IVehicleWheel? WheelRL { get; set; }

    public IVehicleWheel? WheelRR { get; set; }
}
