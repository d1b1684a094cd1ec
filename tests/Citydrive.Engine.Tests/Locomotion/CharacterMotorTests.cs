/*
 * Drives a FootstepMotor through the physics of a small scene with a ground slab and one walker.
 * The constructor builds the scene and lets the walker settle, so each test starts with it
 * standing near the origin. Tests then set a movement direction, teleport the walker or add
 * bodies, run frames and read back the motor's counters and the walker's transform.
 */
using System.Numerics;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Locomotion;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Tests.Locomotion;

/// <summary>The character motor on a real character controller: speed, facing, gravity, being shoved by bodies and coming back from a fall.</summary>
public sealed class CharacterMotorTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// A field initializer runs before the constructor body, so the runtime already exists when the
    /// scene objects are created; they take no runtime argument but are stepped by this one.
    /// </summary>
    private readonly GameRuntime runtime = new(new RuntimeOptions { Seed = 2 });
    private readonly SceneObject walker;
    private readonly FootstepMotor motor;

    public CharacterMotorTests()
    {
        var ground = new SceneObject("Ground");
        // The slab is 1 m thick, so lowering its centre by half a metre puts its top at height 0.
        // It reaches 20 m from the origin on each side.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(40f, 1f, 40f));
        walker = new SceneObject("Walker") { Layer = PhysicsLayers.Character };
        walker.Transform.Position = new Vector3(0f, 0.1f, 0f);
        walker.AddComponent<CharacterController>(c =>
        {
            // Half of the 1.8 m height places the bottom of the capsule at the object's own
            // position, so the walker's Y is the height of its feet.
            c.Center = new Vector3(0f, 0.9f, 0f);
            c.Height = 1.8f;
            c.Radius = 0.3f;
            c.IsTrigger = true;
        });
        // The mask is a set of layer bits; with just the Traffic bit set, bodies on that layer are
        // the ones meant to shove the walker.
        motor = walker.AddComponent<FootstepMotor>(m => m.pushLayers = 1 << PhysicsLayers.Traffic);
        // The walker starts 0.1 m up and needs this time to land before a test looks at its speed
        // or grounding.
        runtime.RunSeconds(0.3f, Frame);
    }

    public void Dispose() => runtime.Dispose();

    [Theory]
    [InlineData(1f, 5f)]
    [InlineData(0.5f, 2.5f)]
    [InlineData(0f, 0f)]
    public void The_length_of_the_movement_sets_the_speed(float length, float speed)
    {
        motor.desiredMovementDirection = new Vector3(0f, 0f, length);
        runtime.RunSeconds(1f, Frame);

        // A direction of length 1 gives 5 m/s and shorter ones scale it down, so the vector's
        // length must not be normalized away.
        Assert.Equal(speed, motor.Velocity.Length(), 1);
        Assert.True(motor.IsGrounded);
    }

    [Fact]
    public void The_character_turns_to_face_where_it_walks()
    {
        // The movement is in the character's own frame, so it is given anew each frame as the character turns.
        for (var i = 0; i < 90; i++)
        {
            motor.desiredMovementDirection = walker.Transform.InverseTransformDirection(Vector3.UnitX);
            runtime.RunFrame(Frame);
        }

        Assert.True(walker.Transform.Forward.X > 0.99f, $"faces +x, forward {walker.Transform.Forward}");
        // 90 frames at 5 m/s would cover 7.5 m in a straight line; the lower bound of 3 m leaves
        // room for the turn at the start.
        Assert.True(walker.Transform.Position.X > 3f);
    }

    [Fact]
    public void A_character_in_the_air_falls_and_lands()
    {
        walker.GetComponent<CharacterController>()!.Teleport(new Vector3(0f, 3f, 0f));
        runtime.RunSeconds(0.2f, Frame);
        Assert.False(motor.IsGrounded);

        runtime.RunSeconds(1.5f, Frame);
        Assert.True(motor.IsGrounded);
        // Compared to one decimal, so a small gap between feet and ground is accepted.
        Assert.Equal(0.02f, walker.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_body_moving_into_the_character_shoves_it_aside_but_not_through_a_wall()
    {
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(-1.6f, 1f, 0f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.2f, 2f, 6f));
        var car = new SceneObject("Car") { Layer = PhysicsLayers.Traffic };
        car.Transform.Position = new Vector3(1.5f, 0.8f, 0f);
        // The car's near side starts at x = 0.6 and the walker's at 0.3, so there is a gap and the
        // contact comes from the car's movement.
        car.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.2f, 4f));
        var body = car.AddComponent<Rigidbody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        for (var i = 0; i < 90; i++)
        {
            // At 2 m/s for 1.5 s the car would go 3 m and pass the wall's place, so the walker
            // ends up squeezed between the two. The target is taken from the current position each
            // frame.
            body.MovePosition(car.Transform.Position - new Vector3(2f * Frame, 0f, 0f));
            runtime.RunFrame(Frame);
        }

        Assert.True(motor.PushCount > 0);
        Assert.True(walker.Transform.Position.X < -0.2f, $"shoved along, at {walker.Transform.Position}");
        // The wall's centre is the limit; a walker beyond it would have been pushed through. The
        // next check makes sure the squeeze gives no broken numbers and does not press the walker
        // into the ground.
        Assert.True(walker.Transform.Position.X > -1.6f, $"never through the wall, at {walker.Transform.Position}");
        Assert.True(Numeric.IsFinite(walker.Transform.Position) && walker.Transform.Position.Y > -0.1f);
    }

    [Fact]
    public void A_character_that_falls_out_of_the_world_comes_back_where_it_last_stood()
    {
        motor.desiredMovementDirection = new Vector3(0f, 0f, 1f);
        runtime.RunSeconds(5f, Frame);
        // 5 s at 5 m/s is 25 m, beyond the slab's edge at 20 m. Stopping here keeps the rescued
        // walker from going over the edge again, which would raise the count above one.
        motor.desiredMovementDirection = Vector3.Zero;
        runtime.RunSeconds(4f, Frame);

        Assert.Equal(1, motor.RescueCount);
        Assert.True(walker.Transform.Position.Z is > 15f and < 20.5f, $"back on the edge, at {walker.Transform.Position}");
        Assert.True(motor.IsGrounded);
    }

    [Fact]
    public void Foot_lifts_alternate_the_two_current_steps_and_stay_silent_without_clips()
    {
        var left = new AudioClip("L", new float[10], 44100, 1);
        var right = new AudioClip("R", new float[10], 44100, 1);
        // Sent before any clip is set: with nothing to play, the lift must not be counted as a
        // step.
        walker.SendMessage(FootstepMotor.FootLiftMessage);
        Assert.Equal(0, motor.StepCount);

        motor.step1c = left;
        motor.step2c = right;
        var heard = new List<AudioClip?>();
        for (var i = 0; i < 4; i++)
        {
            walker.SendMessage(FootstepMotor.FootLiftMessage);
            heard.Add(motor.LastStep);
        }

        walker.SendMessage("SomethingElse");
        Assert.Equal(4, motor.StepCount);
        Assert.Equal(2, heard.Distinct().Count());
        // Which foot comes first is left open. The test asks just for two different clips in turn,
        // and for the unrelated message to leave the count at 4.
        Assert.NotEqual(heard[0], heard[1]);
        Assert.Equal(heard[0], heard[2]);
    }
}
