namespace Citydrive.Engine.Physics;

/// <summary>
/// Grip of a tyre as a function of slip: rising to the extremum, falling to the asymptote, flat after it.
/// The value is a friction coefficient that multiplies the wheel load; <see cref="Stiffness"/> scales it.
/// </summary>
public record struct WheelFrictionCurve(
    float ExtremumSlip,
    float ExtremumValue,
    float AsymptoteSlip,
    float AsymptoteValue,
    float Stiffness)
{
    /// <summary>Grip along the rolling direction, against the slip ratio.</summary>
    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f, 1f);

    /// <summary>Grip across the wheel, against the slip angle in radians.</summary>
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>The friction coefficient at <paramref name="slip"/> (its sign is ignored).</summary>
    public readonly float Evaluate(float slip)
    {
        var s = MathF.Abs(slip);
        var extremumSlip = MathF.Max(ExtremumSlip, 1e-4f);
        float value;
        if (s < extremumSlip)
        {
            var t = s / extremumSlip;
            value = ExtremumValue * t * (2f - t);
        }
        else if (s < AsymptoteSlip)
        {
            var u = (s - extremumSlip) / MathF.Max(AsymptoteSlip - extremumSlip, 1e-4f);
            value = ExtremumValue + ((AsymptoteValue - ExtremumValue) * u * u * (3f - (2f * u)));
        }
        else
        {
            value = AsymptoteValue;
        }

        return MathF.Max(0f, value * Stiffness);
    }
}
