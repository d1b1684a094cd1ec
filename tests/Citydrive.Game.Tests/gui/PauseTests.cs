/*
 * Checks what pausing does to a drive and what the pause menu's buttons change. Tests enter the
 * pause by key or through PauseMode, let the interface settle, then click buttons by name and
 * compare the visible panels, the stored settings and the calls recorded by the fixture's logic.
 * Pausing also touches global state, the time scale and the listener volume, which resuming has to
 * put back. The back key's function follows the panel on screen, so it is checked along with the
 * panels.
 */
using Citydrive.Engine.Audio;
using Citydrive.Engine.Input;
using Citydrive.Engine.Timing;
using Citydrive.Game.Core;
using Citydrive.Game.Gui;
using Fn = Citydrive.Game.Gui.AndroidBackButton.BackButtonFunction;

namespace Citydrive.Game.Tests.Gui;

public sealed class PauseTests : IDisposable
{
    private readonly HudFixture drive = new();

    public void Dispose() => drive.Dispose();

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void A_key_pauses_freezes_and_silences_the_drive_and_the_same_key_resumes(Key key)
    {
        drive.TapKey(key);

        Assert.True(drive.Manager.paused);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.True(drive.Gui.pnPause!.ActiveSelf);
        Assert.False(drive.Gui.pnHud!.ActiveSelf);
        // The back key's function flips with the state, which is how a second press of the same
        // key resumes instead of pausing again.
        Assert.Equal(Fn.unpause, drive.BackKey.function);
        Assert.True(drive.Manager.adsFromPause);

        // With a time scale of 0 the game clock must read exactly the same after settling as
        // before it.
        var frozenAt = GameTime.Time;
        drive.Settle();
        Assert.Equal(frozenAt, GameTime.Time);

        drive.TapKey(key);

        Assert.False(drive.Manager.paused);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.True(drive.Gui.pnHud.ActiveSelf);
        Assert.False(drive.Gui.pnPause.ActiveSelf);
        Assert.Equal(Fn.pause, drive.BackKey.function);
    }

    [Fact]
    public void Pausing_with_the_gas_held_releases_the_pedal_before_the_ramps_are_cleared()
    {
        var pedals = drive.Gui.pedalControl!;
        drive.Hold(drive.Find("btGas"));
        Assert.True(pedals.throtlePressed);

        drive.TapKey(Key.P);

        Assert.False(pedals.throtlePressed);
        var calls = drive.Logic.Calls;
        // The order matters: if the input were reset before the pedal was let go, the late
        // Gas:False would reach the car after its ramps had been cleared.
        Assert.Equal(["Gas:True", "Gas:False", "ResetCarInput"], calls);

        drive.Pointer.Release();
        drive.Settle();
        drive.Click(drive.Find("btResume"));
        // Still three calls: lifting the pointer during the pause and then resuming must not send
        // a second Gas:False, nor press the gas again.
        Assert.Equal(3, calls.Count);
        Assert.False(pedals.throtlePressed);
    }

    /// <summary>
    /// Tilt steering has no on-screen control, so both the arrows and the wheel are hidden in that
    /// case.
    /// </summary>
    [Theory]
    [InlineData("btWheel", Manager.Controls.Wheel, false, true)]
    [InlineData("btTilt", Manager.Controls.Acelerometer, false, false)]
    [InlineData("btArrows", Manager.Controls.Buttons, true, false)]
    public void A_control_scheme_button_stores_the_scheme_shows_its_controls_and_turns_black(string button, Manager.Controls scheme, bool arrows, bool wheel)
    {
        drive.Gui.PauseMode();
        drive.Settle();

        drive.Click(drive.Find(button));

        Assert.Equal(scheme, drive.Manager.controls);
        Assert.Equal(scheme, SettingsManager.GetControl());
        Assert.Equal(arrows, drive.Gui.arrows!.ActiveSelf);
        Assert.Equal(wheel, drive.Gui.steeringWheel!.ActiveSelf);
        var buttons = new[] { drive.Gui.controlsWheelButton!, drive.Gui.controlsAccelButton!, drive.Gui.controlsArrowsButton! };
        // Exactly one of the three buttons is black, the next check ties it to the clicked one,
        // and the last requires the other two to be dark gray.
        Assert.Single(buttons, b => b.NormalColor == GUIGameLogic.COLOR_BLACK);
        Assert.Equal(GUIGameLogic.COLOR_BLACK, drive.Find(button).GetComponent<Engine.UI.UiButton>()!.NormalColor);
        Assert.Equal(2, buttons.Count(b => b.NormalColor == GUIGameLogic.COLOR_DARK_GRAY));
    }

    [Fact]
    public void Music_off_reads_OFF_and_stops_the_music_and_toggling_twice_restores_both()
    {
        drive.Gui.PauseMode();
        drive.Settle();
        Assert.Equal("ON", drive.Gui.lbMusic!.Text);

        drive.Click(drive.Find("btMusic"));
        Assert.Equal("OFF", drive.Gui.lbMusic.Text);
        Assert.False(drive.Logic.MusicPlaying);
        Assert.Equal(0, SettingsManager.GetMusic());

        drive.Click(drive.Find("btMusic"));
        Assert.Equal("ON", drive.Gui.lbMusic.Text);
        Assert.True(drive.Logic.MusicPlaying);
        Assert.Equal(1, SettingsManager.GetMusic());

        // The third click turns the music off again, this time in Spanish, so the label must read
        // NO: the text goes through the translation table and is not fixed.
        drive.Texts.CurrentLanguage = "Spanish";
        drive.Click(drive.Find("btMusic"));
        Assert.Equal("NO", drive.Gui.lbMusic.Text);
    }

    [Theory]
    [InlineData("btAbs")]
    [InlineData("btEsp")]
    [InlineData("btTc")]
    public void A_driving_aid_button_switches_the_aid_and_shows_its_new_state(string button)
    {
        drive.Gui.PauseMode();
        drive.Settle();
        // The status sprite is searched for beneath the clicked button, so the check cannot pick
        // up another aid's sprite.
        var status = drive.Find(button).Transform.Find("spStatus")!.SceneObject.GetComponent<Engine.UI.Sprite>()!;

        drive.Click(drive.Find(button));
        Assert.Equal(GUIGameLogic.STATUS_OFF_SPRITE_NAME, status.SpriteName);

        drive.Click(drive.Find(button));
        Assert.Equal(GUIGameLogic.STATUS_ON_SPRITE_NAME, status.SpriteName);
        // The first click showed the off sprite, so the aids start switched on; after two clicks
        // all three must be on again.
        Assert.True(drive.Logic.Abs && drive.Logic.Esp && drive.Logic.Tc);
    }

    [Fact]
    public void The_information_panel_keeps_an_old_title_for_an_empty_one_and_hands_back_to_the_pause_menu()
    {
        drive.Gui.PauseMode();
        drive.Gui.ShowPanelInfo("Zones", "The forest is open.");
        // An empty title leaves "Zones" standing while the text is replaced.
        drive.Gui.ShowPanelInfo("", "The airport is open.");
        drive.Settle();

        Assert.Equal("Zones", drive.Gui.lbInfoTitle!.Text);
        Assert.Equal("The airport is open.", drive.Gui.lbInfoText!.Text);
        Assert.False(drive.Gui.pnPause!.ActiveSelf);
        // While the information panel is open the back key is set to pause, although the pause
        // menu lies behind it; closing the panel sets it to unpause again.
        Assert.Equal(Fn.pause, drive.BackKey.function);

        drive.Click(drive.Find("btClose"));

        Assert.False(drive.Gui.pnInfo!.ActiveSelf);
        Assert.True(drive.Gui.pnPause.ActiveSelf);
        Assert.Equal(Fn.unpause, drive.BackKey.function);
    }
}
