/*
 * Drives each catalogue car on a TestTrack and checks top speed, braking, cornering and reversing.
 * A test sets the pedals, then advances the simulation with Run or RunUntil, whose callback can
 * record values or steer while the car moves. Pedal order is throttle, brake, steering, and a
 * setting holds until the next call, so pedals are set before the time they should act on.
 */
using System.Numerics;
using Citydrive.Game.Content.Cars;

namespace Citydrive.Game.Tests.Vehicle;

/// <summary>Every catalogue car on flat ground, driven through its standard input with real wheel physics.</summary>
public sealed class CarDrivingTests
{
    public static TheoryData<int> CarIndices() => CarCatalogueTests.CarIndices();

    [Theory]
    [MemberData(nameof(CarIndices))]
    public void Full_throttle_reaches_the_top_speed_band_and_the_limiter_holds_it(int index)
    {
        using var track = new TestTrack(index);
        var top = track.Design.Handling.TopSpeedKmh;
        var fastest = 0f;
        track.Pedals(1f);

        // The condition never becomes true, so the full 60 s pass and the callback catches the
        // peak, including a brief overshoot that the final speed would hide.
        track.RunUntil(() => false, 60f, () => fastest = MathF.Max(fastest, track.SpeedKmh));

        // For a car rated at 200 km/h this accepts a peak from 190 to 206.
        Assert.InRange(fastest, top * 0.95f, top * 1.03f);
        Assert.True(track.Upright, "the car stays on its wheels");
    }

    [Theory]
    [MemberData(nameof(CarIndices))]
    public void Braking_from_100_kmh_with_abs_stops_within_a_road_cars_distance(int index)
    {
        using var track = new TestTrack(index);
        track.Controller.Abs = true;
        track.Pedals(1f);
        Assert.True(track.RunUntil(() => track.SpeedKmh >= 100f, 30f), "reaches 100 km/h");
        track.Pedals(0f, 1f);
        // Taken before the next step runs, so the distance counts from the moment the brake goes
        // down.
        var start = track.Position;

        Assert.True(track.RunUntil(() => track.SpeedKmh < 0.5f, 15f), "comes to a stop");

        var distance = Vector3.Distance(start, track.Position);
        Assert.InRange(distance, 30f, 50f);
    }

    [Theory]
    [MemberData(nameof(CarIndices))]
    public void A_30_m_circle_at_50_kmh_with_esp_keeps_the_car_on_its_wheels_and_on_the_circle(int index)
    {
        const float Radius = 30f;
        const float TargetKmh = 50f;
        using var track = new TestTrack(index);
        track.Controller.Esp = true;
        track.Pedals(1f);
        Assert.True(track.RunUntil(() => track.SpeedKmh >= TargetKmh, 20f), "reaches 50 km/h");
        // The centre lies 30 m to the car's right, so the car starts on the circle and already
        // heads along it.
        var centre = track.Position + (track.Car.Transform.Right * Radius);
        var wheelbase = track.Design.Shape.Wheelbase;
        var maxSteer = track.Design.Handling.MaxSteerAngle;
        var upright = true;

        track.RunUntil(() => false, 15f, () =>
        {
            var offset = track.Position - centre;
            var radiusError = new Vector2(offset.X, offset.Z).Length() - Radius;
            // The first part is the angle that holds the circle by geometry, about 5.1 degrees for
            // a 2.7 m wheelbase. The second corrects drift by 1.5 degrees per metre: 2 m too far
            // out adds 3 degrees and tightens the turn.
            var steerDegrees = (MathF.Atan(wheelbase / Radius) * 180f / MathF.PI) + (radiusError * 1.5f);
            // An error of 10 km/h gives a full pedal: 45 km/h means half throttle, 55 km/h half
            // brake, and the clamps below keep the two from acting together.
            var speedError = (TargetKmh - track.SpeedKmh) / 10f;
            track.Pedals(Math.Clamp(speedError, 0f, 1f), Math.Clamp(-speedError, 0f, 1f), steerDegrees / maxSteer);
            // Once false it stays false, so a car that rolls and lands on its wheels again still
            // fails.
            upright &= track.Upright;
        });

        var end = track.Position - centre;
        Assert.True(upright, "no roll-over");
        Assert.InRange(new Vector2(end.X, end.Z).Length(), Radius - 5f, Radius + 5f);
        Assert.InRange(track.SpeedKmh, TargetKmh - 8f, TargetKmh + 8f);
    }

    [Theory]
    [MemberData(nameof(CarIndices))]
    public void The_brake_pedal_at_a_standstill_reverses_in_gear_R(int index)
    {
        using var track = new TestTrack(index);
        track.Pedals(0f, 1f);

        track.Run(2f);

        Assert.Equal("R", track.Controller.GearName);
        // Forward speed is signed, so the gear name alone is not enough: the car must really be
        // moving backwards faster than 2 m/s.
        Assert.True(track.Controller.ForwardSpeed < -2f, $"rolls backwards, forward speed {track.Controller.ForwardSpeed:0.0} m/s");
    }
}
