/*
 * Checks that the left mouse button shows up as a single touch, and that points convert between
 * the virtual screen and the window. Each step changes the virtual mouse, runs one frame and reads
 * the touch through AssertTouch, because phase and movement are worked out from one frame to the
 * next.
 */
using System.Numerics;
using Citydrive.Engine.Input;

namespace Citydrive.Engine.Tests.Input;

public class TouchTests
{
    [Fact]
    public void The_mouse_is_the_primary_touch_through_press_drag_and_release()
    {
        using var game = new InputFixture();
        game.Frame();
        Assert.Equal(0, game.State.TouchCount);

        game.Device.PressMouse(new Vector2(100f, 200f));
        game.Frame();
        AssertTouch(game.State, TouchPhase.Began, new Vector2(100f, 200f), Vector2.Zero);
        Assert.True(game.State.GetMouseButtonDown(MouseButton.Left));

        game.Frame();
        AssertTouch(game.State, TouchPhase.Stationary, new Vector2(100f, 200f), Vector2.Zero);

        game.Device.MoveMouse(new Vector2(130f, 190f));
        game.Frame();
        // The delta is the movement since the previous frame: from (100, 200) to (130, 190) is
        // (30, -10).
        AssertTouch(game.State, TouchPhase.Moved, new Vector2(130f, 190f), new Vector2(30f, -10f));
        Assert.True(game.State.GetMouseButton(MouseButton.Left));

        game.Device.ReleaseMouse();
        game.Frame();
        // The touch stays readable for one more frame at its last position, so game code can react
        // to the release.
        AssertTouch(game.State, TouchPhase.Ended, new Vector2(130f, 190f), Vector2.Zero);
        Assert.True(game.State.GetMouseButtonUp(MouseButton.Left));

        game.Frame();
        Assert.Equal(0, game.State.TouchCount);
        // Once the Ended frame has passed, index 0 is out of range and throws, so callers must
        // check TouchCount first.
        Assert.Throws<ArgumentOutOfRangeException>(() => game.State.GetTouch(0));
    }

    [Fact]
    public void Moving_without_a_button_is_no_touch()
    {
        using var game = new InputFixture();
        game.Device.MoveMouse(new Vector2(5f, 6f));
        game.Frame();
        Assert.Equal(0, game.State.TouchCount);
        Assert.Equal(new Vector2(5f, 6f), game.State.MousePosition);
    }

    [Fact]
    public void Virtual_screen_points_stretch_over_the_window_and_back()
    {
        using var game = new InputFixture();
        game.Runtime.Display.Resize(1024, 768);
        var window = VirtualScreen.ToWindow(game.Runtime.Display, new Vector2(1280f, 360f));
        // Each axis scales by itself: 1280 of 1280 becomes 1024, and 360 of 720 becomes 384. The
        // picture's proportions are not kept.
        Assert.Equal(new Vector2(1024f, 384f), window);
        Assert.Equal(new Vector2(1280f, 360f), VirtualScreen.ToVirtual(game.Runtime.Display, window));
    }

    private static void AssertTouch(InputState state, TouchPhase phase, Vector2 position, Vector2 delta)
    {
        // The count comes first because GetTouch throws when there is no touch, which would hide
        // the clearer failure.
        Assert.Equal(1, state.TouchCount);
        var touch = state.GetTouch(0);
        Assert.Equal(phase, touch.Phase);
        Assert.Equal(position, touch.Position);
        Assert.Equal(delta, touch.DeltaPosition);
    }
}
