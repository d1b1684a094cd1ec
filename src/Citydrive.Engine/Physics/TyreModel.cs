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
        var sx = ScaledSlip(slipRatio, forward);
        var sy = ScaledSlip(slipAngle, sideways);
        var combined = MathF.Sqrt((sx * sx) + (sy * sy));
        if (combined < 1e-6f || load <= 0f)
        {
            return (0f, 0f);
        }

        var longitudinal = load * forward.Evaluate(combined * forward.ExtremumSlip) * (sx / combined);
        var lateral = -load * sideways.Evaluate(combined * sideways.ExtremumSlip) * (sy / combined);
        return (longitudinal, lateral);
    }

    /// <summary>
    /// The longitudinal force of <see cref="Forces"/> alone, given the slip angle already scaled by
    /// <see cref="ScaledSlip"/>; the spin solver asks for it many times a step at one slip angle.
    /// </summary>
    public static float Longitudinal(float slipRatio, float scaledSlipAngle, float load, in WheelFrictionCurve forward)
    {
        var sx = ScaledSlip(slipRatio, forward);
        var combined = MathF.Sqrt((sx * sx) + (scaledSlipAngle * scaledSlipAngle));
        return combined < 1e-6f || load <= 0f ? 0f : load * forward.Evaluate(combined * forward.ExtremumSlip) * (sx / combined);
    }

    /// <summary>A slip measured against its curve's extremum.</summary>
    public static float ScaledSlip(float slip, in WheelFrictionCurve curve) => slip / MathF.Max(curve.ExtremumSlip, 1e-4f);

    /// <summary>
    /// The ground's drag on a rolling tyre, against the direction of travel: the coefficient times the load,
    /// never more than the force that would stop <paramref name="groundSpeed"/> (<paramref name="stopLimit"/>).
    /// </summary>
    public static float RollingResistance(float coefficient, float load, float groundSpeed, float stopLimit) =>
        -MathF.Sign(groundSpeed) * MathF.Min(coefficient * MathF.Max(load, 0f), MathF.Abs(stopLimit));

    /// <summary>Keeps <paramref name="force"/> from exceeding <paramref name="limit"/> in size; the limit's sign is ignored.</summary>
    public static float ClampMagnitude(float force, float limit)
    {
        var bound = MathF.Abs(limit);
        return Math.Clamp(force, -bound, bound);
    }
}
