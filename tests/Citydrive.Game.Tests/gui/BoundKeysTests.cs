/*
 * Rebinds keys through the settings service and then presses them on the fixture's virtual
 * keyboard, so each binding is checked by its effect on the pause panel or the emulated tilt as
 * well as by its stored value.
 */
using Citydrive.Engine.Input;
using Citydrive.Game.Settings;

namespace Citydrive.Game.Tests.Gui;

/// <summary>Interface keys follow the player's bindings: the pause key and the tilt keys.</summary>
public sealed class BoundKeysTests : IDisposable
{
    private readonly HudFixture drive = new();

    public void Dispose() => drive.Dispose();

    private PlayerSettingsService Settings => PlayerSettingsService.Ensure(drive.Runtime);

    [Fact]
    public void A_rebound_pause_key_pauses_and_resumes_and_the_old_one_does_nothing()
    {
        // The middle argument is the key slot: each of these actions holds two keys, 0 for the
        // first and 1 for the second.
        Assert.True(Settings.Rebind(DriveActions.Pause, 0, Key.O).Succeeded);

        drive.TapKey(Key.P);
        Assert.False(drive.Gui.pnPause!.ActiveSelf, "P is no longer the pause key");

        drive.TapKey(Key.O);
        Assert.True(drive.Gui.pnPause.ActiveSelf);
        drive.TapKey(Key.O);
        Assert.False(drive.Gui.pnPause.ActiveSelf);
    }

    [Fact]
    public void Default_keys_come_back_even_where_the_player_moved_a_default_to_another_action()
    {
        Assert.True(Settings.Rebind(DriveActions.Pause, 0, Key.O).Succeeded);
        // P is free once Pause has moved to O, so Sirens can take it. The reset must then remove
        // it there before Pause can have it back.
        Assert.True(Settings.Rebind(DriveActions.Sirens, 1, Key.P).Succeeded);

        Settings.ResetBindings();

        Assert.Equal([Key.P, Key.None], Settings.Bindings.KeysOf(DriveActions.Pause));
        Assert.Equal([Key.H, Key.None], Settings.Bindings.KeysOf(DriveActions.Sirens));
        drive.TapKey(Key.P);
        Assert.True(drive.Gui.pnPause!.ActiveSelf);
    }

    [Fact]
    public void Rebound_tilt_keys_lean_the_emulated_device()
    {
        var input = drive.Runtime.GetService<InputState>();
        Assert.True(Settings.Rebind(DriveActions.TiltLeft, 0, Key.Z).Succeeded);

        drive.Keys.Press(Key.Q);
        drive.Runtime.RunSeconds(0.5f);
        // Q held for half a second must leave the tilt at zero, while Z held as long must pass 0.5
        // to the left.
        Assert.Equal(0f, input.Acceleration.X, 3);
        drive.Keys.Release(Key.Q);
        drive.Keys.Press(Key.Z);
        drive.Runtime.RunSeconds(0.5f);
        Assert.True(input.Acceleration.X < -0.5f, $"Z leans left ({input.Acceleration.X})");
    }
}
