/*
 * Checks analytics through a whole menu fixture: nothing is logged or posted without consent, the
 * length of a mode counts unpaused time, and events outlast a collector that answers 503. The
 * tests read events back through EventLog.Lines, and a LoopbackHttpServer plays the collector
 * where sending matters. Work happens in simulated frames, so the runtime is stepped before the
 * assertions.
 */
using System.Text.Json.Nodes;
using Citydrive.Game.Core;
using Citydrive.Game.Services;
using Citydrive.Game.Tests.Menu;

namespace Citydrive.Game.Tests.Services;

public sealed class AnalyticsTests
{
    [Fact]
    public void Nothing_is_recorded_before_consent_from_a_first_start_through_a_drive_and_back()
    {
        using var server = new LoopbackHttpServer();
        // The collector is up and would take a post, so an empty Posted list at the end means
        // nothing was sent, not that sending failed.
        server.Serve("/collect", "ok");
        var settings = TestSettings.WithServices(s => s with { AnalyticsUrl = server.Address + "collect" });
        using var game = new MenuFixture(settings: settings, startDrive: new DriveRequest(Manager.GameMode.ChaseMode, InfoCar.SceneMode.City, null));
        var analytics = game.Manager.analytics!;
        game.Runtime.RunSeconds(5f);
        game.Manager.ads!.ShowAdmobOrFyber(true, true);
        game.Manager.guiGameLogic!.BackToMenu();
        game.Runtime.RunSeconds(2f);
        game.Runtime.Quit();

        Assert.Empty(analytics.EventLog.Lines());
        Assert.False(File.Exists(Path.Combine(game.DataDirectory, AnalyticsEventLog.FileName)), "no event log is even created");
        Assert.Equal(0f, analytics.gameModeStartTime);
        Assert.Empty(server.Posted);
    }

    [Fact]
    public void A_chase_of_ninety_five_point_seven_unpaused_seconds_reports_ninety_five()
    {
        using var game = new MenuFixture(acceptConsent: true);
        var analytics = game.Manager.analytics!;
        analytics.NotifyGameModeStarted(Manager.GameMode.ChaseMode);
        // The runs add up to 115.7 seconds, but the middle 20 pass at a time scale of 0. That
        // leaves 95.7, and the expected 95 shows that the fraction is cut off, not rounded.
        game.Runtime.RunSeconds(50f);
        Engine.Timing.GameTime.TimeScale = 0f;
        game.Runtime.RunSeconds(20f);
        Engine.Timing.GameTime.TimeScale = 1f;
        game.Runtime.RunSeconds(45.7f);
        analytics.NotifyGameModeFinished(Manager.GameMode.ChaseMode);

        var lines = analytics.EventLog.Lines().Select(l => JsonNode.Parse(l)!).Where(l => ((string)l["name"]!).Contains("_mode_", StringComparison.Ordinal)).ToList();
        Assert.Equal(["ZUL_open_mode_ChaseMode", "ZUL_close_mode_ChaseMode"], lines.Select(l => (string)l["name"]!));
        Assert.Equal(95, (long)lines[^1]["params"]![AnalyticsManager.strEventGameTime]!);
        Assert.Equal("ChaseMode", (string)lines[^1]["params"]![AnalyticsManager.ParameterLevelName]!);
    }

    [Fact]
    public void Events_wait_in_the_log_while_the_collector_is_down_and_arrive_once_when_it_is_up()
    {
        using var server = new LoopbackHttpServer();
        server.Serve("/collect", "down", status: 503);
        var settings = TestSettings.WithServices(s => s with { AnalyticsUrl = server.Address + "collect" });
        using var game = new MenuFixture(acceptConsent: true, settings: settings);
        var analytics = game.Manager.analytics!;
        analytics.NotifyBannerShown();
        analytics.NotifyInterstitialShown();
        // The server records a body before it answers, so posts refused with 503 count too, and a
        // second one proves a retry.
        Assert.True(Pump.Until(game.Runtime, () => server.Posted.Count >= 2), "the collector was tried and retried");
        var recorded = analytics.EventLog.Lines();

        server.Serve("/collect", "ok");
        var triedWhileDown = server.Posted.Count;
        Assert.True(Pump.Until(game.Runtime, () => server.Posted.Count > triedWhileDown), "the collector is up again");
        // The extra seconds give a repeated delivery the chance to show up.
        game.Runtime.RunSeconds(3f);

        // Only bodies after the switch to 200 are taken. They are split into one event per line,
        // so a lost, repeated or reordered event breaks the match.
        var delivered = server.Posted[triedWhileDown..].SelectMany(p => p.Split('\n', StringSplitOptions.RemoveEmptyEntries)).ToList();
        Assert.Equal(recorded, delivered);
    }
}
