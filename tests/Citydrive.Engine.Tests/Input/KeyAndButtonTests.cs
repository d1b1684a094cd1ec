/*
 * Checks how key, button and pad state is turned into held, down and up readings per frame,
 * through both InputState and the static input facade. A test changes a virtual device, runs one
 * frame to have it sampled, then reads the state; another frame clears the one-frame edges. The
 * last two tests cover the parsing of key names and need no runtime.
 */
using System.Numerics;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Input;
using InputFacade = Citydrive.Engine.Input.Input;

namespace Citydrive.Engine.Tests.Input;

public class KeyAndButtonTests
{
    [Fact]
    public void A_key_goes_down_once_stays_held_and_goes_up_once()
    {
        using var game = new InputFixture();
        game.Device.Press(Key.W);
        game.Frame();
        // The static facade takes no runtime, yet it has to show what the fixture's device did, so
        // it is read while the fixture is alive.
        Assert.True(InputFacade.GetKeyDown(Key.W), "down on the first frame");
        Assert.True(InputFacade.GetKey(Key.W));

        game.Frame();
        Assert.False(InputFacade.GetKeyDown(Key.W), "down only on the first frame");
        Assert.True(InputFacade.GetKey(Key.W), "still held");

        game.Device.Release(Key.W);
        game.Frame();
        Assert.True(InputFacade.GetKeyUp(Key.W), "up on the release frame");
        Assert.False(InputFacade.GetKey(Key.W));

        game.Frame();
        Assert.False(InputFacade.GetKeyUp(Key.W), "up only once");
    }

    [Fact]
    public void A_tap_between_two_frames_is_still_seen()
    {
        using var game = new InputFixture();
        game.Device.Press(Key.Space);
        game.Device.Release(Key.Space);
        // Press and release both arrive before this frame. The press is reported now and the
        // release is held back to the next frame, so code that polls once a frame sees both edges
        // of a quick tap.
        game.Frame();
        Assert.True(game.State.GetKeyDown(Key.Space));
        Assert.True(game.State.GetButtonDown("Jump"), "space is the jump button");
        game.Frame();
        Assert.True(game.State.GetKeyUp(Key.Space));
        Assert.True(game.State.GetButtonUp("Jump"));
    }

    [Fact]
    public void Two_sources_holding_one_key_do_not_fight()
    {
        using var game = new InputFixture();
        var second = new VirtualInputDevice();
        game.State.AddSource(second);
        game.Device.Press(Key.A);
        second.Press(Key.A);
        game.Frame();
        // Held state is combined over the sources: A stays down, with no up edge, until the last
        // source lets go.
        game.Device.Release(Key.A);
        game.Frame();
        Assert.True(game.State.GetKey(Key.A), "the other source still holds it");
        Assert.False(game.State.GetKeyUp(Key.A));
    }

    [Fact]
    public void Escape_and_the_pad_back_button_are_the_back_key()
    {
        using var game = new InputFixture();
        game.Device.Press(Key.Escape);
        game.Frame();
        Assert.True(InputFacade.BackPressed);
        game.Frame();
        Assert.False(InputFacade.BackPressed, "only on the frame it went down");

        // Escape has not been released here, so the pad's Back button must count as a fresh press
        // even while the other back key is still held.
        game.Device.SetGamepad(new GamepadReading(Vector2.Zero, Vector2.Zero, 0f, 0f, [GamepadButton.Back]));
        game.Frame();
        Assert.True(InputFacade.BackPressed);
    }

    [Fact]
    public void Pad_buttons_and_triggers_are_read_with_edges()
    {
        using var game = new InputFixture();
        // The reading holds out-of-range values on purpose: a stick Y of 2 is limited to 1 and a
        // NaN trigger reads as 0, so neither spreads into game code.
        game.Device.SetGamepad(new GamepadReading(new Vector2(0f, 2f), Vector2.Zero, 0.5f, float.NaN, [GamepadButton.South]));
        game.Frame();
        var pad = game.State.FirstGamepad!;
        Assert.True(pad.GetButtonDown(GamepadButton.South));
        Assert.True(game.State.GetButtonDown("Jump"), "the south button also jumps");
        Assert.Equal(1f, pad.LeftStick.Y);
        Assert.Equal(0.5f, pad.LeftTrigger);
        Assert.Equal(0f, pad.RightTrigger);

        game.Device.SetGamepad(null);
        game.Frame();
        // Unplugging removes the pad from the state altogether, so callers must expect null from
        // FirstGamepad.
        Assert.Null(game.State.FirstGamepad);
    }

    [Fact]
    public void Unknown_axis_and_button_names_read_zero_and_are_logged_once()
    {
        using var game = new InputFixture();
        game.Frame();
        Assert.Equal(0f, game.State.GetAxis("Throttle"));
        Assert.Equal(0f, game.State.GetAxis("Throttle"));
        Assert.False(game.State.GetButton("Fire9"));
        // Three failed lookups give two errors, one for Throttle and one for Fire9, since
        // repeating a name adds nothing. This keeps a lookup made every frame from flooding the
        // log.
        Assert.Equal(2, game.Runtime.Log.Count(LogLevel.Error));
        Assert.True(game.Runtime.Log.Contains(LogLevel.Error, "\"Throttle\""));
    }

    [Theory]
    [InlineData("a", Key.A)]
    [InlineData("SPACE", Key.Space)]
    [InlineData("enter", Key.Enter)]
    [InlineData("Return", Key.Enter)]
    [InlineData("7", Key.Digit7)]
    [InlineData("f12", Key.F12)]
    [InlineData("leftshift", Key.LeftShift)]
    [InlineData("Esc", Key.Escape)]
    [InlineData("up", Key.Up)]
    public void Key_names_are_read_case_insensitively(string name, Key expected)
    {
        // Some names are aliases rather than member names: Return gives Enter, Esc gives Escape
        // and the single digit 7 gives Digit7.
        Assert.True(KeyNames.TryParse(name, out var key));
        Assert.Equal(expected, key);
    }

    [Theory]
    [InlineData("")]
    [InlineData("None")]
    [InlineData("42")]
    [InlineData("F13")]
    [InlineData("Enter Now")]
    public void Non_keys_are_refused(string name)
    {
        // None is a member of Key and 42 is text that a plain enum parse would take as a number,
        // so both have to be refused explicitly.
        Assert.False(KeyNames.TryParse(name, out _));
    }
}
