/*
 * Checks in a chase fixture that starting a flight cancels the pending ShowCounterAds call on Ads,
 * and that the thief's escape schedules it again.
 */
using Citydrive.Game.Chase;
using Citydrive.Game.Services;
using Citydrive.Game.Tests.Chase;

namespace Citydrive.Game.Tests.Services;

public sealed class ChaseAdCountdownTests
{
    [Fact]
    public void A_flight_stops_the_ad_countdown_and_the_thiefs_escape_arms_it_again()
    {
        using var chase = new ChaseFixture();
        var ads = chase.Manager.SceneObject.AddComponent<Ads>();
        // The countdown must be armed first, or the check after StartFlight would pass with
        // nothing to cancel.
        ads.RestartCounter();

        chase.StartFlight();
        Assert.False(ads.IsInvoking(nameof(Ads.ShowCounterAds)), "no ad countdown during a flight");

        var escapes = 0;
        chase.Thief.GetComponent<ThiefEscapingBehaviour>()!.onEscaped += () => escapes++;
        Assert.True(chase.RunUntil(() => escapes > 0, 90f), "a thief nobody follows gets away");
        Assert.True(ads.IsInvoking(nameof(Ads.ShowCounterAds)), "the countdown is armed again");
    }
}
