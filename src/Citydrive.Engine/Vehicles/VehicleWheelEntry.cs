namespace Citydrive.Engine.Vehicles;

/// <summary>One wheel of the vehicle controller: its physics wheel and what it does.</summary>
public sealed class VehicleWheelEntry
{
    public IVehicleWheel? Wheel { get; set; }

    public bool Steer { get; set; }

    public bool Drive { get; set; }

    public bool Brake { get; set; }

    public bool Handbrake { get; set; }

    public WheelRole Role =>
        (Steer ? WheelRole.Steer : WheelRole.None)
        | (Drive ? WheelRole.Drive : WheelRole.None)
        | (Brake ? WheelRole.Brake : WheelRole.None)
        | (Handbrake ? WheelRole.Handbrake : WheelRole.None);

    /// <summary>What happened at this wheel in the last step, for tyre smoke, skid sounds and marks.</summary>
    public WheelData Data { get; internal set; }
}

/// <summary>Per-wheel data: combined slip (length of the slip vector), contact point, grounded flag, contact velocity.</summary>
public readonly record struct WheelData(float CombinedSlip, System.Numerics.Vector3 ContactPoint, bool Grounded, System.Numerics.Vector3 ContactVelocity);
