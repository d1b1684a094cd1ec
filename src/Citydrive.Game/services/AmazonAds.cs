/*
 * Init hands the plug-in this object's name and settings and sets isInit, without which the other
 * calls are dropped. Banner hiding also needs isBannerCreated, and showing an interstitial needs
 * interstitialLoaded, which AmazonAdsSource sets when the plug-in reports a load. A repeating
 * timer asks for banner refreshes.
 */
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Services;

/// <summary>The bridge to the Amazon build's ads plug-in: it makes the plug-in's calls when they are allowed.</summary>
public sealed class AmazonAds : Component
{
    public enum AdSize
    {
        SIZE_AUTO = 0,
        SIZE_300x50 = 1,
        SIZE_320x50 = 2,
        SIZE_300x250 = 3,
        SIZE_600x90 = 4,
        SIZE_728x90 = 5,
        SIZE_1024x50 = 6,
    }

    public enum VerticalAlign
    {
        Top = 0,
        Bottom = 1,
    }

    [ThreadStatic]
    private static AmazonAds? currentInstance;

    public string appKey = "";
    public bool testMode = true;
    public int refreshInterval = 60;
    public bool autoLoadOnStart = true;
    public AdSize bannerSize = AdSize.SIZE_AUTO;
    public VerticalAlign bannerAlign = VerticalAlign.Bottom;
    public bool interstitialLoaded;
    public bool isInit;
    public bool isBannerCreated;

    public AmazonAdsPlugin? plugin;

    public static AmazonAds? current => currentInstance;

    protected override void Awake()
    {
        // The first living instance stays current; a later one takes over only once that one is
        // gone.
        if (currentInstance == null || currentInstance.IsDestroyed)
        {
            currentInstance = this;
        }

        // A plug-in assigned beforehand is kept. With no ad network in the scene it stays null,
        // and calls do nothing though the flags still change.
        plugin ??= SceneObject.FindObjectOfType<HouseAdNetwork>() is { } network ? new AmazonAdsPlugin(network) : null;
        InvokeRepeating(nameof(Refresh), refreshInterval, refreshInterval);
    }

    protected override void OnDestroy()
    {
        if (currentInstance == this)
        {
            currentInstance = null;
        }
    }

    public void Init()
    {
        // Replies are sent to the object found by this name, so the AmazonAdsSource must sit on
        // it.
        plugin?.Call("init", SceneObject.Name, appKey, testMode);
        // Set before CreateBanner, which returns while it is false.
        isInit = true;
        if (autoLoadOnStart)
        {
            CreateBanner();
        }
    }

    public void CreateBanner()
    {
        if (!isInit)
        {
            return;
        }

        plugin?.Call("createBanner", bannerAlign == VerticalAlign.Bottom ? "BM" : "TM", (int)bannerSize);
        isBannerCreated = true;
    }

    public void Refresh()
    {
        if (isInit)
        {
            plugin?.Call("refresh");
        }
    }

    public void HideBanner(bool hide)
    {
        if (isInit && isBannerCreated)
        {
            plugin?.Call("hideBanner", hide);
        }
    }

    public void DestroyBanner()
    {
        if (isInit)
        {
            plugin?.Call("destroyBanner");
            isBannerCreated = false;
        }
    }

    public void RequestInterstitial()
    {
        if (isInit)
        {
            plugin?.Call("requestInterstitial");
        }
    }

    public void ShowInterstitial()
    {
        if (isInit && interstitialLoaded)
        {
            // Cleared as the ad is used, so another show needs a fresh load message.
            interstitialLoaded = false;
            plugin?.Call("showInterstitial");
        }
    }
}
