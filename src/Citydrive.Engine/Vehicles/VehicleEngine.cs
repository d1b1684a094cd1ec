namespace Citydrive.Engine.Vehicles;

/// <summary>
/// The engine: its torque curve between idle and the limiter, and the rpm it turns at. The rpm follows
/// the driven wheels through the gearbox, and never drops below idle so the car can pull away.
/// </summary>
public sealed class VehicleEngine
{
    public float IdleRpm { get; set; } = 900f;

    public float MaxRpm { get; set; } = 6500f;

    public TorqueCurve Curve { get; set; } = TorqueCurve.Typical(900f, 6500f, 300f);

    /// <summary>How fast the free-revving engine (neutral, clutch open) climbs or falls, rpm per second.</summary>
    public float FreeRevRate { get; set; } = 6000f;

    public float Rpm { get; private set; } = 900f;

    /// <summary>0 to 1: how much of the available torque was asked for in the last step.</summary>
    public float Load { get; private set; }

    /// <summary>Engine torque at the crankshaft for <paramref name="throttle"/> (0–1) at the current rpm; 0 at the limiter.</summary>
    public float Torque(float throttle)
    {
        Load = Math.Clamp(throttle, 0f, 1f);
        return Rpm >= MaxRpm ? 0f : Curve.Evaluate(Rpm) * Load;
    }

    /// <summary>Engine connected to the wheels: rpm from the driven wheels' rpm and the overall ratio.</summary>
    public void FollowWheels(float wheelRpm, float overallRatio) =>
        Rpm = Math.Clamp(MathF.Abs(wheelRpm * overallRatio), IdleRpm, MaxRpm);

    /// <summary>Engine out of gear: it revs toward the throttle's rpm.</summary>
    public void RevFree(float throttle, float deltaTime)
    {
        var target = IdleRpm + ((MaxRpm - IdleRpm) * Math.Clamp(throttle, 0f, 1f));
        Rpm = Mathematics.Numeric.MoveTowards(Rpm, target, FreeRevRate * deltaTime);
        Load = Math.Clamp(throttle, 0f, 1f);
    }
}
