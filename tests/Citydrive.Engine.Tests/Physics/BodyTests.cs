using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Tests.Physics;

public sealed class BodyTests : PhysicsTestWorld
{
    [Fact]
    public void BallFallsAndComesToRestOnTheGround()
    {
        TestCar.BuildGround();
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0f, 5f, 0f);
        ball.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        var body = ball.AddComponent<Rigidbody>(r => r.Mass = 2f);

        Runtime.RunSeconds(0.5f);
        Assert.True(ball.Transform.Position.Y < 4f, $"the ball should be falling, it is at {ball.Transform.Position.Y}");

        Runtime.RunSeconds(4f);
        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.52f);
        Assert.True(body.Velocity.Length() < 0.05f, $"the ball should be at rest, moving at {body.Velocity}");
        Assert.True(body.IsSleeping, "a ball at rest should fall asleep");
    }
}
