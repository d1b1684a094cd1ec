/*
 * Checks how a drive ends: escaping, being arrested, or catching the thief, and which controls a
 * mode offers. Each test builds its own HudFixture because the game mode, and sometimes the car,
 * must be set before the interface exists. Rewards are measured as the difference in the wallet's
 * balance: an escape pays as soon as its message shows, a caught thief only once the player
 * confirms. Arrest panels hold back their button until the fade is over, so tests look once after
 * a single frame and again after settling.
 */
using Citydrive.Engine.Input;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;
using Citydrive.Game.Core;
using Citydrive.Game.Gui;
using Fn = Citydrive.Game.Gui.AndroidBackButton.BackButtonFunction;

namespace Citydrive.Game.Tests.Gui;

public sealed class ResultPanelTests
{
    [Theory]
    [InlineData("English", "You escaped from the police!\nReward: 1000 c.")]
    [InlineData("Spanish", "¡Has escapado de la policía!\nRecompensa: 1000 c.")]
    [InlineData("Portuguese", "Você fugiu da polícia!\nRecompensa: 1000 c.")]
    public void An_escape_pays_at_once_and_says_so_in_the_players_language(string language, string expected)
    {
        using var drive = new HudFixture(Manager.GameMode.EscapeMode);
        drive.Texts.CurrentLanguage = language;
        var before = drive.Wallet.GetCurrencyBalance();

        drive.Gui.ShowSuccessfullyEscaped();

        Assert.Equal(expected, drive.Gui.lbEscapedMessage!.Text);
        Assert.True(drive.Gui.lbEscapedMessage.SceneObject.ActiveSelf);
        // No click comes before this check, so the 1000 credits are paid by showing the message.
        Assert.Equal(before + 1000m, drive.Wallet.GetCurrencyBalance());

        drive.Gui.RestartEscapeModeGUI();
        Assert.False(drive.Gui.lbEscapedMessage.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_arrest_offers_the_restart_only_after_the_fade_and_the_back_key_then_restarts()
    {
        using var drive = new HudFixture(Manager.GameMode.EscapeMode);
        var firstInterface = drive.Gui;

        drive.Gui.ShowArrested();
        drive.Runtime.RunFrame(1f / 60f);

        Assert.False(drive.Gui.pnHud!.ActiveSelf);
        Assert.False(drive.Gui.btRestart!.ActiveSelf);
        // During the fade the back key does nothing, so a restart cannot be triggered before its
        // button is offered.
        Assert.Equal(Fn.none, drive.BackKey.function);

        drive.Settle();
        Assert.True(drive.Gui.btRestart.ActiveSelf);
        Assert.Equal(Fn.RestartLoadedLevel, drive.BackKey.function);

        drive.TapKey(Key.Escape);
        drive.Runtime.RunFrames(2);
        // The restart loads the scene anew, so drive.Gui now yields another object; the first one
        // was kept to prove that it was destroyed.
        Assert.NotSame(firstInterface, drive.Gui);
        Assert.True(firstInterface.IsDestroyed);
        Assert.Equal(HudFixture.GameSceneName, drive.ActiveScene);
    }

    [Fact]
    public void A_thief_arrest_freezes_the_game_and_pays_only_when_the_player_confirms()
    {
        using var drive = new HudFixture(Manager.GameMode.ChaseMode);
        var pursuit = new SceneObject("ThiefListener").AddComponent<ScriptedPursuit>(p => p.Elapsed = 75.5f);
        drive.Runtime.RunFrame(1f / 60f);
        var before = drive.Wallet.GetCurrencyBalance();

        drive.Gui.ShowThiefArrested();
        drive.Runtime.RunFrame(1f / 60f);

        Assert.Equal(0f, GameTime.TimeScale);
        // 75.5 seconds read as 1 minute, 15 seconds and 500 milliseconds.
        Assert.Equal("1:15:500", drive.Gui.lbElapsedTime!.Text);
        Assert.Equal("500 c.", drive.Gui.lbReward!.Text);
        Assert.False(drive.Gui.btOk!.ActiveSelf);
        Assert.False(drive.Gui.pnHud!.ActiveSelf);
        Assert.Equal(Fn.none, drive.BackKey.function);
        Assert.Contains("TurnOffSirens", drive.Logic.Calls);

        drive.Settle();
        Assert.True(drive.Gui.btOk.ActiveSelf);
        // The fade is over and the button is visible, yet nothing has been paid; the 500 credits
        // arrive with the click below.
        Assert.Equal(before, drive.Wallet.GetCurrencyBalance());

        drive.Click(drive.Gui.btOk);

        Assert.Equal(before + 500m, drive.Wallet.GetCurrencyBalance());
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(drive.Gui.pnThiefArrested!.ActiveSelf);
        Assert.True(drive.Gui.pnHud.ActiveSelf);
        Assert.Equal(Fn.pause, drive.BackKey.function);
        Assert.Equal(1, pursuit.Restarts);
        // The input reset must come last, so that the resumed drive starts with cleared controls.
        Assert.Equal("ResetCarInput", drive.Logic.Calls[^1]);
    }

    [Fact]
    public void Without_a_pursuit_the_thief_panel_shows_an_empty_time()
    {
        // No pursuit component is added here, so there is no elapsed time to read and the panel
        // falls back to the empty time.
        using var drive = new HudFixture(Manager.GameMode.ChaseMode);

        drive.Gui.ShowThiefArrested();

        Assert.Equal(Converter.EMPTY_TIME, drive.Gui.lbElapsedTime!.Text);
    }

    /// <summary>
    /// A chase shows the police controls even in a civilian car, and an escape hides them even in a
    /// police car. In the free and traffic cases shown the car decides, and only the escape has the
    /// rear view.
    /// </summary>
    [Theory]
    [InlineData(Manager.GameMode.ChaseMode, false, true, false)]
    [InlineData(Manager.GameMode.EscapeMode, true, false, true)]
    [InlineData(Manager.GameMode.Free, true, true, false)]
    [InlineData(Manager.GameMode.Free, false, false, false)]
    [InlineData(Manager.GameMode.Traffic, true, true, false)]
    public void The_police_controls_show_in_a_chase_or_in_a_police_car_and_the_rear_view_in_an_escape(
        Manager.GameMode mode, bool drivingPoliceCar, bool policeControls, bool rearview)
    {
        var car = new InfoCar { police = drivingPoliceCar };
        using var drive = new HudFixture(mode, car);

        Assert.Equal(policeControls, drive.Gui.pnThief!.ActiveSelf);
        Assert.Equal(rearview, drive.Gui.BtRearview!.ActiveSelf);
    }
}

/// <summary>
/// Pursuit with a settable clock that counts its restarts, so a test can choose the time shown and
/// see that confirming restarts the chase exactly once.
/// </summary>
public sealed class ScriptedPursuit : Component, IThiefPursuit
{
    public float Elapsed { get; set; }

    public int Restarts { get; private set; }

    public float GetPersuitElapsedTime() => Elapsed;

    public void Restart() => Restarts++;
}
