/*
 * Checks three driving aids as plain calculations: brake and motor torque come back whole or cut
 * depending on wheel slip, and the steering angle is limited by speed. Negative slip means the
 * wheel turns slower than the ground, positive slip faster.
 */
using Citydrive.Engine.Vehicles;

namespace Citydrive.Engine.Tests.Vehicles;

public class StabilityAidsTests
{
    [Theory]
    [InlineData(false, -0.5f, 1000f)] // switched off: a locked wheel keeps its brake
    [InlineData(true, -0.05f, 1000f)] // rolling wheel: full brake
    [InlineData(true, -0.5f, 250f)] // locking wheel: brake released to a quarter
    public void Abs_releases_only_a_locking_wheel(bool abs, float slip, float expected)
    {
        var aids = new StabilityAids { Abs = abs };

        Assert.Equal(expected, aids.BrakeTorque(1000f, slip), 1);
        // Read after BrakeTorque, because the flag reflects the slip passed to that call.
        Assert.Equal(abs && slip < -aids.AbsSlipLimit, aids.AbsActive);
    }

    [Theory]
    [InlineData(false, 0.6f, 500f)]
    [InlineData(true, 0.1f, 500f)]
    [InlineData(true, 0.6f, 0f)]
    [InlineData(true, -0.6f, 500f)] // wheel slower than the ground is not spinning
    public void Traction_control_cuts_a_spinning_wheel(bool tc, float slip, float expected)
    {
        var aids = new StabilityAids { Tc = tc };

        Assert.Equal(expected, aids.MotorTorque(500f, slip), 1);
    }

    [Fact]
    public void Steering_limit_keeps_the_lateral_acceleration_inside_the_grip()
    {
        var aids = new StabilityAids { Esp = true, EspLateralGrip = 0.75f };
        const float wheelbase = 2.6f;
        const float speed = 30f;

        var angle = aids.SteerAngle(-35f, speed, wheelbase);

        // The turning radius is wheelbase / tan(angle). Holding 0.75 g, about 7.36 m/s², at 30 m/s
        // needs a radius near 122 m, so the 35 degrees asked for shrink to about 1.2.
        var radius = wheelbase / MathF.Tan(MathF.Abs(angle) * MathF.PI / 180f);
        Assert.True(angle < 0f, "the sign of the steering is kept");
        Assert.Equal(0.75f * 9.81f, speed * speed / radius, 1);
        Assert.True(aids.EspActive);
        Assert.Equal(35f, new StabilityAids().SteerAngle(35f, speed, wheelbase));
        Assert.Equal(35f, aids.SteerAngle(35f, 0.5f, wheelbase)); // parking speed: full lock
    }
}
