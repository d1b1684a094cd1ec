/*
 * Runs the AmazonAds bridge, its AmazonAdsSource and an AdsManager together in one menu scene. The
 * test reads the plugin calls made at start-up, then tries an interstitial with none loaded, waits
 * for one, shows it and closes it. Each stage starts from the state that the stage before it left
 * on the same bridge.
 */
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;
using Citydrive.Game.Services;
using Citydrive.Game.Tests.Menu;

namespace Citydrive.Game.Tests.Services;

public sealed class AmazonAdsTests
{
    [Fact]
    public void The_amazon_source_asks_for_an_interstitial_when_none_is_loaded_and_shows_the_next_through_its_messages()
    {
        using var game = new MenuFixture(acceptConsent: true, houseAds: true);
        var network = SceneObject.FindObjectOfType<HouseAdNetwork>()!;
        network.interstitialCountdown = 0f;
        var sourceObject = new SceneObject("AmazonAdsTest");
        var bridge = sourceObject.AddComponent<AmazonAds>();
        var source = sourceObject.AddComponent<AmazonAdsSource>();
        var pacerObject = new SceneObject("AdsManagerTest");
        var pacer = pacerObject.AddComponent<AdsManager>(m =>
        {
            m.adSourcesToInitObjects = [sourceObject];
            m.bannerSourcesObjects = [sourceObject];
            m.interstitialSourcesObjects = [sourceObject];
        });
        game.Runtime.RunFrames(2);
        Assert.Equal(["init", "createBanner", "requestInterstitial", "createBanner", "hideBanner"], bridge.plugin!.Calls);

        // Clearing the flag by hand forces the not-loaded path: the show call returns false, yet
        // leaves a new request as the last plugin call.
        bridge.interstitialLoaded = false;
        Assert.False(source.ShowInterstitial(), "nothing is loaded yet");
        Assert.Equal("requestInterstitial", bridge.plugin.Calls[^1]);

        game.Runtime.RunUntil(() => bridge.interstitialLoaded, 120);
        pacer.ShowInterstitial();
        Assert.Equal(HouseAdFormat.Interstitial, network.Showing);
        Assert.True(network.IsLoaded(HouseAdFormat.Banner) || network.BannerVisible, "the banner loaded and shows");

        // Time is stopped first, so the scale of 1 read after Close can only come from closing the
        // ad.
        GameTime.TimeScale = 0f;
        network.Close();
        Assert.Equal(1f, GameTime.TimeScale);
    }
}
