using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Tests.Physics;

/// <summary>A freshly loaded static world must cost nothing per step: no static pairs, no awake static bodies.</summary>
public sealed class StaticWorldTests : PhysicsTestWorld
{
    private const int Walls = 300;

    [Fact]
    public void TouchingStaticCollidersAreNeverPairedNorKeptAwake()
    {
        for (var i = 0; i < Walls; i++)
        {
            var wall = new SceneObject($"Wall{i}") { IsStatic = true };
            wall.Transform.Position = new Vector3(i * 0.9f, 0.5f, 0f);
            wall.AddComponent<BoxCollider>();
        }

        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(10f, 3f, 0f);
        ball.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
        var body = ball.AddComponent<Rigidbody>();

        Runtime.RunFrames(2, 0.02f);
        var (_, pairs) = World.Jitter.DynamicTree.HashSetInfo;
        Assert.True(pairs < 10, $"{Walls} overlapping static boxes should give no broad-phase pairs, found {pairs}");
        Assert.True(World.Jitter.RawData.ActiveRigidBodies.Length <= 1, $"only the ball should be awake, {World.Jitter.RawData.ActiveRigidBodies.Length} bodies are");

        Runtime.RunSeconds(2f, 0.02f);
        Assert.InRange(body.Position.Y, 1.25f, 1.35f);
    }
}
