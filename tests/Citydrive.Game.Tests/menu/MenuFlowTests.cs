/*
 * Follows the player's routes through the menu: rate prompt, mode choice, police modes, back key,
 * information panel and car selection. Each test gets its own game, which opens on the rate
 * prompt, so a test either dismisses it with RateNo or calls WithoutRatePrompt before using the
 * main menu. Panels are checked by the names of those open, cars by the one on show, and lasting
 * choices through the manager or the stored settings.
 */
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Input;
using Citydrive.Engine.Storage;
using Citydrive.Game.Core;
using Citydrive.Game.Menu;

namespace Citydrive.Game.Tests.Menu;

public sealed class MenuFlowTests : IDisposable
{
    private readonly MenuFixture game = new(acceptConsent: true);

    public void Dispose() => game.Dispose();

    /// <summary>The player has rated: the prompt stays out of flows that are not about it.</summary>
    private void WithoutRatePrompt()
    {
        // With RATED stored, ShowMenu neither counts on nor prompts, so a test may return to the
        // menu as often as it needs.
        PersistentStore.SetInt(GUIMenuLogic.KEY_RATE, GUIMenuLogic.RATED);
        game.Logic.ShowMenu();
    }

    private static int RateCounter => PersistentStore.GetInt(GUIMenuLogic.KEY_RATE, 0);

    [Fact]
    public void The_rate_prompt_comes_on_every_third_menu_display_until_the_player_rates()
    {
        // The start leaves the counter at 2 with the prompt up. Declining brings it to 3 and the
        // menu, and the next display to 4 and the prompt again.
        Assert.Equal(2, RateCounter);
        Assert.Equal(["RatePanel"], game.OpenPanels);

        game.Click("RateNo");
        Assert.Equal(3, RateCounter);
        Assert.Equal(["MenuPanel"], game.OpenPanels);

        game.Logic.ShowMenu();
        Assert.Equal(4, RateCounter);
        Assert.Equal(["RatePanel"], game.OpenPanels);

        game.Click("RateYes");
        Assert.Equal(GUIMenuLogic.RATED, RateCounter);
        Assert.Equal("https://play.google.com/store/apps/details?id=" + game.Manager.rateID, Assert.Single(game.Urls.Opened));
        // Several displays in a row show that the counter stays at RATED and does not start
        // counting again.
        for (var entry = 0; entry < 3; entry++)
        {
            game.Logic.ShowMenu();
        }

        Assert.Equal(GUIMenuLogic.RATED, RateCounter);
        Assert.Equal(["MenuPanel"], game.OpenPanels);
        Assert.False(game.IsShowing("Rate"), "the rate button is gone for good");
    }

    [Theory]
    [InlineData("Free", Manager.GameMode.Free)]
    [InlineData("Checkpoint", Manager.GameMode.Checkpoint)]
    [InlineData("Traffic", Manager.GameMode.Traffic)]
    public void Choosing_a_mode_and_driving_sets_the_mode_and_loads_the_game_scene(string button, Manager.GameMode mode)
    {
        game.Click("RateNo");
        // Plants values that differ from a fresh start, 4 and true, so the end of the test can
        // tell a reset from state left alone. Only Checkpoint has to clear them.
        game.Manager.currentCheckpointIndex = 4;
        game.Manager.backFromWorkshopToKeepCheckpointState = true;
        var shown = game.CarOnShow.idName;

        game.Click("Play");
        Assert.Equal(["GameModePanel"], game.OpenPanels);
        game.Click(button);
        Assert.Equal(["DrivePanel"], game.OpenPanels);
        Assert.Equal(shown, game.CarOnShow.idName);
        game.Click("Drive");

        Assert.Equal(mode, game.Manager.gameMode);
        // The checkpoint state is read only once the game scene is active, so a reset made at any
        // point on the way there is seen.
        Assert.True(game.Runtime.RunUntil(() => game.Runtime.SceneManager.ActiveScene.Name == "Game", 120), "the game scene loads");
        Assert.Equal(mode == Manager.GameMode.Checkpoint ? 0 : 4, game.Manager.currentCheckpointIndex);
        Assert.Equal(mode != Manager.GameMode.Checkpoint, game.Manager.backFromWorkshopToKeepCheckpointState);
    }

    [Fact]
    public void Police_modes_put_the_right_kind_of_car_on_show()
    {
        game.Click("RateNo");
        Assert.False(game.CarOnShow.police);

        game.Click("Play");
        game.Click("Police");
        // Chasing needs a police car, so Pixie gives way to Patrol, the police car that is free.
        // Escaping afterwards has to bring a civilian car back.
        game.Click("Chase");
        Assert.Equal(Manager.GameMode.ChaseMode, game.Manager.gameMode);
        Assert.Equal("Patrol", game.CarOnShow.idName);

        game.Click("Back");
        game.Click("Police");
        game.Click("Escape");
        Assert.Equal(Manager.GameMode.EscapeMode, game.Manager.gameMode);
        Assert.Equal("Pixie", game.CarOnShow.idName);
        Assert.True(game.Runtime.Log.Contains(LogLevel.Information, "Al final es EscapeMode"));
    }

    [Fact]
    public void A_stored_car_that_is_not_owned_gives_way_to_car_0()
    {
        // Index 3 is Vortex, which costs 12000 and has not been bought. PutCar(-1) falls back on
        // this stored index, finds the car not owned and has to correct the index as well as the
        // car.
        game.Manager.indexCurrentCar = 3;

        game.Logic.PutCar(-1);

        Assert.Equal(0, game.Manager.indexCurrentCar);
        Assert.Equal("Pixie", game.CarOnShow.idName);
        // Exactly one match means the replaced car did not stay in the scene. Both names are
        // accepted, as an instance may carry the clone suffix.
        Assert.Single(SceneObjectsNamed("Pixie(Clone)", "Pixie"));
    }

    [Fact]
    public void The_back_key_leads_one_step_back_and_exit_quits()
    {
        WithoutRatePrompt();
        game.Click("Play");
        game.Click("Police");

        // The keys retrace police modes, mode choice and main menu. One more press there only asks
        // about leaving, and the quit request waits for ExitYes.
        game.PressKey(Key.Escape);
        Assert.Equal(["GameModePanel"], game.OpenPanels);
        game.PressKey(Key.Escape);
        Assert.Equal(["MenuPanel"], game.OpenPanels);
        game.PressKey(Key.Escape);
        Assert.Equal(["ExitPanel"], game.OpenPanels);
        Assert.False(game.Runtime.QuitRequested);

        game.Click("ExitYes");
        Assert.True(game.Runtime.QuitRequested);
    }

    [Fact]
    public void The_information_panel_keeps_the_old_title_when_none_is_given_and_hides_a_missing_text()
    {
        game.Logic.ShowPanelInfo("Garage closed", "Come back later");
        Assert.Contains("Come back later", game.DrawnTexts);

        // The two arguments behave differently: a null title leaves the previous one standing,
        // while an empty text takes the old text off the screen.
        game.Logic.ShowPanelInfo(null, "");

        Assert.Equal(["InfoPanel"], game.OpenPanels);
        Assert.Contains("Garage closed", game.DrawnTexts);
        Assert.DoesNotContain("Come back later", game.DrawnTexts);
    }

    [Fact]
    public void Car_selection_lists_only_owned_cars_and_hides_each_arrow_at_its_end()
    {
        WithoutRatePrompt();
        game.Click("MyCars");
        Assert.Equal("Pixie", game.CarOnShow.idName);
        Assert.False(game.IsShowing("Left"), "no owned car lies before the first one");

        var shown = new List<string> { game.CarOnShow.idName };
        // Follows the right arrow until it disappears, which marks the last owned car.
        while (game.IsShowing("Right"))
        {
            game.Click("Right");
            shown.Add(game.CarOnShow.idName);
        }

        // Of the seven cars just the free ones are owned at the start, at catalogue indexes 0, 1
        // and 4.
        Assert.Equal(["Pixie", "Meridian", "Patrol"], shown);
        // A step past the last owned car changes nothing, so Patrol stays on show.
        game.Logic.ShowCar(1);
        Assert.Equal("Patrol", game.CarOnShow.idName);
        game.Click("SelectThis");
        // What is stored is the catalogue index, 4, and not Patrol's position among the owned
        // cars, which would be 2.
        Assert.Equal(4, SettingsManager.GetCurrentCarSelected());
        Assert.Equal(4, game.Manager.indexCurrentCar);
        Assert.Equal(["MenuPanel"], game.OpenPanels);

        // Owning Arrow, index 2, puts it between Meridian and Patrol, so one step left from Patrol
        // now stops there. The selection thus follows current ownership.
        game.Manager.infoCarTemplates[2].isBought = true;
        game.Click("MyCars");
        game.Click("Left");
        Assert.Equal("Arrow", game.CarOnShow.idName);
    }

    /// <summary>
    /// Starts from the InfoCar components, so an object of the same name that is not a car is not
    /// counted.
    /// </summary>
    private static Engine.Scenes.SceneObject[] SceneObjectsNamed(params string[] names) =>
        Engine.Scenes.SceneObject.FindObjectsOfType<InfoCar>().Select(c => c.SceneObject).Where(o => names.Contains(o.Name)).ToArray();
}
