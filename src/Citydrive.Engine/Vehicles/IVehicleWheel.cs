using System.Numerics;

namespace Citydrive.Engine.Vehicles;

/// <summary>
/// The operations the vehicle controller needs of a physics wheel (a wheel collider): its turning
/// speed and ground contact to read, and the torques and steer angle to command.
/// </summary>
public interface IVehicleWheel
{
    float Radius { get; }

    float Rpm { get; }

    float MotorTorque { get; set; }

    float BrakeTorque { get; set; }

    float SteerAngle { get; set; }

    /// <summary>The ground contact of the last physics step; false while the wheel hangs in the air.</summary>
    bool TryGetContact(out WheelContact contact);
}

/// <summary>A wheel's ground contact: where, how much it slips (slip ratio and slip angle), how fast the contact moves.</summary>
public readonly record struct WheelContact(Vector3 Point, float ForwardSlip, float SidewaysSlip, Vector3 Velocity);
