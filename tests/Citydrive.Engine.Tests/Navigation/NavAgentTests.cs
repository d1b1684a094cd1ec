/*
 * Drives a NavAgent over small flat meshes and checks planning, steering, stopping and its
 * reaction to changed settings. The mesh is set in the runtime's NavigationWorld before an agent
 * is spawned, and by default it is the L-shaped corridor. Setting a destination only asks for a
 * path; the plan is made on the agent's next update, so tests run one frame before they look at
 * it.
 */
using System.Numerics;
using Citydrive.Engine.Navigation;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Tests.Navigation;

public sealed class NavAgentTests : IDisposable
{
    private readonly GameRuntime runtime = new(new RuntimeOptions());

    public NavAgentTests() => runtime.GetService<NavigationWorld>().SetMesh(MeshFixtures.LCorridor());

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void The_agent_plans_on_its_next_update_and_drives_round_the_corner_to_rest()
    {
        var agent = SpawnAgent(new Vector3(5, 0, 5));
        agent.Speed = 10f;

        Assert.True(agent.SetDestination(new Vector3(95, 0, 95)));
        // Between the request and the next update the agent is pending and has no path, so callers
        // cannot read a route straight after SetDestination.
        Assert.True(agent.PathPending);
        Assert.False(agent.HasPath);

        runtime.RunFrames(1);
        Assert.True(agent.HasPath);
        // The shortest way round the L touches its inner corner at (90, 10), which makes that the
        // first steering target.
        Assert.Equal(new Vector3(90, 0, 10), agent.SteeringTarget);

        // Each leg is about 85.15 m, 170.3 m together, so 10 m/s needs some 17 s plus speeding up
        // and braking.
        runtime.RunSeconds(25f);
        Assert.Equal(95f, agent.Transform.Position.X, 2);
        Assert.Equal(95f, agent.Transform.Position.Z, 2);
        Assert.Equal(0f, agent.RemainingDistance, 2);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The last leg runs 5 m east and 85 m north, so its direction has a Z part of 0.998, just
        // enough for the 0.99 limit.
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitZ) > 0.99f, "the agent ends facing north, its last heading");
    }

    [Fact]
    public void A_stopped_agent_holds_its_path_and_does_not_move()
    {
        var agent = SpawnAgent(new Vector3(5, 0, 5));
        agent.SetDestination(new Vector3(80, 0, 5));
        runtime.RunFrames(1);

        agent.IsStopped = true;
        runtime.RunSeconds(2f);
        // The position is taken after two stopped seconds, so any braking distance is over before
        // the comparison.
        var held = agent.Transform.Position;
        runtime.RunSeconds(2f);

        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void Warp_and_Move_stay_on_the_mesh_and_position_updates_can_be_switched_off()
    {
        var agent = SpawnAgent(new Vector3(5, 0, 5));

        // This point is 40 m from the nearest part of the mesh and is refused. The next one is 1 m
        // above it, so it is accepted and dropped to height 0.
        Assert.False(agent.Warp(new Vector3(50, 0, 50)));
        Assert.True(agent.Warp(new Vector3(50, 1, 5)));
        Assert.Equal(new Vector3(50, 0, 5), agent.Transform.Position);

        // A push from z = 5 to 25 ends at 10, the corridor's edge.
        agent.Move(new Vector3(0, 0, 20));
        Assert.Equal(10f, agent.Transform.Position.Z, 3);

        // The agent goes on simulating in NextPosition while the transform stays put, so other
        // code can move the object itself.
        agent.UpdatePosition = false;
        agent.SetDestination(new Vector3(80, 0, 5));
        runtime.RunSeconds(1f);
        Assert.Equal(new Vector3(50, 0, 10), agent.Transform.Position);
        Assert.NotEqual(agent.Transform.Position, agent.NextPosition);
    }

    [Fact]
    public void Replacing_the_mesh_makes_the_path_stale()
    {
        var agent = SpawnAgent(new Vector3(5, 0, 5));
        agent.SetDestination(new Vector3(80, 0, 5));
        runtime.RunFrames(1);
        Assert.False(agent.IsPathStale);

        // The new mesh has the same shape, so staleness depends on the mesh having been replaced
        // and not on whether the route would differ.
        runtime.GetService<NavigationWorld>().SetMesh(MeshFixtures.LCorridor());

        Assert.True(agent.IsPathStale);
    }

    [Fact]
    public void The_remaining_corners_start_at_the_agent_and_drop_the_corners_behind_it()
    {
        var agent = SpawnAgent(new Vector3(5, 0, 5));
        agent.Speed = 10f;
        // The list starts with an entry so that the test can tell clearing from leaving it alone:
        // an agent without a path must hand back an empty list.
        var corners = new List<Vector3> { Vector3.One };
        agent.GetRemainingCorners(corners);
        Assert.Empty(corners);

        agent.SetDestination(new Vector3(95, 0, 95));
        runtime.RunFrames(1);
        agent.GetRemainingCorners(corners);
        Assert.Equal([agent.NextPosition, new Vector3(90, 0, 10), new Vector3(95, 0, 95)], corners);

        // The inner corner is about 85 m away, so after 11 s at 10 m/s it lies behind the agent.
        // Just the agent's own position and the destination remain.
        runtime.RunSeconds(11f);
        agent.GetRemainingCorners(corners);
        Assert.Equal(2, corners.Count);
        Assert.Equal(agent.Transform.Position, corners[0]);
        Assert.Equal(agent.SteeringTarget, corners[1]);
    }

    [Fact]
    public void Lowering_the_top_speed_caps_the_speed_at_once_and_a_written_velocity_carries_on()
    {
        var agent = SpawnAgent(new Vector3(5, 0, 5));
        agent.Speed = 20f;
        agent.Acceleration = 100f;
        agent.SetDestination(new Vector3(85, 0, 5));
        runtime.RunSeconds(1f);
        Assert.Equal(20f, agent.Velocity.Length(), 2);

        // At 100 m/s² braking from 20 m/s would take 0.2 s, but the cap applies within one frame.
        // A negative speed then also keeps the agent still instead of driving it backwards.
        agent.Speed = 0f;
        runtime.RunFrames(1);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        var held = agent.Transform.Position;

        agent.Speed = -5f;
        runtime.RunSeconds(0.5f);
        Assert.Equal(held, agent.Transform.Position);

        agent.Speed = 20f;
        // With almost no acceleration the agent cannot build up speed by itself, so the 12 m
        // covered must come from the written velocity. Its upward part is dropped: the speed stays
        // 12, not the 12.4 of the full vector.
        agent.Acceleration = 0.001f;
        agent.Velocity = new Vector3(12f, 3f, 0f);
        runtime.RunSeconds(1f);
        Assert.Equal(held.X + 12f, agent.Transform.Position.X, 1);
        Assert.Equal(12f, agent.Velocity.Length(), 1);
    }

    [Fact]
    public void Narrowing_the_areas_on_the_way_plans_again_and_a_destination_outside_them_stops_the_agent_inside()
    {
        var areas = new NavAreaTable();
        var east = areas.Define("East");
        var builder = new NavMeshBuilder(areas);
        builder.AddPolygon(MeshFixtures.Rect(0, 0, 50, 10));
        // The two rectangles share the edge at x = 50, and the area tag makes the eastern half
        // something a mask can exclude.
        builder.AddPolygon(MeshFixtures.Rect(50, 0, 100, 10), east);
        runtime.GetService<NavigationWorld>().SetMesh(builder.Build());
        var agent = SpawnAgent(new Vector3(5, 0, 5));
        agent.Speed = 10f;
        agent.SetDestination(new Vector3(95, 0, 5));
        runtime.RunFrames(1);
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.PathStatus);

        // Keeping just the walkable bit shuts the destination's half, so the planned route no
        // longer holds and a new plan is asked for at once.
        agent.AreaMask = 1 << NavAreaTable.WalkableArea;
        Assert.True(agent.PathPending);
        runtime.RunSeconds(12f);

        Assert.False(agent.HasPath);
        Assert.Equal(NavMeshPathStatus.PathInvalid, agent.PathStatus);
        // The agent may have travelled on before the new plan took effect, but it must halt in its
        // own half; the 0.01 allows for rounding at the shared edge.
        Assert.InRange(agent.Transform.Position.X, 5f, 50.01f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(40f, false)]
    public void A_destination_beside_the_mesh_is_reached_at_its_nearest_mesh_point(float metresOff, bool reachable)
    {
        var agent = SpawnAgent(new Vector3(5, 0, 5));
        // The nearest mesh point is (40, 10) in both rows. From 20 m away the destination is
        // pulled onto it, while 40 m is too far and gives no path.
        agent.SetDestination(new Vector3(40, 0, 10 + metresOff));
        runtime.RunFrames(1);

        Assert.Equal(reachable, agent.HasPath);
        if (reachable)
        {
            Assert.True(Vector3.Distance(new Vector3(40, 0, 10), agent.Path.Corners[^1]) < 0.01f, $"the path ends at the mesh edge, not at {agent.Path.Corners[^1]}");
        }
    }

    private NavAgent SpawnAgent(Vector3 position)
    {
        var car = new SceneObject("Agent");
        // The position is set before the component is added, so the agent starts out on the mesh
        // at the right place.
        car.Transform.Position = position;
        return car.AddComponent<NavAgent>();
    }
}
