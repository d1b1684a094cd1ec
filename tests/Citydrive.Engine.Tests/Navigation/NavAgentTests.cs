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
        Assert.True(agent.PathPending);
        Assert.False(agent.HasPath);

        runtime.RunFrames(1);
        Assert.True(agent.HasPath);
        Assert.Equal(new Vector3(90, 0, 10), agent.SteeringTarget);

        runtime.RunSeconds(25f);
        Assert.Equal(95f, agent.Transform.Position.X, 2);
        Assert.Equal(95f, agent.Transform.Position.Z, 2);
        Assert.Equal(0f, agent.RemainingDistance, 2);
        Assert.Equal(Vector3.Zero, agent.Velocity);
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
        var held = agent.Transform.Position;
        runtime.RunSeconds(2f);

        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void Warp_and_Move_stay_on_the_mesh_and_position_updates_can_be_switched_off()
    {
        var agent = SpawnAgent(new Vector3(5, 0, 5));

        Assert.False(agent.Warp(new Vector3(50, 0, 50)));
        Assert.True(agent.Warp(new Vector3(50, 1, 5)));
        Assert.Equal(new Vector3(50, 0, 5), agent.Transform.Position);

        agent.Move(new Vector3(0, 0, 20));
        Assert.Equal(10f, agent.Transform.Position.Z, 3);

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

        runtime.GetService<NavigationWorld>().SetMesh(MeshFixtures.LCorridor());

        Assert.True(agent.IsPathStale);
    }

    private NavAgent SpawnAgent(Vector3 position)
    {
        var car = new SceneObject("Agent");
        car.Transform.Position = position;
        return car.AddComponent<NavAgent>();
    }
}
