/*
 * Tests the police team's pursuit by staging situations on the real maps and reading the outcome
 * in simulated time. Each test owns an EscapeDrive, puts the player's car or a unit in place by
 * writing to its rigid body, runs frames, and then checks the team's state, target and timers or
 * where the vehicles ended up. Pacer and ContactRecorder are components added to the player's car,
 * to hold it in front of a unit and to record its contacts. OpenGroundOffTheMesh searches the map
 * for a place to strand a unit.
 */
using System.Numerics;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Navigation;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Chase;
using Citydrive.Game.Content.Chase;
using Citydrive.Game.Core;

namespace Citydrive.Game.Tests.Chase;

/// <summary>The escape mode on the real city map, in simulated time: detection, arrest, escape and the rescues.</summary>
public sealed class EscapeModeTests
{
    [Fact]
    public void The_city_has_six_units_and_the_forest_four_each_on_a_road_with_lights_off()
    {
        // Each map gets its own drive, disposed at the end of its pass before the next one starts.
        foreach (var (map, count) in new[] { ("City", 6), ("Forest", 4) })
        {
            using var drive = new EscapeDrive(map);
            Assert.Equal(count, drive.Units.Count);
            foreach (var unit in drive.Units)
            {
                Assert.True(NavMesh.SamplePosition(unit.Transform.Position, out _, 1.5f, NavMesh.AllAreas), $"{unit.Name} on {map} waits off the road at {unit.Transform.Position}");
                Assert.False(unit.Lights!.IsOn);
                Assert.Equal(PoliceAIState.Idle, unit.state);
            }

            Assert.Equal(PersuitState.Normal, drive.Team.state);
            Assert.True(drive.NearestUnitMeters > 60f, "no unit starts on top of the player");
        }
    }

    [Fact]
    public void A_player_who_stops_ten_metres_from_a_unit_is_noticed_a_second_later_and_arrested_once_after_ten_seconds()
    {
        using var drive = new EscapeDrive();
        var unit = drive.Units[0];
        drive.PlaceCarAhead(unit, 10f);
        drive.Runtime.RunFrames(3);
        // A few frames are not enough: the team's reaction delay has to pass before the player
        // becomes its target, and the 1.05 s run below covers it.
        Assert.Null(drive.Team.Target);

        drive.Run(1.05f);
        Assert.Same(drive.Car, drive.Team.Target);
        Assert.All(drive.Units, u => Assert.True(u.IsPersecuiting()));
        Assert.True(unit.Lights!.IsOn);

        // Both lists get one entry per frame, so the same index gives the state and the mark's
        // colour at one moment.
        var states = new List<PersuitState>();
        var colours = new List<UiColor>();
        // Fifteen seconds leave room for the ten-second arrest timer and for the frames after it.
        for (var frame = 0; frame < 15 * 60; frame++)
        {
            drive.Runtime.RunFrame(EscapeDrive.Frame);
            states.Add(drive.Team.state);
            colours.Add(drive.Team.texturePoliceStateMark!.Color);
        }

        var arrested = states.IndexOf(PersuitState.Arrested);
        // Above zero, not merely found: there must be earlier frames to count back through.
        Assert.True(arrested > 0, $"no arrest; states seen: {string.Join(",", states.Distinct())}");
        // Arrested lasts a single frame before the team returns to Normal, so it can be caught
        // only by sampling every frame.
        Assert.Single(states, s => s == PersuitState.Arrested);
        // Counts back over the unbroken run of Arresting frames before the arrest. With the arrest
        // at frame 620 and 600 such frames before it, arresting is 20 and the time is 600 / 60 =
        // 10 s.
        var arresting = arrested - states.Take(arrested).Reverse().TakeWhile(s => s == PersuitState.Arresting).Count();
        Assert.InRange((arrested - arresting) * EscapeDrive.Frame, 9.9f, 10.2f);
        Assert.Equal(new UiColor(1f, 0f, 0f, 1f), colours[arrested]);
        Assert.Equal(PersuitState.Normal, states[arrested + 1]);
        Assert.Equal(UiColor.Clear, colours[arrested + 1]);

        // The arrest freezes the car by making its body kinematic; the two seconds that follow
        // show that nothing moves it any more.
        Assert.True(drive.CarBody.IsKinematic);
        var frozenAt = drive.CarPosition;
        drive.Run(2f);
        Assert.Equal(frozenAt, drive.CarPosition, new VectorTolerance(0.01f));
        Assert.False(drive.Car.GetComponent<VehicleController>()!.Enabled);
        Assert.True(drive.Manager.guiGameLogic!.pnArrested!.ActiveSelf);
        Assert.All(drive.Units, u => Assert.False(u.HasTarget()));
        Assert.True(unit.Lights.IsOn, "after an arrest the lights keep flashing");
    }

    [Fact]
    public void Without_a_reaction_delay_the_team_is_told_in_the_frame_of_the_detection()
    {
        using var drive = new EscapeDrive();
        drive.Team.reactingDelay = 0f;
        // Trigger volumes are passed over so that the unit is given a solid part of the car.
        var carCollider = drive.Car.GetComponentsInChildren<Collider>().First(c => !c.IsTrigger);

        // Called directly with no frame run afterwards, so the checks below see just what this
        // call did.
        drive.Units[0].Notice(carCollider);

        Assert.Same(drive.Car, drive.Team.Target);
        Assert.All(drive.Units, u => Assert.True(u.IsPersecuiting()));
    }

    [Fact]
    public void A_unit_plans_again_only_when_the_point_predicted_ahead_of_the_player_moves()
    {
        using var drive = new EscapeDrive();
        var unit = drive.Units[0];
        drive.PlaceCarAhead(unit, 60f);
        drive.Runtime.RunFrames(2);
        // Also runs one frame, after which the first plan is in place and being followed.
        drive.StartPursuit();
        var agent = unit.NavAgent!;
        Assert.NotEmpty(agent.Corners);

        // A new plan asks the agent to start following it again at its next update.
        Assert.True(agent.IsFollowing && !agent.IsStartRequested, "the first plan is being followed");
        // No frame runs between these calls, so the agent has no update in which to clear the
        // start request. A single new plan among the five would still show afterwards.
        for (var i = 0; i < 5; i++)
        {
            unit.UpdateDestination();
        }

        Assert.False(agent.IsStartRequested, "the unit planned again though the predicted point stayed put");
        // The car is at rest, so the point predicted ahead of it is its own position.
        Assert.Equal(drive.CarPosition, unit.PredictedDestination, new VectorTolerance(0.2f));

        drive.PlaceCar(drive.CarPosition + (unit.Transform.Right * 1f), drive.Car.Transform.Rotation);
        drive.Runtime.RunFrames(1);
        unit.UpdateDestination();
        Assert.True(agent.IsStartRequested, "the unit did not plan again for a point a metre away");
    }

    [Fact]
    public void The_run_summary_reports_the_pursuit_the_units_and_the_nearest_one()
    {
        using var drive = new EscapeDrive();
        drive.PlaceCarAhead(drive.Units[0], 12f);
        // Long enough for the unit to notice the car and the arrest timer to start, and far short
        // of the ten seconds that would end in an arrest.
        drive.Run(2f);

        var fields = RunReport.Of(drive.Runtime).Fields.ToDictionary(f => f.Key, f => f.Value);
        Assert.Equal(nameof(PersuitState.Arresting), fields["pursuitState"]);
        Assert.Equal(6, fields["policeUnits"]);
        // IsType also requires the field to hold a float, not some other number type.
        Assert.InRange(Assert.IsType<float>(fields["nearestPoliceMeters"]), 1f, 15f);
    }

    [Theory]
    [InlineData(8f, false)]
    [InlineData(3f, true)]
    public void Inside_the_catch_radius_the_arrest_timer_runs_only_while_the_player_is_slower_than_five_metres_a_second(float speed, bool arresting)
    {
        using var drive = new EscapeDrive();
        var unit = drive.Units[0];
        drive.StartPursuit();
        // Holds the car at the same distance from the unit in both cases, so that the reported
        // speed is what decides the outcome.
        var pace = drive.Car.AddComponent<Pacer>(p =>
        {
            p.Leader = unit.Transform;
            p.Speed = speed;
        });

        // Lets the pacer start and take hold of the car before states are collected.
        drive.Runtime.RunFrames(5);
        var seen = new HashSet<PersuitState>();
        // At 1/60 s a frame this is three seconds, too short for the arrest timer to run out and
        // change the state.
        for (var frame = 0; frame < 180; frame++)
        {
            drive.Runtime.RunFrame(EscapeDrive.Frame);
            seen.Add(drive.Team.state);
        }

        Assert.True(unit.IsTargetInCatchingRadius());
        Assert.Equal(arresting, seen.Contains(PersuitState.Arresting));
        Assert.Equal(arresting, drive.Team.CatchingTimer > 0f);
        Assert.Contains(arresting ? PersuitState.Arresting : PersuitState.Persuiting, seen);
        Assert.True(pace.Enabled);
    }

    [Fact]
    public void A_player_out_of_every_units_reach_for_thirty_seconds_escapes_is_paid_and_the_units_go_home_dark()
    {
        using var drive = new EscapeDrive();
        // The reward is checked as a difference, so the starting balance does not matter.
        var before = drive.Manager.billingManager!.GetCurrencyBalance();
        drive.StartPursuit();
        Assert.Equal(PersuitState.Escaping, drive.Team.state);
        // The units must have left their places first; otherwise finding them at home later would
        // prove nothing.
        drive.Run(4f);
        Assert.Contains(drive.Units, u => Vector3.Distance(u.Transform.Position, u.OriginPosition) > 5f);

        // A kinematic body stays where it is put, so the car does not fall during the half minute
        // spent out of reach.
        drive.CarBody.IsKinematic = true;
        drive.PlaceCar(new Vector3(3000f, 40f, 3000f), Quaternion.Identity);
        var escapedAt = -1f;
        for (var frame = 0; frame < 35 * 60 && escapedAt < 0f; frame++)
        {
            drive.Runtime.RunFrame(EscapeDrive.Frame);
            if (drive.Manager.guiGameLogic!.lbEscapedMessage!.SceneObject.ActiveSelf)
            {
                // Adds the four seconds already driven: a message at frame 1560 gives 4 + 26 = 30
                // s.
                escapedAt = 4f + (frame * EscapeDrive.Frame);
            }
        }

        Assert.InRange(escapedAt, 29.9f, 30.3f);
        Assert.Equal(PersuitState.Normal, drive.Team.state);
        Assert.Equal(0f, drive.Team.EscapingTimer);
        Assert.Equal(before + 1000m, drive.Manager.billingManager.GetCurrencyBalance());
        // No frame runs between the message and these checks, so the units have to be home, dark
        // and silent in the very frame of the escape.
        foreach (var unit in drive.Units)
        {
            Assert.Equal(unit.OriginPosition, unit.Transform.Position, new VectorTolerance(0.3f));
            Assert.False(unit.Lights!.IsOn);
            Assert.False(unit.Siren!.IsPlaying);
            Assert.False(unit.HasTarget());
        }

        // Gives the car back to the physics before it is parked in front of a unit again.
        drive.CarBody.IsKinematic = false;
        drive.PlaceCarAhead(drive.Units[0], 10f);
        drive.Run(1.2f);
        Assert.Same(drive.Car, drive.Team.Target);
        Assert.All(drive.Units, u => Assert.True(u.IsPersecuiting(), "a unit back home notices the player again"));

        // Has to come last, because it disposes the drive's runtime. Reading the balance through a
        // new runtime on the same folder shows that the reward was saved.
        Assert.Equal(before + 1000m, drive.CreditsAfterRestart());
    }

    [Fact]
    public void A_unit_dropped_upside_down_is_set_upright_and_rejoins_the_chase()
    {
        using var drive = new EscapeDrive();
        var unit = drive.Units[0];
        drive.PlaceCarAhead(unit, 40f);
        drive.StartPursuit();
        var body = unit.GetComponent<Rigidbody>()!;
        // Lifted 1.5 m and rolled by 180 degrees, so that it comes down on its roof.
        body.Position = unit.Transform.Position + new Vector3(0f, 1.5f, 0f);
        body.Rotation = Citydrive.Engine.Mathematics.Rotations.FromEuler(0f, 30f, 180f);
        body.Velocity = Vector3.Zero;

        drive.Run(8f);

        // Up.Y is 1 when upright and -1 when upside down; 0.9 allows a tilt of about 26 degrees.
        Assert.True(unit.Transform.Up.Y > 0.9f, "the unit stands on its wheels again");
        Assert.True(unit.IsPersecuiting());
        // The car was placed 40 m ahead, so being upright is not enough: the unit must also have
        // closed the gap.
        Assert.True(unit.DistanceToTarget < 25f, $"the unit is {unit.DistanceToTarget:F0} m from the player");
        Assert.True(NavMesh.SamplePosition(unit.Transform.Position, out _, 2f, NavMesh.AllAreas), "the unit is back on the road");
    }

    [Fact]
    public void A_unit_put_off_the_road_is_put_back_on_it_and_rejoins_the_chase()
    {
        using var drive = new EscapeDrive();
        // Searched while the units still stand at their starting places, since the search runs
        // outwards from there.
        var (unit, offRoad) = OpenGroundOffTheMesh(drive.Units);
        drive.PlaceCarAhead(unit, 40f);
        drive.StartPursuit();
        var body = unit.GetComponent<Rigidbody>()!;
        body.Position = offRoad;
        body.Velocity = Vector3.Zero;
        drive.Runtime.RunFrames(2);
        // FindClosestEdge serves as the test for being on the mesh; the search for open ground
        // uses its failure to pick a point off it.
        Assert.True(NavMesh.FindClosestEdge(unit.Transform.Position, out _, NavMesh.AllAreas), "the unit is put back on the mesh at once");
        Assert.True(Vector3.Distance(unit.Transform.Position, offRoad) < 10f, "it is put back on the nearest road, not sent home");

        drive.Run(8f);

        Assert.True(NavMesh.FindClosestEdge(unit.Transform.Position, out _, NavMesh.AllAreas), "the unit is back on the mesh");
        Assert.True(unit.DistanceToTarget < 25f, $"the unit is {unit.DistanceToTarget:F0} m from the player");
    }

    [Fact]
    public void A_unit_left_in_the_airport_when_the_player_drives_out_lands_on_loaded_ground_near_him_and_chases_on()
    {
        using var drive = new EscapeDrive();
        drive.PlaceCar(new Vector3(-75f, 0.5f, 335f), Quaternion.Identity);
        // Gives the airport zone time to load around the player before a unit is set down on its
        // ground.
        drive.Run(2f);
        var unit = drive.Units[0];
        // At 318 against the car's 335 along Z, the unit starts 17 m behind the player.
        unit.GetComponent<Rigidbody>()!.Position = new Vector3(-75f, 0.4f, 318f);
        drive.StartPursuit();
        drive.Run(4f);
        // A precondition for the rest: the unit must still be inside when the player leaves.
        Assert.True(unit.Transform.Position.Z > 304f, "the unit follows the player into the airport");

        // Out of the airport's volume: the zone empties, its ground with it.
        drive.PlaceCar(new Vector3(-75f, 0.5f, 280f), Quaternion.Identity);
        drive.Run(6f);

        var p = unit.Transform.Position;
        // The ray starts 1 m above the unit and is 3 m long, so it finds ground down to 2 m below
        // it. Triggers are ignored because a zone's volume is not something to stand on.
        Assert.True(p.Y > -0.5f && Physics.Raycast(p + Vector3.UnitY, -Vector3.UnitY, 3f, PoliceUnitTemplates.GroundLayers, QueryTriggerInteraction.Ignore),
            $"the unit is not on the ground at {p}");
        Assert.True(unit.IsPersecuiting());
        Assert.True(unit.DistanceToTarget < 30f, $"the unit is {unit.DistanceToTarget:F0} m from the player, sent home instead of back into the chase");
    }

    [Fact]
    public void The_players_car_hitting_a_parked_unit_at_150_kmh_stops_on_it_with_a_dent_and_an_impact_sound()
    {
        using var drive = new EscapeDrive();
        var unit = drive.Units[0];
        // A negative distance puts the car 40 m behind the unit, facing it.
        drive.PlaceCarAhead(unit, -40f);
        var toward = unit.Transform.Forward;
        var sources = drive.Car.GetComponentsInChildren<AudioSource>();
        // Sounds already playing are taken as the baseline, so that only extra voices count as the
        // crash.
        var voicesBefore = sources.Sum(s => s.ActiveVoiceCount);
        var hits = drive.Car.AddComponent<ContactRecorder>();
        drive.Runtime.RunFrames(1);
        // 150 km/h is about 41.7 m/s, which covers the 40 m in roughly one second of the 1.5 s
        // watched below.
        drive.CarBody.Velocity = toward * (150f / 3.6f);

        var loudest = 0;
        for (var frame = 0; frame < 90; frame++)
        {
            drive.Runtime.RunFrame(EscapeDrive.Frame);
            // Keeps the peak, since a short impact sound may be over by the last frame.
            loudest = Math.Max(loudest, sources.Sum(s => s.ActiveVoiceCount));
        }

        // Both positions are projected onto the direction of travel, measured from the unit's
        // starting place. The car begins near -40 and must stay behind the unit even if it has
        // pushed it along.
        var carAlong = Vector3.Dot(drive.CarPosition - unit.OriginPosition, toward);
        var unitAlong = Vector3.Dot(unit.Transform.Position - unit.OriginPosition, toward);
        Assert.True(carAlong < unitAlong, $"the car passed through the unit: car {carAlong:F1} m, unit {unitAlong:F1} m along");
        // The layer rules out contacts with the ground or buildings, and the speed rules out a
        // light touch after the main impact.
        Assert.Contains(hits.Hits, h => h.Layer == PhysicsLayers.Police && h.Speed > 30f);
        Assert.True(drive.Car.GetComponent<VehicleDamage>()!.WorstDent > 0f, "the crash dents the car");
        Assert.True(loudest > voicesBefore, "the crash is heard");
    }

    [Fact]
    public void Two_units_meeting_at_speed_collide_instead_of_passing_through_each_other()
    {
        using var drive = new EscapeDrive();
        var (a, b) = (drive.Units[0], drive.Units[1]);
        var bodyB = b.GetComponent<Rigidbody>()!;
        bodyB.Position = a.Transform.Position + (a.Transform.Forward * 30f);
        bodyB.Rotation = a.Transform.Rotation;
        drive.Runtime.RunFrames(2);
        // At 50 m/s the 30 m gap closes in 0.6 s.
        a.GetComponent<Rigidbody>()!.Velocity = a.Transform.Forward * 50f;
        drive.Runtime.RunFrames(45);

        // Starts near -30 and would turn positive if the first unit got past the second.
        var along = Vector3.Dot(a.Transform.Position - b.Transform.Position, a.Transform.Forward);
        Assert.True(along < 0f, $"the unit went through the other one ({along:F1} m past it)");
    }

    /// <summary>A unit and a point of open ground beside its road that the mesh does not reach but a 10 m search does.</summary>
    private static (PoliceAI Unit, Vector3 Point) OpenGroundOffTheMesh(IEnumerable<PoliceAI> units)
    {
        // Lists each unit twice, once for its right side and once for its left.
        foreach (var (unit, start, direction) in units.SelectMany(u => new[] { (u, u.Transform.Position, u.Transform.Right), (u, u.Transform.Position, -u.Transform.Right) }))
        {
            // Tries distances from 4 m to 21.5 m, nearest first.
            for (var metres = 4f; metres < 22f; metres += 0.5f)
            {
                var point = start + (direction * metres);
                // The point must be off the mesh but within 9 m of it, a metre inside the 10 m
                // search. It must also have no building within a 2.5 m sphere around a point 1.2 m
                // up, and have ground between 3 m above and 3 m below it.
                if (!NavMesh.FindClosestEdge(point, out _, NavMesh.AllAreas) && NavMesh.SamplePosition(point, out _, 9f, 1)
                    && !Physics.CheckSphere(point + new Vector3(0f, 1.2f, 0f), 2.5f, 1 << PhysicsLayers.Building)
                    && Physics.Raycast(point + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var ground, 6f))
                {
                    return (unit, ground.Point + new Vector3(0f, 0.4f, 0f));
                }
            }
        }

        // Fails with a clear reason rather than returning a point that does not meet the
        // conditions.
        throw new InvalidOperationException("no open ground off the mesh beside any unit");
    }
}

/// <summary>Keeps its car a few metres up the road from a leader, moving along the road at a set speed.</summary>
public sealed class Pacer : Component
{
    /// <summary>
    /// Taken once at Start, so the car keeps its line even when the leader turns.
    /// </summary>
    private Vector3 road;
    private Quaternion heading;

    /// <summary>
    /// Set in the AddComponent callback, since Start reads it to fix the direction.
    /// </summary>
    public Transform? Leader { get; set; }

    public float Speed { get; set; }

    protected override void Start()
    {
        road = Leader?.Forward ?? Vector3.UnitZ;
        heading = Leader?.Rotation ?? Quaternion.Identity;
    }

    protected override void FixedUpdate()
    {
        if (Leader == null || GetComponent<Rigidbody>() is not { } body)
        {
            return;
        }

        // The position is rewritten at each physics step, so the car stays 8 m from the leader
        // whatever its speed. The velocity is there for code that reads how fast the car is going.
        body.Position = Leader.Position + (road * 8f) + new Vector3(0f, 0.3f, 0f);
        body.Rotation = heading;
        body.Velocity = road * Speed;
    }
}

/// <summary>Writes down every contact its car makes: the other layer and the impact speed.</summary>
public sealed class ContactRecorder : Component
{
    public List<(int Layer, float Speed)> Hits { get; } = new();

    protected override void OnCollisionEnter(Collision collision)
    {
        // The speed is the length of the relative velocity, so it covers both bodies' motion and
        // has no sign.
        Hits.Add((collision.Collider.SceneObject.Layer, collision.RelativeVelocity.Length()));
        foreach (var c in collision.Contacts)
        {
            Points.Add((c.Point, c.Normal));
            if (GetComponent<Citydrive.Engine.Vehicles.VehicleDamage>() is { } d)
            {
                var r = d.DeformableMeshes[0];
                d.Dent(c.Point, c.Normal, collision.RelativeVelocity.Length());
                var local = r.Transform.InverseTransformPoint(c.Point);
                Notes.Add($"local {local} nearest {r.Mesh!.Vertices.Min(v => Vector3.Distance(v, local)):F2} worst {d.WorstDent} enabled {d.IsActiveAndEnabled} minimp {d.MinImpactSpeed} rad {d.DentRadius}");
            }
        }
    }

    /// <summary>
    /// One entry per contact point, so a single collision may add several here but just one to
    /// Hits.
    /// </summary>
    public List<(Vector3 Point, Vector3 Normal)> Points { get; } = new();

    public List<string> Notes { get; } = new();
}
