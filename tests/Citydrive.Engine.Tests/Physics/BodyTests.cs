/*
 * Runs small scenes through the physics steps and checks how a rigid body moves, collides, takes
 * forces and refuses bad input. The base class supplies Runtime, which advances time, and World,
 * which holds the bodies. The tests build objects, run frames or seconds, and then read the body
 * or its transform. The numbers rest on a fixed step of 0.02 s, so RunFrame(0.02f) advances one
 * step.
 */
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
        // The centre of a 0.5 m ball rests about 0.5 above the ground; the range leaves room for a
        // little sinking into it.
        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.52f);
        Assert.True(body.Velocity.Length() < 0.05f, $"the ball should be at rest, moving at {body.Velocity}");
        Assert.True(body.IsSleeping, "a ball at rest should fall asleep");
    }

    [Fact]
    public void FrozenAxesStayFrozenUnderCollisions()
    {
        TestCar.BuildGround();
        var crate = Crate("Crate", new Vector3(0f, 0.5f, 0f));
        crate.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        // The 0.3 offset in z makes the blow land off centre, which would turn a crate that was
        // free to rotate.
        var hammer = Crate("Hammer", new Vector3(-3f, 0.5f, 0.3f));
        hammer.UseGravity = false;
        hammer.Velocity = new Vector3(8f, 0f, 0f);
        Runtime.RunSeconds(0.1f);
        // Read after the crate has settled but before the blow: in 0.1 s the hammer covers 0.8 m
        // and is still near x = -2.2.
        var rotation = crate.Rotation;

        Runtime.RunSeconds(2f);

        Assert.Equal(0f, crate.Position.X, 3);
        Assert.Equal(0f, crate.Position.Z, 3);
        // The dot product of two unit quaternions nears 1 as the rotations agree; 0.9999 allows
        // about 1.6 degrees.
        Assert.True(Quaternion.Dot(rotation, crate.Rotation) > 0.9999f, "frozen rotation must not turn");
        Assert.True(hammer.Position.X < 0f, "the hammer should have bounced off the frozen crate");
    }

    [Fact]
    public void AKinematicBodyPushesDynamicOnes()
    {
        TestCar.BuildGround();
        var crate = Crate("Crate", new Vector3(0f, 0.5f, 0f));
        var pusher = Crate("Pusher", new Vector3(-2f, 0.6f, 0f));
        pusher.IsKinematic = true;
        Runtime.RunSeconds(0.5f);

        for (var i = 0; i < 100; i++)
        {
            // One target per step: 100 moves of 0.04 m take the pusher from x = -2 to 2, at 0.04 /
            // 0.02 = 2 m/s.
            pusher.MovePosition(pusher.Position + new Vector3(0.04f, 0f, 0f));
            Runtime.RunFrame(0.02f);
        }

        Assert.Equal(2f, pusher.Position.X, 2);
        Assert.True(crate.Position.X > 2.5f, $"the crate should be pushed ahead of the pusher, it is at {crate.Position.X:F2}");
    }

    [Fact]
    public void MovingTheTransformTeleportsTheBodyAndKeepsItsVelocity()
    {
        var ball = Crate("Ball", Vector3.Zero);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(1f, 0f, 0f);
        Runtime.RunSeconds(1f);

        ball.Transform.Position = new Vector3(100f, 0f, 0f);
        Runtime.RunSeconds(1f);

        // One second at 1 m/s after the jump gives 101. Had the jump counted as motion, the
        // velocity checked below would have changed.
        Assert.InRange(ball.Position.X, 100.9f, 101.1f);
        Assert.Equal(1f, ball.Velocity.X, 3);
    }

    /// <summary>
    /// With a vector of 4, mass 2 and a 0.02 s step: Impulse gives 4 / 2 = 2, VelocityChange 4,
    /// Force 4 * 0.02 / 2 = 0.04 and Acceleration 4 * 0.02 = 0.08. Mass counts in the first and
    /// third, time in the last two.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f)]
    [InlineData(ForceMode.Force, 0.04f)]
    [InlineData(ForceMode.Acceleration, 0.08f)]
    public void ForceModesScaleByMassAndTime(ForceMode mode, float expectedSpeed)
    {
        var body = Crate("Body", Vector3.Zero);
        body.UseGravity = false;
        body.Mass = 2f;
        Runtime.RunFrame(0.02f);

        body.AddForce(new Vector3(4f, 0f, 0f), mode);
        Runtime.RunFrame(0.02f);

        Assert.Equal(expectedSpeed, body.Velocity.X, 3);
    }

    [Fact]
    public void TorqueAtAPositionSpinsTheBodyAndPointVelocityIncludesTheSpin()
    {
        var body = Crate("Body", Vector3.Zero);
        body.UseGravity = false;
        Runtime.RunFrame(0.02f);

        // The turning effect is the arm cross the push: (1, 0, 0) x (0, 0, 1) = (0, -1, 0), hence
        // a negative spin about y. No frame runs before the checks, so an impulse must act at
        // once.
        body.AddForceAtPosition(new Vector3(0f, 0f, 1f), new Vector3(1f, 0f, 0f), ForceMode.Impulse);

        Assert.True(body.AngularVelocity.Y < -0.5f, $"a push on the right side should turn the body left, {body.AngularVelocity}");
        var tip = body.GetPointVelocity(new Vector3(1f, 0f, 0f));
        Assert.True(tip.Z > body.Velocity.Z, "the pushed side moves faster than the centre");
    }

    [Fact]
    public void NonFiniteInputIsRefusedWithOneErrorAndNotApplied()
    {
        var body = Crate("Body", new Vector3(0f, 5f, 0f));
        body.UseGravity = false;
        body.Velocity = new Vector3(1f, 0f, 0f);
        Runtime.RunFrame(0.02f);

        // Two identical calls on purpose: the repeat must not log a second error.
        body.AddForce(new Vector3(float.NaN, 0f, 0f));
        body.AddForce(new Vector3(float.NaN, 0f, 0f));
        body.Velocity = new Vector3(float.PositiveInfinity, 0f, 0f);
        body.AddTorque(new Vector3(0f, float.NegativeInfinity, 0f), ForceMode.Impulse);
        body.Position = new Vector3(float.NaN, 0f, 0f);
        Runtime.RunSeconds(0.5f);

        Assert.Equal(1f, body.Velocity.X, 3);
        Assert.True(Numeric(body.Position) && Numeric(body.AngularVelocity));
        // Five calls are refused but four errors are expected, because the two AddForce calls
        // share one; velocity, torque and position add one each.
        Assert.Equal(4, Runtime.Log.Entries.Count(e => e.Level == Diagnostics.LogLevel.Error && e.Message.Contains("refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void ANonFiniteTransformPoseIsRefusedAndTheBodyKeepsItsPose()
    {
        var body = Crate("Body", new Vector3(0f, 5f, 0f));
        body.UseGravity = false;
        Runtime.RunFrame(0.02f);

        body.Transform.Position = new Vector3(float.NaN, 1f, 1f);
        Runtime.RunFrame(0.02f);

        // One bad component voids the whole pose: y and z were finite, yet they are not applied
        // and the transform returns to where the body is.
        Assert.Equal(new Vector3(0f, 5f, 0f), body.Transform.Position);
        Assert.True(Runtime.Log.Contains(Diagnostics.LogLevel.Error, "non-finite transform"));
    }

    [Fact]
    public void ABodyLeavingTheWorldIsFrozenAndReported()
    {
        // Starting 5 m inside the limit at 100 m/s, the body crosses it after about 0.05 s, which
        // leaves many steps in which a repeated report would show up.
        var body = Crate("Runaway", new Vector3(PhysicsWorld.WorldLimit - 5f, 0f, 0f));
        body.UseGravity = false;
        body.Velocity = new Vector3(100f, 0f, 0f);

        Runtime.RunSeconds(1f);

        Assert.True(body.FrozenOutOfWorld);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Single(Runtime.Log.Entries, e => e.Message.Contains("left the world", StringComparison.Ordinal));

        // Setting a position inside the world lifts the freeze at once, without a frame in
        // between.
        body.Position = Vector3.Zero;
        Assert.False(body.FrozenOutOfWorld);
    }

    [Fact]
    public void InterpolatedBodiesAreDrawnBetweenSteps()
    {
        var body = Crate("Glider", Vector3.Zero);
        body.UseGravity = false;
        body.Interpolate = true;
        body.Velocity = new Vector3(1f, 0f, 0f);
        Runtime.RunFrame(0.02f);
        Runtime.RunFrame(0.02f);

        // Half a step is too little to move the body, which stays at 0.04. The transform is drawn
        // halfway between the last two steps, 0.02 and 0.04, so at 0.03.
        Runtime.RunFrame(0.01f);

        Assert.Equal(0.04f, body.Position.X, 3);
        Assert.Equal(0.03f, body.Transform.Position.X, 3);
        // The two halves complete a step: the body moves on to 0.06, and with no time left over
        // the transform shows the step before, 0.04.
        Runtime.RunFrame(0.01f);
        Assert.Equal(0.06f, body.Position.X, 3);
        Assert.Equal(0.04f, body.Transform.Position.X, 3);
    }

    [Fact]
    public void CollidersAddedUnderABodyFormOneCompoundShapeWithACentreOfMass()
    {
        var root = new SceneObject("Dumbbell");
        root.AddChild("Left").AddComponent<SphereCollider>(s => s.Center = new Vector3(-1f, 0f, 0f));
        root.AddChild("Right").AddComponent<SphereCollider>(s => s.Center = new Vector3(3f, 0f, 0f));
        var body = root.AddComponent<Rigidbody>();

        // Two equal spheres at x = -1 and x = 3 balance at their mean, 1.
        Assert.Equal(1f, body.CenterOfMass.X, 3);
        Assert.Equal(2, root.GetComponentsInChildren<Collider>().Count(c => c.AttachedRigidbody == body));
        body.CenterOfMass = new Vector3(0f, -0.5f, 0f);
        // The root sits unrotated at the origin, so local and world values agree.
        Assert.Equal(-0.5f, body.WorldCenterOfMass.Y, 3);
        Assert.Equal(1, World.BodyCount);
    }

    private static bool Numeric(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// The pose is set before the body is added, so the body starts there and needs no later
    /// teleport.
    /// </summary>
    private static Rigidbody Crate(string name, Vector3 position)
    {
        var crate = new SceneObject(name);
        crate.Transform.Position = position;
        crate.AddComponent<BoxCollider>();
        return crate.AddComponent<Rigidbody>();
    }
}
