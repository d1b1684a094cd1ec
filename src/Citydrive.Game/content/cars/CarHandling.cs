namespace Citydrive.Game.Content.Cars;

/// <summary>How a car drives: weight, engine, grip and the speed its gearing tops out at.</summary>
public sealed record CarHandling
{
    public float Mass { get; init; } = 1300f;

    /// <summary>Peak engine torque, N·m.</summary>
    public float PeakTorque { get; init; } = 250f;

    public float IdleRpm { get; init; } = 850f;

    public float MaxRpm { get; init; } = 6500f;

    /// <summary>Tyre grip multiplier on the friction curves (1 = ordinary road tyres).</summary>
    public float Grip { get; init; } = 1f;

    public float TopSpeedKmh { get; init; } = 180f;

    public float MaxSteerAngle { get; init; } = 32f;

    /// <summary>Centre of mass height above the ground; low for sports cars, high for vans.</summary>
    public float CenterOfMassHeight { get; init; } = 0.45f;

    /// <summary>Linear drag of the body per second: air and rolling resistance together.</summary>
    public float AeroDrag { get; init; } = 0.01f;

    public float[] GearRatios { get; init; } = [3.5f, 2.1f, 1.45f, 1.1f, 0.87f];

    public float TopSpeed => TopSpeedKmh / 3.6f;
}
