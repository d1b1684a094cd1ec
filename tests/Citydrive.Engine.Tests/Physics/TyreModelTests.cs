/*
 * Compares two routes to the longitudinal tyre force, the full model and the shortcut, over slips
 * from zero and tiny to large, and with no load.
 */
using Citydrive.Engine.Physics;

namespace Citydrive.Engine.Tests.Physics;

public sealed class TyreModelTests
{
    /// <summary>The spin solver's shortcut must give exactly the force the full model gives, or cars would drive differently.</summary>
    [Theory]
    [InlineData(0f, 0f, 3000f)]
    [InlineData(0.05f, 0f, 3000f)]
    [InlineData(-0.3f, 0.02f, 3000f)]
    [InlineData(0.4f, -0.15f, 2500f)]
    [InlineData(2.5f, 0.6f, 4000f)]
    [InlineData(-8f, -1.2f, 3000f)]
    [InlineData(1e-7f, 1e-8f, 3000f)]
    [InlineData(0.3f, 0.1f, 0f)]
    public void TheLongitudinalShortcutMatchesTheFullModel(float slipRatio, float slipAngle, float load)
    {
        var forward = WheelFrictionCurve.DefaultForward with { Stiffness = 1.3f };
        var sideways = WheelFrictionCurve.DefaultSideways;

        var full = TyreModel.Forces(slipRatio, slipAngle, load, forward, sideways).Longitudinal;
        // The shortcut takes the sideways slip already scaled, so the sideways curve enters only
        // through ScaledSlip.
        var shortcut = TyreModel.Longitudinal(slipRatio, TyreModel.ScaledSlip(slipAngle, sideways), load, forward);

        // Compared without a tolerance: even a difference in rounding fails.
        Assert.Equal(full, shortcut);
    }
}
