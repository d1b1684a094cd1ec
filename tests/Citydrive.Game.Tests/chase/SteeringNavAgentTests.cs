/*
 * Exercises SteeringNavAgent on a SteeringTrack built with an agent, where the car starts near the
 * origin facing +Z. The tests call DriveTo, advance the runtime in steps of 0.02 s and read the
 * agent's state, the model's flags and the car's motion. Each test builds its own track, so no
 * state carries over.
 */
using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Chase;

namespace Citydrive.Game.Tests.Chase;

public sealed class SteeringNavAgentTests
{
    [Fact]
    public void A_two_corner_path_is_driven_to_its_end_where_the_car_stops_and_then_stays_parked()
    {
        using var track = new SteeringTrack(withAgent: true);
        var goal = new Vector3(0f, 0f, 80f);
        track.DriveTo(goal);
        track.Steps(1);
        // On open mesh the path is a straight line, so its corners are just the start and the
        // goal.
        Assert.Equal(2, track.Agent!.Corners.Count);
        Assert.Equal(SteeringState.Forwarding, track.Agent.state);
        Assert.True(track.Model.forward);

        Assert.True(track.Runtime.RunUntil(() => track.Agent.state == SteeringState.Idle, 3_000, SteeringTrack.Step), $"the car never stopped; it is {track.Agent.state} at {track.Position}");
        // The goal is at z = 80, so the car may stop up to 20 m short of it or 30 m beyond.
        Assert.InRange(track.Position.Z, 60f, 110f);
        var parked = track.Position;

        track.Seconds(4f);
        Assert.Equal(parked, track.Position, new VectorTolerance(0.05f));
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(13f)]
    public void A_corner_square_to_the_side_is_slowed_for_at_once_and_driven_at(float speed)
    {
        using var track = new SteeringTrack(withAgent: true);
        track.DriveTo(new Vector3(60f, 0f, 0f));
        track.Body.Velocity = new Vector3(0f, 0f, speed);
        track.Steps(1);

        Assert.Equal(SteeringState.Forwarding, track.Agent!.state);
        // One step takes 7.5 m/s off, so 15 becomes 7.5 and 13 becomes 5.5. The tolerance leaves
        // room for the throttle, whose floor impulse of 200 adds 0.2 m/s to a 1000 kg car.
        Assert.Equal(speed - 7.5f, track.Speed, 0.3f);
        Assert.True(track.Model.forward && track.Model.right && !track.Model.left);

        track.Steps(2);
        Assert.True(track.Speed < 6f, "the car keeps slowing while it is fast");
        Assert.True(Vector3.Dot(track.Body.Velocity, Vector3.UnitZ) >= 0f);
    }

    [Fact]
    public void A_wall_ahead_makes_the_car_brake_stop_and_back_away()
    {
        using var track = new SteeringTrack(withAgent: true);
        track.Agent!.avoidingLayerMask = 1 << PhysicsLayers.Building;
        var wall = new SceneObject("Wall") { Layer = PhysicsLayers.Building };
        // Half the car's length, a 2 m gap and half the wall's thickness: the centre lies at z =
        // 4.8 and the near face at 4.3.
        wall.Transform.Position = new Vector3(0f, 1f, 2.3f + 2f + 0.5f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(20f, 2f, 1f));
        track.Steps(1);
        track.DriveTo(new Vector3(0f, 0f, 60f));

        // States come and go between frames, so they are collected over 300 steps, or 6 s, instead
        // of being read once at the end.
        var seen = new HashSet<SteeringState>();
        for (var i = 0; i < 300; i++)
        {
            track.Steps(1);
            seen.Add(track.Agent.state);
        }

        Assert.Contains(SteeringState.Braking, seen);
        Assert.Contains(SteeringState.Reversing, seen);
        // At z = 2 the nose, 2.3 m ahead of the car's position, would just touch the wall's near
        // face at 4.3.
        Assert.True(track.Position.Z < 2f, $"the car went through the wall to {track.Position}");
    }

    [Fact]
    public void A_car_lying_upside_down_at_rest_is_lifted_and_set_upright_with_its_starting_heading()
    {
        using var track = new SteeringTrack(withAgent: true);
        track.Body.Rotation = Rotations.FromEuler(0f, 40f, 180f);
        track.Steps(2);

        Assert.True(track.Car.Transform.Up.Y > 0.99f, "the car is upright again");
        // The starting height of 0.3 plus a lift of 5; gravity is off on this track, so the car
        // stays up there.
        Assert.Equal(5.3f, track.Position.Y, 0.2f);
        Assert.Equal(0f, Rotations.ToEuler(track.Car.Transform.Rotation).Y, 0.5f);
    }

    [Fact]
    public void A_car_off_the_mesh_is_put_back_on_its_edge_and_drives_on()
    {
        using var track = new SteeringTrack(withAgent: true);
        // 7 m past the mesh edge at 1400 but still on the ground, which reaches to 1500.
        track.Body.Position = new Vector3(SteeringTrack.MeshHalfSize + 7f, 0.3f, 0f);
        track.Steps(1);
        track.DriveTo(new Vector3(0f, 0f, 0f));
        track.Steps(3);

        Assert.InRange(track.Position.X, SteeringTrack.MeshHalfSize - 1f, SteeringTrack.MeshHalfSize + 0.5f);
        Assert.True(track.Agent!.IsFollowing, $"the car follows its path again; it is {track.Agent.state}");
        track.Seconds(3f);
        Assert.True(track.Position.X < SteeringTrack.MeshHalfSize - 5f, "the car drives back towards its destination");
    }
}
