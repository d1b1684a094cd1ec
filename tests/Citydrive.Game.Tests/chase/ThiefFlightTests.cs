using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Navigation;
using Citydrive.Game.Chase;

namespace Citydrive.Game.Tests.Chase;

public sealed class ThiefFlightTests
{
    [Fact]
    public void Beyond_300_m_from_the_police_the_thief_cruises_at_three_quarters_of_its_top_speed()
    {
        using var chase = new ChaseFixture();
        chase.StartFlight();
        chase.RunUntil(() => !chase.Thief.Impact, 10f);
        chase.PoliceBody.Position = new Vector3(780f, 1f, 780f);
        chase.RunSeconds(1f);

        Assert.Equal(0.75f * chase.Thief.GetComponent<ThiefPersuitBehaviour>()!.MaxSpeed, chase.Agent.Speed, 3);
        Assert.False(chase.Thief.GetComponent<ThiefPersuitBehaviour>()!.IsTurningAround);
    }

    [Fact]
    public void A_target_behind_the_thief_starts_a_slowed_turn_around_that_ends_once_it_lies_ahead()
    {
        using var chase = new ChaseFixture();
        chase.StartFlight();
        chase.ParkPoliceAway();
        chase.PoliceBody.Position = chase.Thief.Transform.Position + new Vector3(0f, 1f, 150f);
        chase.RunUntil(() => !chase.Thief.Impact, 10f);
        chase.RunSeconds(3f);
        var flight = chase.Thief.GetComponent<ThiefPersuitBehaviour>()!;
        var acceleration = chase.Agent.Acceleration;
        var behind = chase.Thief.Transform.Position - (HeadingTurns.FlatNormal(chase.Thief.Transform.Forward) * 60f);
        NavMesh.SamplePosition(behind, out var hit, 30f, NavMesh.AllAreas);

        chase.Agent.SetDestination(hit.Position);
        Assert.True(chase.RunUntil(() => flight.IsTurningAround, 1f), "a target behind starts a turn-around");
        Assert.InRange(chase.Agent.Speed, flight.turnAroundMinSpeed, flight.MaxSpeed);
        Assert.True(chase.RunUntil(() => !flight.IsTurningAround, 6f), "the turn-around ends");

        Assert.True(flight.AngleToSteeringTarget < flight.turnAroundAngle * flight.turnAroundThreshold, $"it ends facing the target ({flight.AngleToSteeringTarget:0.0} degrees off)");
        Assert.Equal(acceleration, chase.Agent.Acceleration);
    }

    [Fact]
    public void A_thief_heading_at_the_police_car_is_warned_about_and_turns_to_a_point_away_from_it()
    {
        using var chase = new ChaseFixture();
        chase.StartFlight();
        chase.ParkPoliceAway();
        chase.RunUntil(() => !chase.Thief.Impact, 10f);
        chase.RunSeconds(2f);
        var escaping = chase.Thief.GetComponent<ThiefEscapingBehaviour>()!;
        Assert.False(escaping.lbWarning!.SceneObject.ActiveSelf);
        var thief = chase.Thief.Transform;
        var ahead = HeadingTurns.FlatNormal(thief.Forward);

        chase.PoliceBody.Position = thief.Position + (ahead * 60f) + Vector3.UnitY;
        chase.Runtime.RunFrame(ChaseFixture.Frame);
        chase.Runtime.RunFrame(ChaseFixture.Frame);

        Assert.True(escaping.lbWarning.SceneObject.ActiveSelf, "the HUD warns that the thief heads for the police car");
        var away = chase.Master.current!.Transform.Position - thief.Position;
        Assert.True(Numeric.Angle(HeadingTurns.Flat(away), -ahead) <= 90f, "the new target lies away from the police car");
        chase.RunSeconds(escaping.warningSeconds + 0.5f);
        Assert.False(escaping.lbWarning.SceneObject.ActiveSelf, "the warning goes again");
    }

    [Fact]
    public void The_police_star_blinks_fast_while_the_thief_is_in_sight_and_slows_as_its_escape_nears()
    {
        using var chase = new ChaseFixture();
        chase.StartFlight();
        var star = chase.Thief.GetComponent<ThiefEscapingBehaviour>()!.spPoliceStar!;
        chase.RunSeconds(1f);
        var close = Blinks(chase, star, 1f);

        chase.ParkPoliceAway();
        chase.RunSeconds(20f);
        Assert.True(chase.Thief.GetComponent<ThiefEscapingBehaviour>()!.GetTimeToEscaping() > 0f, "the thief is getting away");
        var late = Blinks(chase, star, 1f);

        Assert.True(close >= 8, $"{close} blinks a second in sight");
        Assert.True(late <= 3, $"{late} blinks a second near the escape");
    }

    private static int Blinks(ChaseFixture chase, Engine.UI.Sprite star, float seconds)
    {
        var blinks = 0;
        var alpha = star.Alpha;
        for (var t = 0f; t < seconds; t += ChaseFixture.Frame)
        {
            chase.Runtime.RunFrame(ChaseFixture.Frame);
            blinks += star.Alpha != alpha ? 1 : 0;
            alpha = star.Alpha;
        }

        return blinks;
    }
}
