using System.Runtime.CompilerServices;

namespace Citydrive.Engine.Physics;

/// <summary>
/// Solves a wheel's spin for one step implicitly: the new spin is the one whose own tyre force, together
/// with the brake, explains the change from the driven spin. Solving for the end of the step keeps the
/// wheel stable where an explicit update would overshoot (stiff tyres, light wheels, low speed).
/// </summary>
internal readonly struct SpinSolver(
    float inertia,
    float radius,
    float dt,
    float brakeImpulse,
    float load,
    float groundSpeed,
    float slipAngle,
    WheelFrictionCurve forward,
    WheelFrictionCurve sideways)
{
    private readonly float scaledSlipAngle = TyreModel.ScaledSlip(slipAngle, sideways);

    private const int FineSteps = 60;
    private const int MarchLimit = FineSteps + 40;
    private const int BisectionSteps = 18;

    /// <summary>The spin at the end of the step and the tyre's longitudinal force.</summary>
    /// <param name="drivenSpin">Spin after the motor torque and wheel damping, before tyre and brake.</param>
    /// <param name="previousSpin">Spin at the start of the step; of several solutions the one nearest to it is taken.</param>
    /// <param name="lockedForceLimit">The largest force a held wheel may apply without reversing the body's motion.</param>
    // Runs for every wheel from the first step on: compiled optimised at once instead of waiting for tiering.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public (float Spin, float Force) Solve(float drivenSpin, float previousSpin, float lockedForceLimit)
    {
        var lockedForce = TyreModel.ClampMagnitude(Force(0f), lockedForceLimit);
        var spinImpulse = (drivenSpin * inertia) - (lockedForce * radius * dt);
        if (MathF.Abs(spinImpulse) <= brakeImpulse)
        {
            return (0f, lockedForce);
        }

        // The solution turns the way the unheld wheel would; near zero the residual is known to have the
        // opposite sign, so marching towards zero always finds a bracket. Fine steps first, so the narrow
        // window around the grip peak is not stepped over, then doubling steps for wheels far from grip.
        var direction = MathF.Sign(spinImpulse);
        var nearZero = direction * 1e-5f;
        var start = previousSpin * direction > 0f ? previousSpin : nearZero;
        var startResidual = Residual(start, drivenSpin, direction);
        if (startResidual == 0f)
        {
            return (start, Force(start));
        }

        var towards = startResidual > 0f ? -1f : 1f;
        var step = MarchStep;
        var inside = start;
        var outside = start;
        for (var i = 0; i < MarchLimit; i++)
        {
            var next = inside + (towards * step);
            if (next * direction <= 0f)
            {
                next = nearZero;
            }

            if (MathF.Sign(Residual(next, drivenSpin, direction)) != MathF.Sign(startResidual))
            {
                outside = next;
                break;
            }

            inside = next;
            if (i >= FineSteps)
            {
                step *= 2f;
            }
        }

        for (var i = 0; i < BisectionSteps; i++)
        {
            var middle = 0.5f * (inside + outside);
            if (MathF.Sign(Residual(middle, drivenSpin, direction)) == MathF.Sign(startResidual))
            {
                inside = middle;
            }
            else
            {
                outside = middle;
            }
        }

        var spin = 0.5f * (inside + outside);
        return (spin, Force(spin));
    }

    /// <summary>A spin change that moves the slip ratio by a few hundredths, so no grip peak is stepped over.</summary>
    private float MarchStep => 0.04f * MathF.Max(MathF.Abs(groundSpeed), TyreModel.LowSpeed) / radius;

    private float Residual(float spin, float drivenSpin, float direction) =>
        (inertia * (spin - drivenSpin)) + (Force(spin) * radius * dt) + (direction * brakeImpulse);

    private float Force(float spin) =>
        TyreModel.Longitudinal(TyreModel.SlipRatio(spin * radius, groundSpeed), scaledSlipAngle, load, forward);
}
