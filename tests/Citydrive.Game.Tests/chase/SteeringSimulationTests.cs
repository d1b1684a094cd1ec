/*
 * Checks the SteeringSimulation driving model by setting its flags by hand on a SteeringTrack
 * without an agent. Impulses are worked out from velocity changes: NextImpulse advances one step
 * itself, so taking a reading also moves a ramp on by 0.02 s. The track raises maxSpeed to 1000
 * and turns gravity off, so a test that needs a forward limit or a fall sets it up itself.
 * VectorTolerance also serves SteeringNavAgentTests.
 */
using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Timing;

namespace Citydrive.Game.Tests.Chase;

public sealed class SteeringSimulationTests
{
    [Fact]
    public void The_throttle_starts_at_its_floor_and_ramps_to_the_log_of_two_of_its_top_by_five_seconds()
    {
        using var track = new SteeringTrack();
        track.Model.forward = true;

        Assert.Equal(200f, track.NextImpulse(), 1f);
        track.Seconds(2f);
        Assert.Equal(200f, track.NextImpulse(), 1f);
        track.Seconds(3f);
        Assert.Equal(1100f * MathF.Log10(2f), track.NextImpulse(), 2f);
        track.Seconds(4f);
        // 1100 × log10(2) is about 331, so the throttle holds the value it had at five seconds.
        Assert.Equal(331f, track.NextImpulse(), 1f);
    }

    [Fact]
    public void A_held_brake_ramps_up_from_its_own_start_and_keeps_braking_after_its_ramp_time()
    {
        using var track = new SteeringTrack();
        // Half a minute passes before the brake is pressed. A ramp timed from the start of the
        // game would already be at full strength by then and fail the first check.
        track.Runtime.RunSeconds(30f, 0.1f);
        // Fast enough that the brake cannot stop the car during the test: at about 150 per step it
        // takes off 0.15 m/s, or some 34 m/s over the 228 steps.
        track.Body.Velocity = new Vector3(0f, 0f, 200f);
        track.Steps(1);
        track.Model.braking = true;

        var first = track.NextImpulse();
        track.Seconds(1.5f);
        var middle = track.NextImpulse();
        track.Seconds(3f);
        var late = track.NextImpulse();

        Assert.True(first < 10f, $"the brake starts soft, not at full strength: {first}");
        Assert.InRange(middle, 50f, 120f);
        Assert.Equal(500f * MathF.Log10(2f), late, 2f);
        Assert.True(Vector3.Dot(track.Body.Velocity, Vector3.UnitZ) < 200f, "the brake slows the car");
    }

    [Fact]
    public void A_car_at_a_standstill_neither_brakes_nor_turns_and_the_handbrake_stops_it_dead()
    {
        using var track = new SteeringTrack();
        // 0.8 m/s still counts as a standstill, so ten steps of brake and steering must leave
        // speed and heading alone.
        track.Body.Velocity = new Vector3(0f, 0f, 0.8f);
        track.Model.braking = true;
        track.Model.right = true;
        track.Steps(10);
        Assert.Equal(0.8f, track.Body.Velocity.Z, 3);
        Assert.Equal(Vector3.UnitZ, track.Car.Transform.Forward, new VectorTolerance(1e-3f));

        track.Model.braking = false;
        track.Model.handBraking = true;
        track.Steps(1);
        Assert.Equal(Vector3.Zero, track.Body.Velocity);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void Steering_right_swings_the_nose_right_going_forwards_and_left_backing_up_and_the_velocity_follows_the_heading(bool forwards, float expectedSide)
    {
        // The reverse limit is raised because the model would otherwise cut the 10 m/s of the
        // backing case to 5.
        using var track = new SteeringTrack(tune: s => s.maxReverseSpeed = 100f);
        track.Body.Velocity = new Vector3(0f, 0f, forwards ? 10f : -10f);
        track.Steps(1);
        track.Model.right = true;
        track.Steps(25);

        var heading = track.Car.Transform.Forward;
        Assert.Equal(expectedSide, MathF.Sign(heading.X));
        // 150 degrees a second over 25 steps of 0.02 s is a turn of 75 degrees.
        Assert.Equal(150f * 25 * SteeringTrack.Step, Numeric.Angle(heading, Vector3.UnitZ), 1f);
        var along = Vector3.Dot(Vector3.Normalize(track.Body.Velocity), heading);
        Assert.Equal(forwards ? 1f : -1f, along, 3);
    }

    [Fact]
    public void The_speed_limits_cut_the_forward_and_the_reverse_speed()
    {
        using var track = new SteeringTrack(tune: s => s.maxSpeed = 20f);
        track.Body.Velocity = new Vector3(0f, 0f, 35f);
        track.Steps(2);
        Assert.Equal(20f, track.Speed, 2);

        track.Body.Velocity = new Vector3(0f, 0f, -12f);
        track.Steps(2);
        // Speed is a length and has no sign, so this is 5 m/s backwards, the model's own reverse
        // limit.
        Assert.Equal(5f, track.Speed, 2);
    }

    [Fact]
    public void The_ground_ray_starts_from_where_the_car_is_now_so_a_car_in_the_air_gets_no_throttle()
    {
        using var track = new SteeringTrack();
        Assert.True(track.Model.IsGrounded());

        // Far beyond the ground ray's 1.5 m. A ray still cast from the starting position would hit
        // the ground and wrongly report the car as grounded.
        track.Body.Position = new Vector3(0f, 30f, 0f);
        track.Steps(1);
        Assert.False(track.Model.IsGrounded());
        track.Model.forward = true;
        Assert.Equal(0f, track.NextImpulse(), 1f);

        track.Body.Position = new Vector3(150f, 0.3f, 150f);
        track.Steps(1);
        Assert.True(track.Model.IsGrounded());
        // Only a few steps have passed with the throttle on, so it is still at its floor.
        Assert.Equal(200f, track.NextImpulse(), 1f);
    }

    [Fact]
    public void A_car_held_by_the_handbrake_in_the_air_still_falls()
    {
        using var track = new SteeringTrack();
        track.Body.UseGravity = true;
        track.Body.Position = new Vector3(0f, 6f, 0f);
        track.Model.handBraking = true;
        // A free fall from 6 m takes about 1.1 s, so 2 s is enough unless the handbrake also
        // cancels the vertical speed.
        track.Seconds(2f);
        Assert.True(track.Car.Transform.Position.Y < 1f, $"the car hangs at {track.Car.Transform.Position.Y} m");
        Assert.True(GameTime.Time > 1f);
    }
}

/// <summary>Compares vectors component by component within a tolerance.</summary>
public sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The tolerance applies to the straight-line distance, so errors on several axes add up: 0.04
    /// on two axes is about 0.057 and fails a tolerance of 0.05.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash code, and closeness within a tolerance offers
    /// no finer key that guarantees this, so the hash is constant.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
