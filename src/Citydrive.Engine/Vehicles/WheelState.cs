namespace Citydrive.Engine.Vehicles;

/// <summary>What the drivetrain reads from one wheel before a step.</summary>
public readonly record struct WheelState(WheelRole Role, float Rpm, float ForwardSlip, bool Grounded);

/// <summary>What the drivetrain asks of one wheel for a step.</summary>
public readonly record struct WheelCommand(float MotorTorque, float BrakeTorque, float SteerAngle);
