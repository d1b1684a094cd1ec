namespace Citydrive.Engine.Physics;

/// <summary>
/// Tyre forces from slip. The slip ratio and the slip angle are each measured against their curve's
/// extremum; the combined slip picks the grip from each curve and the force points along the combined slip,
/// so a wheel that slides one way has little grip left the other way (the friction circle).
/// </summary>
internal static class TyreModel
{
    /// <summary>Speeds below this count as this in slip denominators, so slip stays finite at rest.</summary>
    public const float LowSpeed = 0.1f;

    public static float SlipRatio(float surfaceSpeed, float groundSpeed) =>
        (surfaceSpeed - groundSpeed) / MathF.Max(MathF.Abs(groundSpeed), LowSpeed);

    public static float SlipAngle(float lateralSpeed, float groundSpeed) =>
        MathF.Atan2(lateralSpeed, MathF.Max(MathF.Abs(groundSpeed), LowSpeed));

    /// <summary>
    /// Force along the rolling direction (positive drives forward) and across it (positive to the right)
    /// for the given slips and load.
    /// </summary>
    public static (float Longitudinal, float Lateral) Forces(
        float slipRatio, float slipAngle, float load, in WheelFrictionCurve forward, in WheelFrictionCurve sideways)
    {
        var sx = slipRatio / MathF.Max(forward.ExtremumSlip, 1e-4f);
        var sy = slipAngle / MathF.Max(sideways.ExtremumSlip, 1e-4f);
        var combined = MathF.Sqrt((sx * sx) + (sy * sy));
        if (combined < 1e-6f || load <= 0f)
        {
            return (0f, 0f);
        }

        var longitudinal = load * forward.Evaluate(combined * forward.ExtremumSlip) * (sx / combined);
        var lateral = -load * sideways.Evaluate(combined * sideways.ExtremumSlip) * (sy / combined);
        return (longitudinal, lateral);
    }

    /// <summary>Keeps <paramref name="force"/> from exceeding <paramref name="limit"/> in size; the limit's sign is ignored.</summary>
    public static float ClampMagnitude(float force, float limit)
    {
        var bound = MathF.Abs(limit);
        return Math.Clamp(force, -bound, bound);
    }
}
