/*
 * AdsManager calls down through Init and the show methods to the bridge, and the plug-in's replies
 * come up through OnAdEvent, which updates the bridge and informs the manager. An interstitial is
 * requested ahead, so that a later show finds it loaded.
 */
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;

namespace Citydrive.Game.Services;

/// <summary>The Amazon bridge as an ad source of the Amazon pacer; it also takes the plug-in's messages.</summary>
public sealed class AmazonAdsSource : Component, IAdSource, IBannerAd, IInterstitialAd
{
    public AdsManager? adsManager;
    public bool developmentBuild;

    /// <summary>
    /// Looked up on each use, a bridge on the same object winning over the shared current one.
    /// </summary>
    private AmazonAds? Bridge => GetComponent<AmazonAds>() ?? AmazonAds.current;

    public void Init(AdsManager ads, bool testMode)
    {
        adsManager = ads;
        if (Bridge is not { } bridge)
        {
            return;
        }

        // Must precede Init, which passes the value on; test mode needs both flags.
        bridge.testMode = testMode && developmentBuild;
        bridge.Init();
        bridge.RequestInterstitial();
    }

    public void ShowBanner()
    {
        Bridge?.CreateBanner();
        Bridge?.HideBanner(false);
    }

    public void HideBanner() => Bridge?.HideBanner(true);

    public bool ShowInterstitial()
    {
        if (Bridge is not { } bridge)
        {
            return false;
        }

        // Returning false lets AdsManager try its next source, while the new request may serve a
        // later attempt.
        if (!bridge.interstitialLoaded)
        {
            bridge.RequestInterstitial();
            return false;
        }

        bridge.ShowInterstitial();
        Manager.Instance?.AdsStart();
        // Showing used up the loaded ad, so the next is requested at once.
        bridge.RequestInterstitial();
        return true;
    }

    public void OnAdEvent(string message)
    {
        switch (message)
        {
            case "amazon-yes":
                Bridge?.HideBanner(false);
                adsManager?.HideOtherBanners(this);
                break;
            case "amazon-no":
                Bridge?.HideBanner(true);
                // Moves the manager to its next banner source.
                adsManager?.OnBannerError("");
                break;
            case "amazon-interstitial-yes":
                Bridge?.interstitialLoaded = true;
                if (developmentBuild)
                {
                    Log.Info("AmazonAds: Interstitial Loaded");
                }

                break;
            case "amazon-interstitial-no":
                break;
            case "amazon-interstitial-dismiss":
                if (developmentBuild)
                {
                    Log.Info("AmazonAds: Interstitial Dismissed");
                }

                adsManager?.OnInterstitialDismissed();
                break;
            default:
                Log.Warning("AmazonAds: unknown message " + message);
                break;
        }
    }
}
