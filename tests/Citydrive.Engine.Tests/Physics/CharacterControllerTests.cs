/*
 * Walks a capsule-like controller over ground, along a wall, onto a step and up ramps, and checks
 * where it gets to. The constructor sets up ground and walker for each test case, the test adds
 * its obstacles with Block, and Walk then alternates frames with Move calls.
 */
using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Tests.Physics;

public sealed class CharacterControllerTests : PhysicsTestWorld
{
    private readonly CharacterController walker;

    public CharacterControllerTests()
    {
        TestCar.BuildGround();
        var character = new SceneObject("Walker");
        character.Transform.Position = new Vector3(0f, 1.05f, 0f);
        walker = character.AddComponent<CharacterController>(c =>
        {
            c.Radius = 0.4f;
            c.Height = 2f;
        });
        Runtime.RunFrame(0.02f);
    }

    [Fact]
    public void WalksOnTheGroundAndReportsItsVelocity()
    {
        var flags = Walk(new Vector3(0f, 0f, 2f), 1f);

        Assert.True((flags & CollisionFlags.Below) != 0 && walker.IsGrounded);
        Assert.InRange(walker.Transform.Position.Z, 1.95f, 2.05f);
        Assert.InRange(walker.Transform.Position.Y, 1f, 1.1f);
        Assert.InRange(walker.Velocity.Z, 1.9f, 2.1f);
    }

    [Fact]
    public void SlidesAlongAWall()
    {
        Block(new Vector3(0f, 1f, 2f), new Vector3(10f, 2f, 1f));

        var flags = Walk(new Vector3(1f, 0f, 2f), 2f);

        Assert.True((flags & CollisionFlags.Sides) != 0);
        // The wall's near face is at z = 1.5 and the radius is 0.4, so contact comes at 1.1; the
        // range leaves up to 0.1 m of clearance.
        Assert.InRange(walker.Transform.Position.Z, 1f, 1.1f);
        Assert.True(walker.Transform.Position.X > 1.5f, "the blocked part of the motion should turn into sliding");
    }

    [Fact]
    public void ClimbsAStepButNotAWall()
    {
        Block(new Vector3(0f, 0.1f, 3f), new Vector3(4f, 0.2f, 2f));
        Walk(new Vector3(0f, 0f, 1.5f), 2f);
        // Three metres of walking end on the step, which spans z = 2 to 4 with its top at 0.2, so
        // the standing height of 1 to 1.1 rises by 0.2.
        Assert.InRange(walker.Transform.Position.Y, 1.2f, 1.3f);

        Block(new Vector3(0f, 0.5f, 6f), new Vector3(4f, 1f, 1f));
        Walk(new Vector3(0f, 0f, 1.5f), 3f);
        Assert.True(walker.Transform.Position.Z < 5.5f, "a 1 m wall is no step");
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(60f, false)]
    public void ClimbsSlopesUpToTheLimit(float degrees, bool climbs)
    {
        var ramp = new SceneObject("Ramp");
        ramp.Transform.Rotation = Rotations.FromEuler(-degrees, 0f, 0f);
        ramp.Transform.Position = new Vector3(0f, 0f, 2f);
        ramp.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(6f, 0.2f, 40f);
            b.Center = new Vector3(0f, -0.1f, 20f);
        });

        Walk(new Vector3(0f, 0f, 2f), 4f);

        // The walk covers about 8 m, 6 of them past the ramp's foot. At 20 degrees that lifts the
        // walker by roughly 2 m from its 1 m standing height, while a refused ramp leaves it near
        // 1 m.
        Assert.Equal(climbs, walker.Transform.Position.Y > 2f);
    }

    /// <summary>
    /// Adds 2 m/s downwards to keep the walker pressed to the ground, and returns the flags of the
    /// last move only. Rounding in t can add one extra move, 0.04 m at 2 m/s, which the callers'
    /// ranges allow for.
    /// </summary>
    private CollisionFlags Walk(Vector3 velocity, float seconds)
    {
        var flags = CollisionFlags.None;
        for (var t = 0f; t < seconds; t += 0.02f)
        {
            Runtime.RunFrame(0.02f);
            flags = walker.Move((velocity + new Vector3(0f, -2f, 0f)) * 0.02f);
        }

        return flags;
    }

    private static void Block(Vector3 center, Vector3 size)
    {
        var block = new SceneObject("Block");
        block.Transform.Position = center;
        block.AddComponent<BoxCollider>(b => b.Size = size);
    }
}
