/*
 * Feeds stick, keys and a moving car to the on-foot figure and reads the outcome from its motor
 * and position. The stick curve is checked first as a plain function, then through the whole path
 * from gamepad to input axis to motor. Footsteps, the wall and the car collision are judged after
 * seconds of simulation, so they allow ranges rather than exact places. Each simulated case builds
 * its own runtime and shares nothing with the others.
 */
using System.Numerics;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Input;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Vehicle;

namespace Citydrive.Game.Tests.OnFoot;

/// <summary>Walking: the stick's response and the walk key, the ground's footsteps, walls, and cars that push the figure.</summary>
public sealed class WalkingTests
{
    /// <summary>
    /// The length is squared and the direction kept: (0, 0.5) becomes (0, 0.25). The diagonal (1,
    /// 1) is 1.414 long and is cut to length 1, or 0.7071 on each axis. The zero row covers a stick
    /// with no direction at all.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0f, 0.25f)]
    [InlineData(0.5f, 0f, 0.25f, 0f)]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(1f, 1f, 0.7071f, 0.7071f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void The_stick_response_is_squared_and_never_longer_than_one(float h, float v, float x, float y)
    {
        var move = PlatformCharacterController.SquaredStick(h, v);
        Assert.Equal(x, move.X, 3);
        Assert.Equal(y, move.Y, 3);
    }

    [Theory]
    [InlineData(0.5f, false, 1f)]
    [InlineData(1f, false, 1f)]
    [InlineData(1f, true, 0.5f)]
    [InlineData(0.5f, true, 0.5f)]
    public void A_tilted_stick_walks_away_from_the_camera_and_shift_halves_it(float tilt, bool shift, float share)
    {
        using var f = new OnFootFixture();
        f.Device.SetGamepad(new GamepadReading(new Vector2(0f, tilt), Vector2.Zero, 0f, 0f, []));
        if (shift)
        {
            f.Device.Press(Key.LeftShift);
        }

        f.Run(0.1f);
        // The axis is read back rather than taken from tilt, so the expected length holds whatever
        // the input layer does to the stick. An axis of 0.5 with shift gives 0.5 * 0.5 * 0.5 =
        // 0.125.
        var axis = f.Runtime.GetService<InputState>().GetAxis("Vertical");
        var length = axis * axis * share;
        var move = f.Motor.desiredMovementDirection;
        // The motor's direction is in the figure's own space and must be turned into world space
        // before it is compared with the camera.
        var world = f.Figure.Transform.TransformDirection(move);
        Assert.Equal(length, move.Length(), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(world), f.CameraObject.Transform.Forward with { Y = 0f }) > 0.95f, "screen up is away from the camera along the ground");
    }

    [Fact]
    public void A_character_without_a_motor_says_so_and_stands_still()
    {
        // A bare runtime holding only the controller leaves it without a motor; it must log this
        // and get through three frames without an exception escaping.
        using var runtime = new GameRuntime();
        var lone = new SceneObject("Lone");
        lone.AddComponent<PlatformCharacterController>();
        runtime.RunFrames(3);
        Assert.True(runtime.Log.Contains(LogLevel.Information, "Motor is null!!"));
    }

    [Theory]
    [InlineData("Grass", "StepGrass")]
    [InlineData("Gravel", "StepGravel")]
    [InlineData("Untagged", "StepPaved")]
    public void Footsteps_sound_the_ground_walked_on_and_stop_when_the_feet_stand_still(string ground, string sound)
    {
        using var f = new OnFootFixture(groundTag: ground);
        f.Device.Press(Key.W);
        f.Run(3f);
        f.Device.Release(Key.W);
        var walked = f.Motor.StepCount;
        Assert.True(walked >= 6, $"about two steps a second, got {walked}");
        // Only the start of the name is compared, so any clip of the right ground passes.
        Assert.StartsWith(sound, f.Motor.LastStep!.Name);

        // One second lets the figure come to rest before the count is taken; the next two seconds
        // must add no step.
        f.Run(1f);
        var stopped = f.Motor.StepCount;
        f.Run(2f);
        Assert.Equal(stopped, f.Motor.StepCount);
    }

    [Fact]
    public void A_building_stops_the_figure()
    {
        using var f = new OnFootFixture();
        var wall = new SceneObject("Building") { Layer = PhysicsLayers.Building };
        // The wall is 1 m deep and centred on z 4, so its near face is at 3.5. The figure starts
        // at z 0 and must stop in the last metre before that face.
        wall.Transform.Position = new Vector3(-6f, 3f, 4f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(10f, 6f, 1f));
        f.Device.Press(Key.W);
        f.Run(4f);

        Assert.True(f.Figure.Transform.Position.Z is > 2.5f and < 3.5f, $"stopped at the wall, at {f.Figure.Transform.Position}");
    }

    [Fact]
    public void A_car_driving_into_the_figure_pushes_it_aside_and_drives_on()
    {
        // The figure stands 9 m ahead and 0.3 m off the car's centre line.
        using var f = new OnFootFixture(figureAt: new Vector3(0.3f, 0.05f, 9f));
        var input = f.Car.GetComponent<VehicleStandardInput>()!;
        var body = f.Car.GetComponent<Rigidbody>()!;
        // The throttle is set on the car directly, because nobody sits in it and the W key would
        // walk the figure instead.
        input.ForwardInput = 1f;
        f.Run(4f);

        Assert.True(f.Motor.PushCount > 0);
        Assert.True(f.Car.Transform.Position.Z > 12f, "the car was not stopped by the figure");
        Assert.True(body.Velocity.Z > 5f);
        var figure = f.Figure.Transform.Position;
        // Two outcomes count as out of the way: over 0.9 m to the side of x 0, or still more than
        // 2 m ahead of the car's centre.
        Assert.True(MathF.Abs(figure.X) > 0.9f || figure.Z > f.Car.Transform.Position.Z + 2f, $"the figure is out of the car's way, at {figure}");
        Assert.True(figure.Y is > -0.1f and < 0.3f, $"still on the ground, at {figure}");
        Assert.True(f.Motor.Enabled && !f.Sequence.RideCar);
    }
}
