/*
 * Plays a new player's first session through the real screens, then starts the game again on the
 * same data folder to see what was saved. The first run accepts consent, paints the car, adds
 * credit, drives in the city, pauses, switches units and returns to the menu. The second run reads
 * those choices back. The two sessions share nothing but the folder and must follow one another,
 * with the first disposed before the second starts.
 */
using System.Numerics;
using Citydrive.Engine.Input;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;

namespace Citydrive.Game.Tests.EndToEnd;

public sealed class FirstSessionTests : IDisposable
{
    /// <summary>
    /// Created anew for each test, so no earlier consent or settings can leak in; it outlives both
    /// sessions and is deleted at the end.
    /// </summary>
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("citydrive-e2e-").FullName;

    public void Dispose() => Directory.Delete(dataDirectory, true);

    [Fact]
    public void From_consent_through_a_city_drive_and_back_and_a_second_run_remembers_it_all()
    {
        var paint = new Vector4(0.1f, 0.6f, 0.2f, 1f);
        // Declared outside the sessions because the second one compares its own current car with
        // it.
        int carIndex;
        using (var game = new PlayerSession(dataDirectory))
        {
            Assert.True(game.Runtime.RunUntil(() => game.SceneName == "Menu", 300));
            game.Runtime.RunSeconds(0.5f);
            Assert.True(game.IsShowing("Accept"), "a first start asks for consent");
            game.Click("Accept");
            game.Click("RateNo");
            Assert.Equal("Menu", game.SceneName);
            carIndex = game.Manager.indexCurrentCar;
            var car = game.Manager.infoCarTemplates[carIndex];
            SettingsManager.SetCarColor(car.id, paint);
            game.Manager.billingManager!.AddCreditByDebug(1500);

            game.Click("Play");
            game.Click("Free");
            game.Click("Drive");
            Assert.True(game.Runtime.RunUntil(() => game.SceneName == "Game", 300));
            game.Runtime.RunSeconds(1f);

            var logic = game.Manager.gameLogic!;
            var gui = game.Manager.guiGameLogic!;
            Assert.Equal(Manager.GameMode.Free, game.Manager.gameMode);
            Assert.Equal(car.idName, logic.instantiatedCar!.GetComponent<InfoCar>()!.idName);
            Assert.True(Vector3.Distance(logic.startPoint!.Position, logic.car!.Position) < 2f, "the car waits on the start point");
            var body = logic.instantiatedCar.GetComponent<Engine.Vehicles.KitCarVisuals>()!.Body[0];
            Assert.Equal(paint.X, body.Material.Color.R, 3);

            game.Hold(Key.W, 3f);
            Assert.True(logic.GetSpeed() > 20, $"the car drives off ({logic.GetSpeed()} km/h)");
            // The label is compared with the speed at the same instant, with no frame run in
            // between that could change either.
            Assert.Equal(logic.GetSpeed().ToString(System.Globalization.CultureInfo.InvariantCulture), gui.lbSpeed!.Text);
            Assert.Equal(logic.GetGear(), gui.lbGear!.Text);
            Assert.NotEqual("N", gui.lbGear.Text);

            game.Click("btPause");
            // With a time scale of 0 the clock must not advance, although the runtime is stepped
            // for another second.
            var frozenAt = game.Runtime.Clock.Time;
            game.Runtime.RunSeconds(1f);
            Assert.Equal(0f, game.Runtime.Clock.TimeScale);
            Assert.Equal(frozenAt, game.Runtime.Clock.Time);
            Assert.True(gui.pnPause!.ActiveSelf);

            // Read while paused, so the car's speed is the same before and after the unit switch.
            var kmh = logic.GetSpeed();
            game.Click("btMph");
            Assert.Equal(SettingsManager.Units.MPH, game.Manager.units);
            Assert.Equal("mph", gui.spSpeedUnit!.SpriteName);
            // The range of one either way absorbs rounding: 80 km/h over 1.61 is 49.7, cut to 49,
            // so 48 to 50 pass.
            Assert.InRange(logic.GetSpeed(), (int)(kmh / 1.61f) - 1, (int)(kmh / 1.61f) + 1);
            Assert.Equal(logic.GetSpeed().ToString(System.Globalization.CultureInfo.InvariantCulture), gui.lbSpeed.Text);

            game.Click("btMenu");
            Assert.True(game.Runtime.RunUntil(() => game.SceneName == "Menu", 300));
            // Leaving from the pause panel must also undo the pause, or the menu would stay
            // frozen.
            Assert.Equal(1f, game.Runtime.Clock.TimeScale);
            game.Runtime.Quit();
        }

        using (var game = new PlayerSession(dataDirectory))
        {
            Assert.True(game.Runtime.RunUntil(() => game.SceneName == "Menu", 300));
            game.Runtime.RunSeconds(1f);
            Assert.False(game.IsShowing("Accept"), "consent is asked once");
            Assert.Equal(SettingsManager.Units.MPH, game.Manager.units);
            Assert.Equal(carIndex, game.Manager.indexCurrentCar);
            Assert.Equal(1500m, game.Manager.billingManager!.GetCurrencyBalance());
            // White is the fallback for a car without a saved colour, so a lost paint would show
            // up as a difference.
            Assert.Equal(paint, SettingsManager.GetCarColor(game.Manager.infoCarTemplates[carIndex].id, Vector4.One));
        }
    }
}
