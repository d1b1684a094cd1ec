/*
 * Covers the menu's smaller behaviours: the column after rating, the link panel, the garage card,
 * the frozen car, a newly unlocked car and the scenery choice. Most tests first call
 * WithoutRatePrompt to reach the plain menu, then click buttons by name and read the state from
 * the game's logic, manager or widgets. The helpers at the end look up the car's body and the
 * widgets anew on each use, because clicks can replace the car and change what is visible.
 */
using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Platform;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Storage;
using Citydrive.Engine.UI;
using Citydrive.Game.Core;
using Citydrive.Game.Garage;
using Citydrive.Game.Menu;

namespace Citydrive.Game.Tests.Menu;

public sealed class MenuExtrasTests : IDisposable
{
    private readonly MenuFixture game = new(acceptConsent: true);

    public void Dispose() => game.Dispose();

    private void WithoutRatePrompt()
    {
        // Stores 2, which ShowMenu raises to 3, so the prompt stays away while the Rate button
        // remains for the test that clicks it. The RATED value would remove that button.
        PersistentStore.SetInt(GUIMenuLogic.KEY_RATE, 2);
        game.Logic.ShowMenu();
    }

    [Fact]
    public void Rating_closes_up_the_main_menu_column_where_the_rate_button_stood()
    {
        WithoutRatePrompt();
        // The spacing of one row, measured before rating. Afterwards MoreGames has to stand the
        // same distance from Settings, compared to one decimal.
        var row = Centre("Settings").Y - Centre("MyCars").Y;
        var cardHeight = game.Logic.menuPanel!.Size.Y;

        game.Click("Rate");
        game.Click("RateYes");

        Assert.False(game.IsShowing("Rate"));
        Assert.Equal(row, Centre("MoreGames").Y - Centre("Settings").Y, 1);
        Assert.True(game.Logic.menuPanel.Size.Y < cardHeight - 50f, "the card shrinks by a row");
    }

    [Fact]
    public void A_link_the_system_cannot_open_shows_its_address_to_copy()
    {
        WithoutRatePrompt();
        // Makes the launcher throw, as when no browser is set up, and the menu has to answer with
        // the panel instead of an error.
        game.Urls.NoOpener = true;

        game.Click("MoreGames");

        var panel = SceneObject.FindObjectOfType<LinkPanel>()!;
        var address = game.Manager.settings.StoreLinks.PublisherSearchNew;
        Assert.Equal(address, panel.Shown);
        Assert.True(game.IsShowing("LinkPanel"));
        game.Click("LinkCopy");
        Assert.Equal(address, Clipboard.Of(game.Runtime).LastCopied);
        game.Click("LinkClose");
        Assert.Null(panel.Shown);

        // The failed attempt threw before its address was recorded, so the single entry expected
        // below can only come from this second click.
        game.Urls.NoOpener = false;
        game.Click("MoreGames");
        Assert.Null(panel.Shown);
        Assert.Equal(address, Assert.Single(game.Urls.Opened));
    }

    /// <summary>
    /// Arrow costs 4000: a balance of 100 leaves 3900 missing, 3999.5 leaves 0.5, which is shown as
    /// 1 and not 0, and exactly 4000 is enough. The balances are written as int or double because
    /// attributes cannot hold decimals.
    /// </summary>
    [Theory]
    [InlineData(100, true, "3900")]
    [InlineData(3999.5, true, "1")]
    [InlineData(4000, false, "")]
    public void The_garage_names_the_car_locks_it_and_says_how_many_credits_are_missing(decimal balance, bool short_, string missing)
    {
        WithoutRatePrompt();
        game.Manager.billingManager!.CreditBalance(balance);
        game.Click("Play");
        game.Click("Free");
        game.Click("Garage");
        var card = SceneObject.FindObjectOfType<GarageCarCard>()!;
        Assert.Equal("Pixie", card.lbName!.Text);
        Assert.False(card.lockBadge!.ActiveSelf, "an owned car has no lock");

        // Two steps lead from Pixie past Meridian, both owned, to Arrow, the first car for sale.
        game.Click("Next");
        game.Click("Next");

        Assert.Equal("Arrow", card.lbName.Text);
        Assert.True(card.lockBadge.ActiveSelf);
        Assert.Equal(short_, card.lbMessage!.SceneObject.ActiveSelf);
        if (short_)
        {
            Assert.Equal($"Not enough credits: {missing} more needed", card.lbMessage.Text);
        }

        // The locked material is expected in all three cases, since being able to pay does not
        // unlock the car. Only the message and the Buy button depend on the balance.
        Assert.All(game.Logic.currentCar!.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(GarageCarCard.LockedMaterialName, r.SharedMaterial!.Name));
        Assert.Equal(!short_, game.IsShowing("Buy"));
    }

    [Fact]
    public void The_car_on_show_is_frozen_when_the_garage_opens_and_after_a_purchase()
    {
        WithoutRatePrompt();
        game.Manager.billingManager!.CreditBalance(5000);
        game.Click("Play");
        game.Click("Free");
        // On the drive panel the car may still move vertically and turn; only the garage holds it
        // entirely still.
        Assert.Equal(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ, Body.Constraints);
        game.Click("Garage");
        Assert.Equal(RigidbodyConstraints.FreezeAll, Body.Constraints);

        game.Click("Next");
        game.Click("Next");
        game.Click("Buy");

        Assert.True(game.CarOnShow.isBought);
        Assert.Equal(RigidbodyConstraints.FreezeAll, Body.Constraints);
    }

    [Fact]
    public void A_newly_unlocked_car_is_the_one_presented_and_leaving_puts_the_selected_car_back()
    {
        WithoutRatePrompt();
        // Ownership and the pending car are set before the menu scene loads again, since that load
        // is what presents the car.
        game.Manager.infoCarTemplates[2].isBought = true;
        game.Manager.showNewCar = 2;
        game.Runtime.SceneManager.LoadScene(Citydrive.Game.Core.Manager.SCENE_MENU);
        game.Runtime.RunFrames(3);

        Assert.Equal("Arrow", game.CarOnShow.idName);
        Assert.Equal(["SelectCarPanel"], game.OpenPanels);
        // Back at -1, the request is used up, so a later menu display has no new car to present.
        Assert.Equal(-1, game.Manager.showNewCar);

        game.Click("Back");
        Assert.Equal("Pixie", game.CarOnShow.idName);
    }

    [Fact]
    public void Choosing_the_forest_on_the_drive_panel_puts_up_its_scenery_and_lights_its_button()
    {
        WithoutRatePrompt();
        game.Click("Play");
        game.Click("Free");
        Assert.Equal(UiPalette.Accent, Button("MapCity").NormalColor);
        // Taken before the click, because SceneryOnShow refers to the forest afterwards and the
        // old object could no longer be checked.
        var city = game.Logic.SceneryOnShow!;

        game.Click("MapForest");

        Assert.Equal(InfoCar.SceneMode.Forest, game.Manager.sceneMode);
        Assert.StartsWith("SmallForest", game.Logic.SceneryOnShow!.Name);
        Assert.True(city.IsDestroyed, "the city scenery goes");
        Assert.Equal(UiPalette.Accent, Button("MapForest").NormalColor);
        Assert.Equal(UiPalette.PanelRaised, Button("MapCity").NormalColor);
    }

    private Rigidbody Body => game.Logic.currentCar!.GetComponent<Rigidbody>()!;

    /// <summary>
    /// Runs no frame itself, so it sees the widgets as the preceding Click left them.
    /// </summary>
    private UiButton Button(string name) =>
        game.Runtime.GetService<UiSystem>().VisibleWidgets.First(w => w.Name == name).SceneObject.GetComponent<UiButton>()!;

    /// <summary>
    /// Runs a frame so that a layout change is taken in, and uses the last match, the same choice
    /// Click makes between widgets of one name.
    /// </summary>
    private Vector2 Centre(string name)
    {
        game.Runtime.RunFrames(1);
        return game.Runtime.GetService<UiSystem>().VisibleWidgets.Last(w => w.Name == name).VirtualCenter;
    }
}
