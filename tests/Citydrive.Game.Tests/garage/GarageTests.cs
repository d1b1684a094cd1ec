/*
 * Plays the garage through its buttons and checks browsing, buying, selecting and cancelling
 * against the wallet, the owned flags and the manager's remembered car indices. OpenGarage clicks
 * from the main menu through the mode panels to the garage, and the car shown at that moment is
 * the entry car that cancelling returns to. Where a button is hidden, the tests call the menu
 * logic directly, so the rule is checked behind the button as well.
 */
using Citydrive.Engine.Storage;
using Citydrive.Game.Core;
using Citydrive.Game.Menu;
using Citydrive.Game.Tests.Menu;

namespace Citydrive.Game.Tests.Garage;

public sealed class GarageTests : IDisposable
{
    private readonly MenuFixture game = new(acceptConsent: true);

    public GarageTests()
    {
        PersistentStore.SetInt(GUIMenuLogic.KEY_RATE, GUIMenuLogic.RATED);
        game.Logic.ShowMenu();
    }

    public void Dispose() => game.Dispose();

    private decimal Balance => game.Manager.billingManager!.GetCurrencyBalance();

    /// <summary>
    /// A police mode needs a second click to choose its variant before the Garage button is
    /// reached; the free mode passes null and skips it.
    /// </summary>
    private void OpenGarage(string modeButton, string? policeButton = null)
    {
        game.Click("Play");
        game.Click(modeButton);
        if (policeButton != null)
        {
            game.Click(policeButton);
        }

        game.Click("Garage");
    }

    [Fact]
    public void A_chase_garage_swaps_in_the_police_car_and_browses_police_cars_only_hiding_the_arrows_at_the_ends()
    {
        // Starts from a civilian car, so the swap to the first police car, Patrol, is visible in
        // the list of cars shown.
        game.Logic.PutCar(1);
        OpenGarage("Police", "Chase");

        var shown = new List<string> { game.CarOnShow.idName };
        Assert.False(game.IsShowing("Previous"), "the first police car has no previous one");
        while (game.IsShowing("Next"))
        {
            game.Click("Next");
            shown.Add(game.CarOnShow.idName);
        }

        Assert.Equal(["Patrol", "Sheriff", "Interceptor"], shown);
        Assert.True(game.IsShowing("Previous"));
        // With the Next button hidden, the direct call checks that browsing stops at the last
        // police car instead of wrapping round.
        game.Logic.NextGarageCar();
        Assert.Equal("Interceptor", game.CarOnShow.idName);
    }

    [Theory]
    [InlineData(3999.5, false, "4000")]
    [InlineData(3999.4, false, "3999")]
    [InlineData(4000, true, "4000")]
    public void The_buy_button_shows_only_when_the_balance_covers_the_price(decimal balance, bool canBuy, string shownBalance)
    {
        // The label shows a rounded balance while the purchase compares the exact one: 3999.5
        // reads as "4000" yet does not cover a price of 4000, and 3999.4 reads as "3999".
        game.Manager.billingManager!.CreditBalance(balance);
        OpenGarage("Free");
        game.Click("Next");
        game.Click("Next");

        Assert.Equal("Arrow", game.CarOnShow.idName);
        Assert.Contains("4000", game.DrawnTexts);
        Assert.Equal(shownBalance, game.Logic.lbCredits!.Text);
        Assert.Equal(canBuy, game.IsShowing("Buy"));
        Assert.False(game.IsShowing("Select"), "a car not owned cannot be taken");
    }

    [Fact]
    public void Buying_debits_the_wallet_marks_the_car_owned_and_leaving_selects_it()
    {
        game.Manager.billingManager!.CreditBalance(5000);
        OpenGarage("Free");
        game.Click("Next");
        game.Click("Next");

        game.Click("Buy");

        // 5000 credited less the price of 4000 leaves 1000, which the credits label must show as
        // well.
        Assert.Equal(1000m, Balance);
        Assert.True(game.CarOnShow.isBought);
        Assert.Equal("1000", game.Logic.lbCredits!.Text);
        Assert.True(game.IsShowing("Select"));
        game.Click("Select");
        Assert.Equal(2, SettingsManager.GetCurrentCarSelected());
        Assert.Equal(2, game.Manager.indexCurrentCommonCar);
        Assert.Equal(["DrivePanel"], game.OpenPanels);
    }

    [Fact]
    public void A_car_the_wallet_cannot_pay_for_is_never_handed_over()
    {
        game.Manager.billingManager!.CreditBalance(100);
        OpenGarage("Free");
        game.Click("Next");
        game.Click("Next");

        // Called directly because 100 credits do not cover the price, so no Buy button is there to
        // click.
        game.Logic.BuyGarageCar();

        Assert.Equal(100m, Balance);
        Assert.False(game.CarOnShow.isBought);
        Assert.False(game.IsShowing("Select"));
        Assert.True(game.IsShowing("PriceTag"));
    }

    [Fact]
    public void Cancelling_a_chase_garage_restores_the_entry_police_car_and_resets_the_civilian_one()
    {
        game.Manager.infoCarTemplates[5].isBought = true;
        game.Manager.infoCarTemplates[2].isBought = true;
        // Car 2 is marked as owned, so its index going back to 0 on cancelling cannot be put down
        // to missing ownership.
        game.Manager.indexCurrentCommonCar = 2;
        game.Logic.PutCar(5);
        OpenGarage("Police", "Chase");
        game.Click("Next");
        Assert.Equal("Interceptor", game.CarOnShow.idName);

        game.Click("Cancel");

        Assert.Equal("Sheriff", game.CarOnShow.idName);
        Assert.Equal(5, game.Manager.indexCurrentPoliceCar);
        Assert.Equal(0, game.Manager.indexCurrentCommonCar);
        Assert.Equal(["DrivePanel"], game.OpenPanels);
    }

    [Fact]
    public void Leaving_on_a_car_not_owned_shows_the_entry_car_again_and_resets_the_remembered_cars_to_owned_ones()
    {
        OpenGarage("Free");
        game.Click("Next");
        game.Click("Next");
        game.Click("Next");
        Assert.Equal("Vortex", game.CarOnShow.idName);

        // Vortex is not owned and offers no Select button, so the selection is called directly; it
        // must fall back to Pixie, the entry car.
        game.Logic.SelectGarageCar();

        Assert.Equal("Pixie", game.CarOnShow.idName);
        Assert.Equal(0, game.Manager.indexCurrentCar);
        // The police index goes back to 4, Patrol, and the civilian one to 0, Pixie, so neither
        // remembers the car that was only looked at.
        Assert.Equal(4, game.Manager.indexCurrentPoliceCar);
        Assert.Equal(0, game.Manager.indexCurrentCommonCar);
        Assert.True(game.Manager.infoCarTemplates[game.Manager.indexCurrentPoliceCar].police, "the remembered police car is a police car");
    }
}
