/*
 * Tests how the fleeing thief drives: its cruising speed, the turn-around, the choice of a target
 * away from the police car, the blinking star and the braking and skidding in a curve. Each test
 * starts a flight, waits for the first touch to settle, then moves the police car or the agent to
 * set up one situation and steps the runtime. The curve test replaces the usual street mesh with
 * one built by StraightCurveStraight and steers the thief with a single tracking point.
 */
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
        // While the first touch lasts the car is still tumbling, so its speed says nothing about
        // cruising yet.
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
        // At 150 m the police car is within the 300 m beyond which the thief only cruises, so that
        // rule does not set the speed here.
        chase.PoliceBody.Position = chase.Thief.Transform.Position + new Vector3(0f, 1f, 150f);
        chase.RunUntil(() => !chase.Thief.Impact, 10f);
        chase.RunSeconds(3f);
        var flight = chase.Thief.GetComponent<ThiefPersuitBehaviour>()!;
        // Remembered so that the end of the test can show that the turn-around puts the agent's
        // acceleration back.
        var acceleration = chase.Agent.Acceleration;
        var behind = chase.Thief.Transform.Position - (HeadingTurns.FlatNormal(chase.Thief.Transform.Forward) * 60f);
        // The point 60 m behind may lie off the streets, so the nearest spot on the mesh within 30
        // m is used as the destination.
        NavMesh.SamplePosition(behind, out var hit, 30f, NavMesh.AllAreas);

        chase.Agent.SetDestination(hit.Position);
        Assert.True(chase.RunUntil(() => flight.IsTurningAround, 1f), "a target behind starts a turn-around");
        Assert.InRange(chase.Agent.Speed, flight.turnAroundMinSpeed, flight.MaxSpeed);
        Assert.True(chase.RunUntil(() => !flight.IsTurningAround, 6f), "the turn-around ends");

        // The manoeuvre ends below the product of the two settings, so this limit follows when
        // either is tuned.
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
        // Kept from before the police car moves; the thief may turn in the next frames, and the
        // new target has to be judged against the old heading.
        var ahead = HeadingTurns.FlatNormal(thief.Forward);

        chase.PoliceBody.Position = thief.Position + (ahead * 60f) + Vector3.UnitY;
        // Both the warning and the new target are expected within two frames.
        chase.Runtime.RunFrame(ChaseFixture.Frame);
        chase.Runtime.RunFrame(ChaseFixture.Frame);

        Assert.True(escaping.lbWarning.SceneObject.ActiveSelf, "the HUD warns that the thief heads for the police car");
        var away = chase.Master.current!.Transform.Position - thief.Position;
        // An angle of at most 90 degrees from the reversed heading puts the new target in the half
        // of the plane behind the thief, whereas the police car stands straight ahead.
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
        // Makes sure an escape is under way before the slow rate is measured.
        Assert.True(chase.Thief.GetComponent<ThiefEscapingBehaviour>()!.GetTimeToEscaping() > 0f, "the thief is getting away");
        var late = Blinks(chase, star, 1f);

        Assert.True(close >= 8, $"{close} blinks a second in sight");
        Assert.True(late <= 3, $"{late} blinks a second near the escape");
    }

    /// <summary>
    /// Runs the game for the given time and counts the frames in which the star's alpha differs
    /// from the frame before. A star that goes off and comes back on therefore counts as two, and
    /// changes within one frame cannot be seen.
    /// </summary>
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

    [Fact]
    public void Short_segments_ahead_make_a_curve_that_the_thief_brakes_for_towards_20_m_s_and_skids_through()
    {
        // The only target lies near the far end of the north straight, which ends at z = 330, so
        // the route has to lead through the bend.
        var points = new List<Vector3> { new(330f, 0f, 320f) };
        using var chase = new ChaseFixture(policeStart: new Vector3(150f, 0.8f, 0f), mesh: StraightCurveStraight(), trackingPoints: points);
        chase.StartFlight();
        chase.ParkPoliceAway();
        chase.PoliceBody.Position = new Vector3(150f, 1f, -150f);
        Assert.True(chase.RunUntil(() => !chase.Thief.Impact, 10f), "the first touch settles");
        var flight = chase.Thief.GetComponent<ThiefPersuitBehaviour>()!;
        chase.Thief.Transform.SetPositionAndRotation(new Vector3(20f, 0f, 0f), Rotations.LookRotation(Vector3.UnitX));
        // The transform sets the heading and the warp moves the agent to the same spot; the speed
        // and velocity that follow bring the thief towards the bend fast enough to need braking.
        chase.Agent.Warp(new Vector3(20f, 0f, 0f));
        chase.Agent.Speed = flight.MaxSpeed;
        chase.Agent.Velocity = Vector3.UnitX * 28f;
        chase.Agent.SetDestination(points[0]);
        chase.Runtime.RunFrame(ChaseFixture.Frame);
        // Cleared after a frame at the new place, so that a manoeuvre begun before or by the jump
        // is not taken for one caused by the bend.
        flight.ResetManeuverFlags();

        // Starting at infinity makes the range check below fail if no curve was ever recorded.
        var slowest = float.PositiveInfinity;
        var skidded = false;
        var spun = false;
        Assert.True(chase.RunUntil(
            () =>
            {
                // Until a skid spins it into a turn-around, only the curve braking slows it.
                spun |= flight.IsTurningAround;
                if (flight.IsCurve && !spun)
                {
                    slowest = MathF.Min(slowest, chase.Agent.Speed);
                }

                // A skid counts only if the agent has also given up turning the car.
                skidded |= flight.IsSkidding && !chase.Agent.UpdateRotation;
                // The bend ends at z = 30, so the run stops 50 m into the north straight.
                return chase.Thief.Transform.Position.Z > 80f;
            },
            30f), "the thief drives round the curve and on");

        Assert.InRange(slowest, flight.curveMinSpeed, 26f);
        Assert.True(skidded, "it skids through the curve");
        chase.RunSeconds(2f);
        Assert.False(flight.IsSkidding);
        Assert.True(chase.Agent.UpdateRotation, "the agent turns the car again after the skid");
    }

    /// <summary>A 300 m straight east, a quarter-circle bend left made of 5 m pieces, and a 300 m straight north.</summary>
    private static NavMeshData StraightCurveStraight()
    {
        var builder = new NavMeshBuilder();
        builder.AddPolygon(ChaseFixture.Rect(0f, -6f, 300f, 6f));
        // With radii of 24 and 36 around this centre, the bend starts on the edge x = 300 from z =
        // -6 to 6 and ends on the edge z = 30 from x = 324 to 336, exactly where the two straights
        // meet it.
        var centre = new Vector3(300f, 0f, 30f);
        // Each piece turns 90 / 8 = 11.25 degrees and is about 4.7 m long on the inside and 7.1 m
        // on the outside, short enough to be taken for a curve.
        const int Pieces = 8;
        for (var i = 0; i < Pieces; i++)
        {
            // The first piece runs from -90 to -78.75 degrees and the last ends at 0. Each one
            // starts at the angle where the previous one ended, so neighbours share an edge and
            // the mesh stays connected.
            var a0 = (-MathF.PI / 2f) + (MathF.PI / 2f * i / Pieces);
            var a1 = (-MathF.PI / 2f) + (MathF.PI / 2f * (i + 1) / Pieces);
            Vector3 At(float angle, float radius) => centre + new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            builder.AddPolygon([At(a0, 36f), At(a1, 36f), At(a1, 24f), At(a0, 24f)]);
        }

        builder.AddPolygon(ChaseFixture.Rect(324f, 30f, 336f, 330f));
        return builder.Build();
    }
}
