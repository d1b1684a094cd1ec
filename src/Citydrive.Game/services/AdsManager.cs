/*
 * Start turns the configured scene objects into sources, initialises each with this manager and
 * then asks for a banner. Sources report back: a banner failure moves bannerIndex on and schedules
 * another try, and a loaded banner has the others hidden. Separately, loading the game scene arms
 * a repeating timer whose ticks run the panel countdown and then ask the interstitial sources for
 * an ad. Scheduled calls go by method name, through Invoke and CancelInvoke.
 */
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Game.Core;

namespace Citydrive.Game.Services;

/// <summary>
/// The ad pacer of the Amazon build: a list of ad sources in priority order, the banner source tried
/// in turn when one fails, the first interstitial source that has an ad, and the same ad-coming
/// countdown as the other build, which ends in an interstitial.
/// </summary>
public sealed class AdsManager : Component
{
    public const float TIME_DELAY_ADS = Ads.TIME_DELAY_ADS;
    public const int TIME_TO_AD = Ads.TIME_TO_AD;
    public const float BANNER_RETRY_SECONDS = 5f;

    public bool testMode;
    public bool developmentBuild;
    public List<SceneObject> adSourcesToInitObjects = [];
    public List<SceneObject> bannerSourcesObjects = [];
    public List<SceneObject> interstitialSourcesObjects = [];
    public List<IAdSource?> adSourcesToInit = [];
    public List<IBannerAd?> bannerSources = [];
    public List<IInterstitialAd?> interstitialSources = [];
    public int bannerIndex;
    public int adTemp = TIME_TO_AD;
    public SceneObject? PnAdsComing;
    public Label? LbTime;
    public float startTime;
    public float timer;

    protected override void Awake()
    {
        DontDestroyOnLoad(SceneObject);
        if (Manager.Instance is { } manager)
        {
            manager.adsManager = this;
        }
    }

    protected override void OnEnable() => Runtime.SceneManager.SceneLoaded += SceneLoaded;

    protected override void OnDisable() => Runtime.SceneManager.SceneLoaded -= SceneLoaded;

    protected override void Start()
    {
        // Each object keeps its place even when the component lookup gives null, so the lists stay
        // in priority order and later code skips null entries with ?. or a check.
        adSourcesToInit = [.. adSourcesToInitObjects.Select(o => o.GetComponent<IAdSource>())];
        bannerSources = [.. bannerSourcesObjects.Select(o => o.GetComponent<IBannerAd>())];
        interstitialSources = [.. interstitialSourcesObjects.Select(o => o.GetComponent<IInterstitialAd>())];
        startTime = Runtime.Clock.Time;
        adTemp = TIME_TO_AD;
        foreach (var source in adSourcesToInit)
        {
            source?.Init(this, testMode);
            if (developmentBuild)
            {
                Log.Info("ADS: " + source + " inited.");
            }
        }

        // Banners come after every Init, because a source may ignore banner calls until then, as
        // the Amazon bridge does.
        SetupBanner();
    }

    public void SetupBanner()
    {
        if (bannerSources.Count > 0)
        {
            bannerSources[bannerIndex]?.ShowBanner();
        }
    }

    public void OnBannerError(string code)
    {
        if (developmentBuild)
        {
            Log.Warning("ADS: Banner source " + bannerIndex + " could not be shown: " + code);
        }

        // Wraps round the list: with three sources, index 0 goes to 1 and index 2 back to 0. An
        // empty list gives 0, which avoids a remainder by zero, and a lone source is simply tried
        // again.
        bannerIndex = bannerSources.Count == 0 ? 0 : (bannerIndex + 1) % bannerSources.Count;
        Invoke(nameof(SetupBanner), BANNER_RETRY_SECONDS);
    }

    public void HideOtherBanners(IBannerAd shown)
    {
        foreach (var source in bannerSources)
        {
            if (source != null && !ReferenceEquals(source, shown))
            {
                source.HideBanner();
            }
        }
    }

    public void ShowInterstitial()
    {
        // The first source to return true ends the search, so later ones are not asked; a null
        // entry counts as not shown.
        for (var i = 0; i < interstitialSources.Count; i++)
        {
            var shown = interstitialSources[i]?.ShowInterstitial() ?? false;
            if (developmentBuild)
            {
                Log.Info("ADS: Interstitial " + i + " called with result: " + shown);
            }

            if (shown)
            {
                startTime = timer = Runtime.Clock.Time;
                return;
            }
        }

        if (developmentBuild)
        {
            Log.Warning("ADS: No interstitial shown");
        }
    }

    /// <summary>
    /// Balances the AdsStart that AmazonAdsSource calls when it shows an interstitial.
    /// </summary>
    public void OnInterstitialDismissed() => Manager.Instance?.AdsEnded();

    public void RestartCounter()
    {
        // Loading the game scene again thus restarts the wait rather than running two timers.
        CancelInvoke(nameof(ShowCounterAds));
        InvokeRepeating(nameof(ShowCounterAds), TIME_DELAY_ADS, TIME_DELAY_ADS);
    }

    public void ShowCounterAds()
    {
        PnAdsComing?.SetActive(true);
        InvokeRepeating(nameof(AdTime), 1f, 1f);
        Invoke(nameof(ShowInterstitial), TIME_TO_AD);
    }

    public void AdTime()
    {
        if (AdComingPanel.Step(ref adTemp, TIME_TO_AD, PnAdsComing, LbTime))
        {
            CancelInvoke(nameof(AdTime));
        }
    }

    /// <summary>
    /// Stops both halves of the countdown; the repeating timer stays armed for the next
    /// announcement.
    /// </summary>
    public void CancelPnMsg()
    {
        CancelInvoke(nameof(ShowInterstitial));
        CancelInvoke(nameof(AdTime));
        AdComingPanel.Reset(ref adTemp, TIME_TO_AD, PnAdsComing, LbTime);
    }

    private void SceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.BuildIndex == Manager.SCENE_GAME)
        {
            RestartCounter();
        }
        else if (mode == LoadSceneMode.Single)
        {
            CancelInvoke(nameof(ShowCounterAds));
        }
    }
}
