/*
 * Follows the driver's input from pedals, keyboard, arrows, tilt and the on-screen steering wheel
 * to the values the car receives. The DrivingFixture supplies the runtime, a car moved by a script
 * and a virtual input device; the pedals and arrows sit on its game logic object. Tests press a
 * control, run the clock for a set time and read the result, so the timings are part of what is
 * checked. The steering wheel tests place the pointer first and then call OnPress and OnDrag
 * themselves, since the wheel reads the pointer position and not the drag delta.
 */
using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Game.Vehicle;

namespace Citydrive.Game.Tests.Vehicle;

public sealed class DriverInputTests : IDisposable
{
    private readonly DrivingFixture world = new();
    private readonly PedalControl pedals;
    private readonly SteerControl_Arrows arrows;

    /// <summary>
    /// One frame runs after the controls are added, so a test begins with components that have been
    /// through an update.
    /// </summary>
    public DriverInputTests()
    {
        pedals = world.Logic.SceneObject.AddComponent<PedalControl>();
        arrows = world.Logic.SceneObject.AddComponent<SteerControl_Arrows>();
        world.Runtime.RunFrame(1f / 60f);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Half in 0.05 s is a rate of 10 per second, or 0.1 s to full throttle. The release is
    /// compared with exactly 0, so the value must stop there and not undershoot.
    /// </summary>
    [Fact]
    public void Throttle_reaches_half_in_50_ms_and_drops_back_within_50_ms_more()
    {
        pedals.ThrotlePressed();
        world.Runtime.RunSeconds(0.05f);
        Assert.Equal(0.5f, world.CarInput.ForwardInput, 3);

        pedals.ThrotleReleased();
        world.Runtime.RunSeconds(0.05f);
        Assert.Equal(0f, world.CarInput.ForwardInput);
    }

    [Fact]
    public void Brake_brakes_while_rolling_forward_and_reverses_from_a_standstill()
    {
        // The scripted speed needs some physics steps before the controller can measure the car as
        // rolling.
        world.Mover.Speed = 3f;
        world.Runtime.RunSeconds(0.1f);
        pedals.BrakePressed();
        world.Runtime.RunSeconds(0.2f);
        Assert.Equal(1f, world.Controller.BrakeInput);
        Assert.Equal(0f, world.Controller.ThrottleInput);

        // The pedal is still held from before; the change of speed alone must turn braking into
        // reverse, read as throttle -1.
        world.Mover.Speed = 0f;
        world.Runtime.RunSeconds(0.1f);
        Assert.Equal(-1f, world.Controller.ThrottleInput);
        Assert.Equal(0f, world.Controller.BrakeInput);
    }

    /// <summary>
    /// W and D stay down for the whole test, so the pedal can be let go only because the mouse
    /// button has priority over the keys.
    /// </summary>
    [Fact]
    public void Keyboard_works_the_pedals_and_arrows_but_not_while_the_mouse_holds_a_control()
    {
        world.Device.Press(Engine.Input.Key.W);
        world.Device.Press(Engine.Input.Key.D);
        world.Runtime.RunSeconds(0.2f);
        Assert.Equal(1f, pedals.gasValue);
        Assert.True(arrows.directionValue > 0.5f, "D steers right");

        world.Device.PressMouse(new Vector2(10f, 10f));
        world.Runtime.RunSeconds(0.2f);
        Assert.False(pedals.throtlePressed, "the held mouse button takes the controls over");
    }

    /// <summary>
    /// Holding both must freeze the value, not pull it to the centre, hence the exact comparison
    /// after half a second. It returns to 0 once both are released.
    /// </summary>
    [Fact]
    public void Both_arrows_held_keep_the_steering_where_it_was_and_release_springs_back()
    {
        arrows.Steer_RightPressed();
        world.Runtime.RunSeconds(0.1f);
        var value = arrows.directionValue;

        arrows.Steer_LeftPressed();
        world.Runtime.RunSeconds(0.5f);
        Assert.Equal(value, arrows.directionValue);

        arrows.Steer_LeftReleased();
        arrows.Steer_RightReleased();
        world.Runtime.RunSeconds(0.2f);
        Assert.Equal(0f, arrows.directionValue);
    }

    /// <summary>
    /// The gain is 1.3: 0.5 gives 0.65, while 0.9 would give 1.17 and is cut to 1. The negative row
    /// checks the lower limit.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.65f)]
    [InlineData(0.9f, 1f)]
    [InlineData(-0.9f, -1f)]
    public void Tilt_steers_with_gain_and_clamps(float acceleration, float steering) =>
        Assert.Equal(steering, SteerControl_Arrows.TiltSteering(acceleration), 4);

    [Fact]
    public void Steering_wheel_turns_clockwise_to_the_right_stops_at_500_degrees_and_returns_in_half_a_second()
    {
        var wheel = SteeringWheel(UiAnchor.Center, Vector2.Zero);
        var centre = new Vector2(640f, 360f);

        // The press at the top of the wheel sets the starting angle from which the first drag is
        // measured.
        world.PointAt(centre + new Vector2(0f, 100f));
        wheel.OnPress(true);
        // The 30 degree steps carry the pointer nearly twice round, to 690. This checks that turns
        // add up past 360 and then hold at the 500 degree stop.
        for (var degrees = 30f; degrees <= 690f; degrees += 30f)
        {
            var radians = degrees * MathF.PI / 180f;
            // Sine for x and cosine for y measure the angle clockwise from the top: 90 degrees
            // lies to the right of the centre.
            world.PointAt(centre + (new Vector2(MathF.Sin(radians), MathF.Cos(radians)) * 100f));
            wheel.OnDrag(Vector2.Zero);
            Assert.True(wheel.wheelAngleScaledToOne > 0f, "clockwise turns right");
        }

        wheel.OnPress(false);
        // Clockwise is negative in wheelAngle but positive in the scaled value, so full right lock
        // reads -500 and 1.
        Assert.Equal(-500f, wheel.wheelAngle);
        Assert.Equal(1f, wheel.wheelAngleScaledToOne);

        // The two waits add up to 0.52 s and straddle the half second: not yet home at 0.49,
        // exactly home after it.
        world.Runtime.RunSeconds(0.49f);
        Assert.NotEqual(0f, wheel.wheelAngle);
        world.Runtime.RunSeconds(0.03f);
        Assert.Equal(0f, wheel.wheelAngle);
        world.Runtime.RunFrame(1f / 60f);
        Assert.True(wheel.isReset);
        Assert.Equal(0f, wheel.wheelAngleScaledToOne);
    }

    [Fact]
    public void Finger_inside_the_dead_zone_does_not_turn_the_wheel()
    {
        var wheel = SteeringWheel(UiAnchor.Center, Vector2.Zero);
        // The points lie 5 and about 7 pixels from the centre, close enough for the wheel to
        // ignore the turn. The finger's angle is still recorded: 5 right and 5 down is 135 degrees
        // clockwise from the top.
        world.PointAt(new Vector2(640f, 365f));
        wheel.OnPress(true);
        world.PointAt(new Vector2(645f, 355f));
        wheel.OnDrag(Vector2.Zero);

        Assert.Equal(0f, wheel.wheelAngle);
        Assert.Equal(135f, wheel.wheelOldAngle, 1);
    }

    [Fact]
    public void Steering_wheel_anchored_in_a_corner_of_a_scaled_window_turns_about_its_own_centre()
    {
        world.Runtime.Display.Resize(1920, 1080);
        var wheel = SteeringWheel(UiAnchor.BottomLeft, new Vector2(170f, -160f));
        // At 1920 by 1080 the interface is scaled by 1.5, so the wheel's centre (170, 160) in
        // interface units lies at (255, 240) on the screen. The widget's y is negative for a
        // position above the bottom edge, while pointer y counts upwards.
        var centre = new Vector2(170f, 160f) * 1.5f;

        world.PointAt(centre + new Vector2(0f, 100f));
        wheel.OnPress(true);
        for (var degrees = 10f; degrees <= 90f; degrees += 10f)
        {
            var radians = degrees * MathF.PI / 180f;
            world.PointAt(centre + (new Vector2(MathF.Sin(radians), MathF.Cos(radians)) * 100f));
            wheel.OnDrag(Vector2.Zero);
        }

        Assert.Equal(centre.X, wheel.wheelCenter.X, 2);
        Assert.Equal(centre.Y, wheel.wheelCenter.Y, 2);
        Assert.True(MathF.Abs(wheel.wheelAngle + 90f) < 0.5f, $"a quarter turn clockwise about the wheel should turn it -90 degrees, not {wheel.wheelAngle}");
    }

    /// <summary>A steering wheel widget on an interface root, laid out once.</summary>
    private CarSteeringWheel SteeringWheel(UiAnchor anchor, Vector2 position)
    {
        // Builds the wheel under its own root and runs a frame before returning it, because the
        // tests call its handlers at once and need its place on the screen settled.
        var root = new SceneObject("UI");
        root.AddComponent<UiRoot>();
        var widget = root.AddChild("steeringWheel").AddComponent<Widget>(w =>
        {
            w.Anchor = anchor;
            w.Size = new Vector2(240f, 240f);
        });
        widget.Position = position;
        var wheel = widget.SceneObject.AddComponent<CarSteeringWheel>();
        world.Runtime.RunFrame(1f / 60f);
        return wheel;
    }
}
