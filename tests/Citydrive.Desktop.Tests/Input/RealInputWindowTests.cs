/*
 * Plays the game in its own process with real X mouse and key events, to prove that very short
 * input is neither lost nor counted twice. ButtonPlaces first works out headless where the buttons
 * stand, then GameWindowProcess starts the window and clicks those points. Log lines tell when a
 * scene is ready, and the final report shows where the input led. The tests are skipped without a
 * display or xdotool.
 */
using System.Text.RegularExpressions;
using Citydrive.Game;

namespace Citydrive.Desktop.Tests.Input;

[Collection(WindowCollection.Name)]
public sealed class RealInputWindowTests
{
    [SkippableFact]
    public void Instant_clicks_through_the_menus_and_instant_key_taps_each_count_once()
    {
        var unavailable = GameWindowProcess.Unavailable();
        Skip.If(unavailable != null, unavailable);
        // The order is the path from the first screen to the drive; one lost click leaves the
        // later ones on the wrong screen, and the Game scene never loads.
        string[] buttons = ["Accept", "RateNo", "Play", "Free", "Drive"];
        var places = ButtonPlaces.Along(new LaunchOptions(), 1280, 720, buttons);

        using var game = GameWindowProcess.Start(24f, "--width", "1280", "--height", "720");
        Assert.True(game.WaitForLog("Scene loaded: Menu"), "the menu opened");
        foreach (var place in places)
        {
            Thread.Sleep(1500);
            GameWindowProcess.InstantClick(place);
        }

        Assert.True(game.WaitForLog("Scene loaded: Game"), "every menu click counted: the drive started");
        Thread.Sleep(1500);
        foreach (var key in new[] { "F3", "F3", "F3", "p", "p", "p" })
        {
            GameWindowProcess.Tap(key);
            Thread.Sleep(800);
        }

        Thread.Sleep(500);
        // Three F3 taps must log shown, hidden, shown. A lost tap would leave two lines and a
        // doubled one would add a fourth.
        Assert.Equal(3, Regex.Matches(game.Log, "Frame rate (shown|hidden)").Count);
        Assert.EndsWith("Frame rate shown", Regex.Matches(game.Log, "Frame rate (shown|hidden)")[^1].Value, StringComparison.Ordinal);
        var report = game.Finish();
        Assert.Equal("Free", report.GetProperty("mode").GetString());

        // The first pause shows a house interstitial above the pause panel; the ad holds the keys, so the later taps wait.
        Assert.Equal("pnHouseAd", report.GetProperty("openPanel").GetString());
    }

    [SkippableFact]
    public void After_F11_the_hud_is_laid_out_for_the_new_size_and_a_click_hits_the_pause_button_where_it_now_stands()
    {
        var unavailable = GameWindowProcess.Unavailable();
        Skip.If(unavailable != null, unavailable);
        var drive = new LaunchOptions { Mode = "Free", Map = "City", Car = 0 };
        // The full screen is taken to be 1280 by 720, so the display must have that size for this
        // point to hit the button.
        var fullscreenPause = ButtonPlaces.Along(drive, 1280, 720, "btPause")[0];
        var windowedPause = ButtonPlaces.Along(drive, 960, 540, "btPause")[0];
        // Were the two places close together, a click could hit the button even with the old
        // layout, and the test would prove nothing.
        Assert.True(System.Numerics.Vector2.Distance(fullscreenPause, windowedPause) > 100f, "the button moves with the window's size");

        using var game = GameWindowProcess.Start(12f, "--mode", "Free", "--map", "City", "--car", "0", "--width", "960", "--height", "540");
        Assert.True(game.WaitForLog("Scene loaded: Game"), "the drive started");
        Thread.Sleep(1500);
        // The keyboard follows the pointer here, so it must be inside the 960 by 540 window before
        // F11 is sent.
        GameWindowProcess.MoveTo(new System.Numerics.Vector2(480f, 400f));
        GameWindowProcess.Tap("F11");
        Thread.Sleep(1500);
        GameWindowProcess.InstantClick(fullscreenPause);

        var report = game.Finish();
        Assert.Equal("pnPause", report.GetProperty("openPanel").GetString());
    }
}
