/*
 * Runs the game's ads against the house ad network, from loading and showing to closing, rewards,
 * countdown, pause, banner retries and language. The usual path is to accept consent, wait until
 * the network reports an ad as loaded, ask Ads to show it, then read network.Showing, the drawn
 * texts or the log. Loading has to come first: a rewarded request with nothing loaded is reported
 * as failed. Countdowns advance with the frames the test runs, while the gap between rewarded
 * requests follows a wall clock that the test moves by hand.
 */
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Storage;
using Citydrive.Engine.Timing;
using Citydrive.Game.Core;
using Citydrive.Game.Gui;
using Citydrive.Game.Services;
using Citydrive.Game.Tests.Menu;

namespace Citydrive.Game.Tests.Services;

public sealed class AdsTests
{
    /// <summary>
    /// The countdown and pause tests start in this drive because they use the in-game panels
    /// reached through guiGameLogic.
    /// </summary>
    private static readonly DriveRequest Drive = new(Manager.GameMode.Free, InfoCar.SceneMode.City, 0);

    [Fact]
    public void An_interstitial_shows_in_the_window_closes_only_after_its_countdown_and_gives_the_game_back()
    {
        using var game = new MenuFixture(acceptConsent: true, houseAds: true);
        var network = SceneObject.FindObjectOfType<HouseAdNetwork>()!;
        Assert.True(game.Runtime.RunUntil(() => network.IsLoaded(HouseAdFormat.Interstitial), 120), "an interstitial loaded after consent");

        game.Manager.ads!.ShowAdmobOrFyber(true, true);

        // No frame runs between the call and these checks, so the ad must open and stop game time
        // within the call itself.
        Assert.Equal(HouseAdFormat.Interstitial, network.Showing);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Contains("Close in 5", game.DrawnTexts);
        Assert.False(game.IsShowing("btCloseAd"), "no close button during the countdown");
        // Close answers false and leaves the ad open while the countdown runs, so the rule holds
        // for code as well as for the missing button.
        Assert.False(network.Close());

        // The time scale is 0 here, so the ad's five-second countdown has to run on unscaled time.
        game.Runtime.RunSeconds(5.1f);
        game.Click("btCloseAd");

        Assert.Null(network.Showing);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.True(game.Manager.ads.lastTimeAds > 0f, "the end of the ad is remembered");
        Assert.Contains(game.Manager.analytics!.EventLog.Lines(), l => l.Contains(AnalyticsManager.strEventInterstitial, StringComparison.Ordinal));
    }

    [Fact]
    public void The_time_between_regular_ads_holds_back_an_interstitial_but_not_the_first_one()
    {
        using var game = new MenuFixture(acceptConsent: true, houseAds: true);
        var network = SceneObject.FindObjectOfType<HouseAdNetwork>()!;
        // Without a countdown the ad can be closed straight away, which leaves the spacing between
        // ads as the only delay.
        network.interstitialCountdown = 0f;
        game.Manager.remoteConfiguration!.timeBetweenRegularAds = 60;
        var ads = game.Manager.ads!;
        game.Runtime.RunUntil(() => network.IsLoaded(HouseAdFormat.Interstitial), 120);

        ads.ShowAdmobOrFyber(true, true);
        Assert.Equal(HouseAdFormat.Interstitial, network.Showing);
        network.Close();
        // Thirty seconds after the first ad is under the 60 s spacing, so the next request opens
        // nothing; the later 31 s bring the total to 61 and let one through.
        game.Runtime.RunSeconds(30f);
        ads.ShowAdmobOrFyber(true, true);
        Assert.Null(network.Showing);

        game.Runtime.RunSeconds(31f);
        ads.ShowAdmobOrFyber(true, true);
        Assert.Equal(HouseAdFormat.Interstitial, network.Showing);
    }

    [Fact]
    public void The_regular_ads_alternate_four_and_one_and_the_counter_is_stored()
    {
        using var game = new MenuFixture();
        var ads = game.Manager.ads!;
        var counters = new List<int>();
        var turns = new List<bool>();
        for (var i = 0; i < 6; i++)
        {
            ads.CheckNextRegularAd();
            counters.Add(PersistentStore.GetInt(Ads.KEY_REGULAR_COUNTER, -1));
            turns.Add(ads.admobAdActive);
        }

        // The stored counter wraps after five calls, and the flag is true only on the call that
        // stores 4. The fifth call stores 0 and turns it off again. The read default of -1 would
        // reveal a call that stored nothing.
        Assert.Equal([1, 2, 3, 4, 0, 1], counters);
        Assert.Equal([false, false, false, true, false, false], turns);
    }

    [Fact]
    public void A_rewarded_showcase_pays_only_when_watched_to_its_end()
    {
        // The gap between rewarded requests is measured on this clock, so the test can place a
        // request exactly 5 s later without running frames for it.
        var wall = new ManualWallClock(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        using var game = new MenuFixture(acceptConsent: true, wallClock: wall, houseAds: true);
        var network = SceneObject.FindObjectOfType<HouseAdNetwork>()!;
        var outcomes = new List<string>();
        Action<bool> ended = success => outcomes.Add("ended " + success);
        Action cancelled = () => outcomes.Add("cancelled");
        Action failed = () => outcomes.Add("failed");
        // These events are static and outlive the fixture. The handlers are kept in variables so
        // that the finally block removes the same delegates, even after a failed assertion;
        // otherwise they would go on listening during other tests.
        Ads.OnVideoRewardEnded += ended;
        Ads.OnVideoRewardCancelled += cancelled;
        Ads.OnVideoRewardStartFailed += failed;
        try
        {
            game.Runtime.RunUntil(() => network.IsLoaded(HouseAdFormat.Rewarded), 120);
            game.Manager.ads!.ShowIncetivizedVideo();
            game.Runtime.RunSeconds(3f);
            // Five seconds left after three makes a showcase of 8 s; closing it now cancels it
            // without a reward.
            Assert.Contains("Reward in 5 s", game.DrawnTexts);
            game.Click("btCloseAd");
            Assert.Equal(["cancelled"], outcomes);

            // The cancelled showcase has used up the loaded ad, so a second request straight away
            // finds none and fails.
            game.Manager.ads.ShowIncetivizedVideo();
            Assert.Equal(["cancelled", "failed"], outcomes);

            wall.Advance(TimeSpan.FromSeconds(5));
            game.Manager.ads.admobController!.RequestRewardedVideo();
            game.Runtime.RunSeconds(1f);
            Assert.False(network.IsLoaded(HouseAdFormat.Rewarded), "a request 5 s after the last one is dropped");

            wall.Advance(TimeSpan.FromSeconds(6));
            game.Manager.ads.admobController.RequestRewardedVideo();
            game.Runtime.RunSeconds(1f);
            game.Manager.ads.ShowIncetivizedVideo();
            // This runs just past the full 8 s, so the reward is earned before the close button is
            // clicked.
            game.Runtime.RunSeconds(8.1f);
            Assert.Contains("Reward earned!", game.DrawnTexts);
            game.Click("btCloseAd");
            // Closing after a full watch raises the ended event with true and then the cancelled
            // event as well. A listener must therefore not read a cancel as proof that no reward
            // was paid.
            Assert.Equal(["cancelled", "failed", "ended True", "cancelled"], outcomes);
        }
        finally
        {
            Ads.OnVideoRewardEnded -= ended;
            Ads.OnVideoRewardCancelled -= cancelled;
            Ads.OnVideoRewardStartFailed -= failed;
        }
    }

    [Fact]
    public void The_countdown_reads_two_one_zero_then_closes_and_ends_in_an_interstitial()
    {
        using var game = new MenuFixture(acceptConsent: true, startDrive: Drive, houseAds: true);
        var ads = game.Manager.ads!;
        var network = SceneObject.FindObjectOfType<HouseAdNetwork>()!;
        Assert.True(ads.IsInvoking(nameof(Ads.ShowCounterAds)), "entering the drive arms the countdown");
        Assert.Same(game.Manager.guiGameLogic!.pnAds, ads.PnAdsComing);
        game.Runtime.RunUntil(() => network.IsLoaded(HouseAdFormat.Interstitial), 120);

        // With the flag off the countdown runs alone, so the panel and its label can be checked
        // without an ad opening over them.
        ads.interstitialAfterCountdown = false;
        ads.ShowCounterAds();
        var labels = new List<string>();
        // The half second moves the samples to 1.5, 2.5, 3.5 and 4.5 s, midway between the label's
        // changes, so a frame more or less does not alter the result.
        game.Runtime.RunSeconds(0.5f);
        for (var second = 1; second <= 4; second++)
        {
            game.Runtime.RunSeconds(1f);
            labels.Add((ads.PnAdsComing!.ActiveSelf ? "shown " : "hidden ") + ads.LbTime!.Text);
        }

        // The last sample finds the panel hidden and its label already back at 3 for the next
        // countdown.
        Assert.Equal(["shown AD IN ... 2", "shown AD IN ... 1", "shown AD IN ... 0", "hidden AD IN ... 3"], labels);
        Assert.Null(network.Showing);

        ads.interstitialAfterCountdown = true;
        ads.ShowCounterAds();
        // In the first run the panel still read 0 at 3.5 s; with the flag on, the ad is already
        // open by then.
        game.Runtime.RunSeconds(3.5f);
        Assert.Equal(HouseAdFormat.Interstitial, network.Showing);
        Assert.False(ads.PnAdsComing!.ActiveSelf, "the panel closes as the ad opens");
    }

    [Fact]
    public void Pausing_shows_an_interstitial_and_brings_the_pause_panel_back_after_two_seconds()
    {
        using var game = new MenuFixture(acceptConsent: true, startDrive: Drive, houseAds: true);
        var network = SceneObject.FindObjectOfType<HouseAdNetwork>()!;
        var gui = game.Manager.guiGameLogic!;
        game.Runtime.RunUntil(() => network.IsLoaded(HouseAdFormat.Interstitial), 120);
        // The countdown is started and left to run for a second so that there is one in progress
        // for the pause to cancel.
        game.Manager.ads!.ShowCounterAds();
        game.Runtime.RunSeconds(1f);

        gui.PauseMode();

        Assert.Equal(HouseAdFormat.Interstitial, network.Showing);
        Assert.False(gui.pnPause!.ActiveSelf, "the pause panel hides behind the ad");
        Assert.False(game.Manager.ads.PnAdsComing!.ActiveSelf, "the pause cancels the countdown");
        Assert.True(game.Manager.ads.IsInvoking(nameof(Ads.ShowCounterAds)), "and re-arms the schedule");
        // The ad holds game time at 0, so the panel's two-second return cannot rely on scaled
        // time.
        game.Runtime.RunSeconds(2.1f);
        Assert.True(gui.pnPause.ActiveSelf, "the game is still paused after 2 s");
    }

    [Fact]
    public void Two_banner_failures_within_fifteen_seconds_start_one_retry()
    {
        using var game = new MenuFixture(acceptConsent: true, houseAds: true);
        var network = SceneObject.FindObjectOfType<HouseAdNetwork>()!;
        var admob = game.Manager.ads!.admobController!;
        // Loads fail from here on, so both banner requests below end in a failure, about a second
        // apart.
        network.failLoads = true;
        admob.RequestBanner();
        game.Runtime.RunSeconds(1f);
        admob.RequestBanner();
        game.Runtime.RunSeconds(1f);
        var requestsBefore = game.Runtime.Log.Entries.Count(e => e.Message == "Requesting Admob Banner");

        game.Runtime.RunSeconds(15f);

        // Exactly one more request means the two failures share a single retry. That retry fails
        // too, and must not lead to another within these 15 s.
        Assert.Equal(requestsBefore + 1, game.Runtime.Log.Entries.Count(e => e.Message == "Requesting Admob Banner"));
        Assert.True(game.Runtime.Log.Contains(LogLevel.Warning, "BannerFailedToLoad"));
    }

    [Fact]
    public void The_house_ads_speak_the_players_language()
    {
        using var game = new MenuFixture(acceptConsent: true, houseAds: true);
        var network = SceneObject.FindObjectOfType<HouseAdNetwork>()!;
        game.Runtime.RunUntil(() => network.IsLoaded(HouseAdFormat.Interstitial), 120);
        // The language changes after the ad has loaded but before it is shown, so its texts must
        // be chosen on showing, not on loading.
        SettingsManager.SetLanguage(SettingsManager.Language.Portuguese);

        game.Manager.ads!.ShowAdmobOrFyber(true, true);

        Assert.Contains("Fechar em 5", game.DrawnTexts);
        Assert.Contains("ANÚNCIO · Citydrive", game.DrawnTexts);
    }
}
