/*
 * Checks two rules by their numbers: how much of the catch bar a ram takes, and when the thief
 * counts as getting away. The bar tests call the ram method directly during a flight and let time
 * pass for the animated drop, while the escape test calls a plain geometric check without a scene.
 */
using Citydrive.Game.Chase;

namespace Citydrive.Game.Tests.Chase;

public sealed class ThiefRulesTests
{
    /// <summary>
    /// At 8 nothing is lost, at 8.5 the bar loses 0.085, and 95 is cut to 0.70, which leaves 0.3.
    /// The last row comes only 3 seconds into the flight and costs nothing.
    /// </summary>
    [Theory]
    [InlineData(30f, 6f, 0.7f)]
    [InlineData(8f, 6f, 1f)]
    [InlineData(8.5f, 6f, 0.915f)]
    [InlineData(95f, 6f, 0.3f)]
    [InlineData(40f, 3f, 1f)]
    public void A_ram_takes_its_speed_in_hundredths_of_the_bar_capped_at_70_and_nothing_in_the_first_5_seconds(float rammerSpeed, float secondsIntoFlight, float barAfter)
    {
        using var chase = new ChaseFixture();
        chase.StartFlight();
        // With the police car away, pursuit does not drain the bar and only the ram changes it.
        chase.ParkPoliceAway();
        var flightStart = chase.Runtime.Clock.Time;
        chase.RunUntil(() => chase.Runtime.Clock.Time - flightStart >= secondsIntoFlight, 10f);

        chase.Bar.DecreaseSpeedVelocitySmash(rammerSpeed);
        chase.RunSeconds(1f);
        Assert.True(chase.Bar.value >= barAfter, "the drop is animated, not at once");
        chase.RunSeconds(7.5f);

        Assert.Equal(barAfter, chase.Bar.value, 3);
    }

    [Fact]
    public void A_ram_during_a_drop_is_measured_from_where_the_bar_stands_and_a_smaller_one_stops_the_drop_there()
    {
        using var chase = new ChaseFixture();
        chase.StartFlight();
        chase.ParkPoliceAway();
        chase.RunSeconds(6f);

        chase.Bar.DecreaseSpeedVelocitySmash(50f);
        chase.RunSeconds(2f);
        var standing = chase.Bar.value;
        chase.Bar.DecreaseSpeedVelocitySmash(10f);
        chase.RunSeconds(3f);
        // The ram of 10 ends the running drop without taking its own 0.10.
        Assert.Equal(standing, chase.Bar.value, 3);

        chase.Bar.DecreaseSpeedVelocitySmash(60f);
        chase.RunSeconds(7f);
        // The 0.6 comes off the standing value and not off a full bar: from 0.8 it would end at
        // 0.2.
        Assert.Equal(standing - 0.6f, chase.Bar.value, 3);
    }

    [Theory]
    [InlineData(60f, 30f, false)]
    [InlineData(60f, 60f, true)]
    [InlineData(40f, 120f, false)]
    [InlineData(101f, 10f, true)]
    [InlineData(400f, 45f, false)]
    public void The_thief_gets_away_outside_50_m_and_45_degrees_or_beyond_100_m_ahead(float distance, float degreesOffHeading, bool gettingAway)
    {
        var check = new ThiefEscapingBehaviour();
        var radians = degreesOffHeading * MathF.PI / 180f;
        // The police car is at the origin facing +Z. For 60 m and 60 degrees the thief lies at
        // about (52, 0, 30).
        var thief = new System.Numerics.Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians)) * distance;

        Assert.Equal(gettingAway, check.IsGettingAway(thief, System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitZ));
    }
}
