namespace Citydrive.Engine.Vehicles;

/// <summary>The controls of a step: throttle -1…1 (negative drives backwards), brake and handbrake 0…1, steer -1…1.</summary>
public readonly record struct DriverInputs(float Throttle, float Brake, float Steer, float Handbrake);
