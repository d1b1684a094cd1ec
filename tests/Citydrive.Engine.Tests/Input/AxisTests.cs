/*
 * Checks how held keys and the left stick become axis values and how Q, E and the stick become a
 * tilt vector. Each test builds its own InputFixture, feeds its virtual device, then runs frames,
 * because the device's changes reach InputState only when a frame runs. The expected numbers
 * follow from 60 frames a second and a ramp of 3 units a second.
 */
using System.Numerics;
using Citydrive.Engine.Input;

namespace Citydrive.Engine.Tests.Input;

public class AxisTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(1, 3f / 60f)]
    [InlineData(10, 0.5f)]
    [InlineData(20, 1f)]
    [InlineData(40, 1f)]
    public void Holding_a_key_ramps_the_axis_at_its_sensitivity(int frames, float expected)
    {
        using var game = new InputFixture();
        game.Device.Press(Key.D);
        game.Runtime.RunFrames(frames);
        // A ramp of 3 per second adds 0.05 a frame, so 1 frame gives 0.05, 10 give 0.5 and 20 give
        // 1. The 40-frame row shows that the value then stops at 1 while the raw axis is already 1
        // from the start.
        Assert.Equal(expected, game.State.GetAxis("Horizontal"), 4);
        Assert.Equal(1f, game.State.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Releasing_lets_gravity_pull_the_axis_back_to_zero()
    {
        using var game = new InputFixture();
        game.Device.Press(Key.Up);
        game.Runtime.RunFrames(30);
        game.Device.Release(Key.Up);
        game.Runtime.RunFrames(10);
        // Thirty held frames fill the axis to its limit of 1, then ten released frames take off 10
        // * 0.05 and leave 0.5. Ten more must land on exactly 0, without overshooting to the other
        // side.
        Assert.Equal(0.5f, game.State.GetAxis("Vertical"), 4);
        Assert.Equal(0f, game.State.GetAxisRaw("Vertical"));
        game.Runtime.RunFrames(10);
        Assert.Equal(0f, game.State.GetAxis("Vertical"));
    }

    [Fact]
    public void Reversing_snaps_through_zero_instead_of_crawling_back()
    {
        using var game = new InputFixture();
        game.Device.Press(Key.D);
        game.Runtime.RunFrames(30);
        game.Device.Release(Key.D);
        game.Device.Press(Key.A);
        game.Frame();
        // The axis stood at 1 when the direction flipped. It drops to 0 and takes one step of 0.05
        // the other way in the same frame; without the snap it would still read 0.95.
        Assert.Equal(-3f * Frame, game.State.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void Opposite_keys_together_cancel()
    {
        using var game = new InputFixture();
        game.Device.Press(Key.Left);
        game.Device.Press(Key.Right);
        game.Runtime.RunFrames(5);
        Assert.Equal(0f, game.State.GetAxis("Horizontal"));
        Assert.Equal(0f, game.State.GetAxisRaw("Horizontal"));
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.6f, 0.50617f)]
    [InlineData(-1f, -1f)]
    public void The_left_stick_drives_the_axis_directly_past_its_dead_zone(float stick, float expected)
    {
        using var game = new InputFixture();
        game.Device.SetGamepad(new GamepadReading(new Vector2(stick, 0f), Vector2.Zero, 0f, 0f, []));
        game.Frame();
        // The expected 0.50617 is (0.6 - 0.19) / (1 - 0.19), so output starts from zero at the
        // edge of a 0.19 dead zone and still reaches 1 at full deflection.
        Assert.Equal(expected, game.State.GetAxis("Horizontal"), 4);
        game.Device.SetGamepad(null);
        // One frame is enough after unplugging, since the stick's share of the axis does not ramp
        // down as a key's does.
        game.Frame();
        Assert.Equal(0f, game.State.GetAxis("Horizontal"));
    }

    [Fact]
    public void Axes_keep_moving_while_the_game_is_paused()
    {
        using var game = new InputFixture();
        // With game time stopped, the axis can only reach 0.5 in ten frames if it ramps on real
        // frame time.
        game.Runtime.Clock.TimeScale = 0f;
        game.Device.Press(Key.W);
        game.Runtime.RunFrames(10);
        Assert.Equal(0.5f, game.State.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void Tilt_leans_with_q_and_e_and_keeps_one_g()
    {
        using var game = new InputFixture();
        Assert.Equal(new Vector3(0f, 0f, -1f), game.State.Acceleration);
        game.Device.Press(Key.E);
        game.Runtime.RunFrames(15);
        Assert.Equal(0.5f, game.State.Acceleration.X, 4);
        Assert.Equal(1f, game.State.Acceleration.Length(), 4);

        game.Device.Release(Key.E);
        game.Device.SetGamepad(new GamepadReading(new Vector2(-1f, 1f), Vector2.Zero, 0f, 0f, []));
        game.Frame();
        var tilt = game.State.Acceleration;
        // A full diagonal stick has length 1.41, so each part has to shrink to about 0.707 for the
        // vector to stay at length 1.
        Assert.True(tilt.X < -0.7f && tilt.Y > 0.7f, $"stick left and up tilts left and forward, got {tilt}");
        Assert.Equal(1f, tilt.Length(), 4);
    }
}
