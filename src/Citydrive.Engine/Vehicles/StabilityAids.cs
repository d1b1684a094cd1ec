namespace Citydrive.Engine.Vehicles;

/// <summary>
/// The switchable driver aids: brake assist (shown as ABS) releases a locking wheel's brake, the
/// steering limit (shown as ESP) keeps the front wheels inside what the tyres can hold at speed, and
/// traction control (TC) cuts the drive of a spinning wheel.
/// </summary>
public sealed class StabilityAids
{
    public const float Gravity = 9.81f;

    public bool Abs { get; set; }

    public bool Esp { get; set; }

    public bool Tc { get; set; }

    /// <summary>Braking slip ratio past which the brake is released.</summary>
    public float AbsSlipLimit { get; set; } = 0.12f;

    /// <summary>Share of the brake kept while a wheel locks.</summary>
    public float AbsReleasedShare { get; set; } = 0.25f;

    /// <summary>Driving slip ratio past which the drive is cut.</summary>
    public float TcSlipLimit { get; set; } = 0.15f;

    /// <summary>Lateral acceleration, in g, that the steering limit lets the car reach.</summary>
    public float EspLateralGrip { get; set; } = 0.75f;

    /// <summary>Whether any aid intervened in the last step (for the HUD lamps).</summary>
    public bool AbsActive { get; private set; }

    public bool EspActive { get; private set; }

    public bool TcActive { get; private set; }

    public void BeginStep()
    {
        AbsActive = false;
        EspActive = false;
        TcActive = false;
    }

    /// <summary>The brake torque to apply for <paramref name="requested"/> given the wheel's slip ratio (negative while braking).</summary>
    public float BrakeTorque(float requested, float forwardSlip)
    {
        if (!Abs || requested <= 0f || forwardSlip > -AbsSlipLimit)
        {
            return requested;
        }

        AbsActive = true;
        return requested * AbsReleasedShare;
    }

    /// <summary>The motor torque to apply given the wheel's slip ratio (same sign as the torque while spinning).</summary>
    public float MotorTorque(float requested, float forwardSlip)
    {
        var spin = MathF.Sign(requested) * forwardSlip;
        if (!Tc || requested == 0f || spin <= TcSlipLimit)
        {
            return requested;
        }

        TcActive = true;
        var excess = Math.Clamp((spin - TcSlipLimit) / TcSlipLimit, 0f, 1f);
        return requested * (1f - excess);
    }

    /// <summary>
    /// The steer angle in degrees for a <paramref name="requested"/> angle at <paramref name="speed"/> m/s on a
    /// car of <paramref name="wheelbase"/> metres: with ESP, no tighter than the radius where the lateral
    /// acceleration reaches <see cref="EspLateralGrip"/>.
    /// </summary>
    public float SteerAngle(float requested, float speed, float wheelbase)
    {
        if (!Esp)
        {
            return requested;
        }

        var v2 = speed * speed;
        if (v2 < 1f)
        {
            return requested;
        }

        var limit = MathF.Atan(wheelbase * EspLateralGrip * Gravity / v2) * Mathematics.Rotations.Rad2Deg;
        if (MathF.Abs(requested) <= limit)
        {
            return requested;
        }

        EspActive = true;
        return MathF.CopySign(limit, requested);
    }
}
