/*
 * Connects the ad network's events to the game's pause, reward and analytics calls. Init hooks the
 * events and, once the network is ready, loads the formats; the Request methods load and the Show
 * methods display. Rewarded-video events are acted on at once, while banner results and the
 * interstitial's close wait for Update. The "Created" fields say that a format was asked for, not
 * that it has loaded. Disabling ads stops banners and interstitials but leaves rewarded videos
 * running.
 */
using System.Collections;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;
using Citydrive.Game.Core;

namespace Citydrive.Game.Services;

/// <summary>
/// The ad adapter of the Google Play build and the rewarded-video source of every build: one banner at
/// the bottom, one interstitial, one rewarded video, served by the house ad network. Banner results
/// and the interstitial's close are recorded in flags and handled in the next frame's update.
/// </summary>
#pragma warning disable IDE1006 // the adapter keeps the name the pacer and the screens know it by
public sealed class Admob_Universal : Component
#pragma warning restore IDE1006
{
    public const float BANNER_RETRY_SECONDS = 15f;
    public const float PAUSE_PANEL_BACK_SECONDS = 2f;

    public static string ADMOB_BANNER_ID = "house-banner";
    public static string ADMOB_INTERSTITIAL_ID = "house-interstitial";
    public static string ADMOB_REWARDED_ID = "house-rewarded";

    /// <summary>
    /// Each thread has its own copy of this flag and of the two event fields below, so a
    /// subscription or value set on one thread is not seen from another.
    /// </summary>
    [ThreadStatic]
    private static bool bannerOnScreenFlag;

    [ThreadStatic]
    private static Action? onBannerShow;

    [ThreadStatic]
    private static Action? onBannerHide;

    /// <summary>
    /// The least gap between two rewarded loads; RequestRewardedVideo drops a call that comes
    /// sooner.
    /// </summary>
    public int secondsBetweenRewardRequest = 10;
    public DateTime lastRequest = DateTime.MinValue;
    public List<string> deviceIds = [];
    public bool handleOnAdBannerFailedToLoadFlag;
    public bool handleOnAdBannerLoadedFlag;
    public bool handeOnAdInterstitialClosedFlag;
    public bool bannerWasSuccesfullyLoaded;
    /// <summary>
    /// True while a RetryBanner wait is running, so that further failures do not start a second
    /// one.
    /// </summary>
    public bool requested;

    public HouseAdNetwork? network;

    [RuntimeState]
    private bool interstitialCreated;

    /// <summary>
    /// ShowBannerLater clears this once ads are disabled; HideBanner and later showings then return
    /// early until RequestBanner sets it again.
    /// </summary>
    [RuntimeState]
    private bool bannerViewCreated;

    [RuntimeState]
    private bool rewardedCreated;

    public static bool bannerOnScreen
    {
        get => bannerOnScreenFlag;
        set => bannerOnScreenFlag = value;
    }

    public static event Action? OnBannerShow
    {
        add => StaticEvent.Add(ref onBannerShow, value!);
        remove => StaticEvent.Remove(ref onBannerShow, value!);
    }

    public static event Action? OnBannerHide
    {
        add => StaticEvent.Add(ref onBannerHide, value!);
        remove => StaticEvent.Remove(ref onBannerHide, value!);
    }

    private static Ads? Pacer => Manager.Instance?.ads;

    private static AnalyticsManager? Analytics => Manager.Instance?.analytics;

    /// <summary>
    /// Without a manager or a pacer, ads count as enabled.
    /// </summary>
    private static bool AdsDisabled => Pacer?.disabledAds ?? false;

    protected override void OnDestroy()
    {
        Unhook();
        // The flag is static and outlives this component, so it would otherwise go on reporting a
        // banner.
        bannerOnScreen = false;
    }

    public void Init()
    {
        // Puts the last request far in the past, so the rewarded load at the end of the callback
        // passes the interval check.
        lastRequest = DateTime.MinValue;
        if (network == null)
        {
            Log.Warning("Admob_Universal: there is no ad network to start");
            return;
        }

        // Makes a second Init harmless: without it each handler would be attached twice and one
        // video would be rewarded twice.
        Unhook();
        network.Loaded += OnLoaded;
        network.FailedToLoad += OnFailedToLoad;
        network.Opening += OnOpening;
        network.Closed += OnClosed;
        network.Rewarded += OnRewarded;
        network.Initialize(() =>
        {
            if (AdsDisabled)
            {
                Log.Info("Ads Disabled");
            }
            else
            {
                RequestInterstitial();
                RequestBanner();
            }

            Log.Info("InitAdmob");
            // Must come before the request, which returns early while this is false.
            rewardedCreated = true;
            RequestRewardedVideo();
        });
    }

    public void RequestInterstitial()
    {
        if (AdsDisabled || network == null)
        {
            return;
        }

        Log.Info("Request Interstitial");
        interstitialCreated = true;
        network.Load(HouseAdFormat.Interstitial);
    }

    public void ShowIntersitialAd()
    {
        if (AdsDisabled || Manager.Instance is not { } manager)
        {
            return;
        }

        // Copied before showing, because ShowInterstitial reads it to hide the pause panel and
        // Update reads it on close to bring the panel back.
        manager.admobFromPause = manager.adsFromPause;
        if (interstitialCreated && network != null && network.IsLoaded(HouseAdFormat.Interstitial))
        {
            ShowInterstitial(manager);
        }

        // Runs whether or not an ad was shown: it loads the next one, or one for a later call when
        // none was ready.
        RequestInterstitial();
    }

    public void RequestBanner()
    {
        if (AdsDisabled || network == null)
        {
            return;
        }

        Log.Warning("Requesting Admob Banner");
        bannerViewCreated = true;
        network.Load(HouseAdFormat.Banner);
    }

    public void ShowBanner()
    {
        if (AdsDisabled)
        {
            return;
        }

        BannerVeil.instance?.ResizeVeil();
        StartRoutine(ShowBannerLater());
    }

    public void HideBanner()
    {
        if (!bannerViewCreated || network == null)
        {
            return;
        }

        network.SetBannerVisible(false);
        onBannerHide?.Invoke();
        bannerOnScreen = false;
    }

    public void RequestRewardedVideo()
    {
        if (!rewardedCreated || network == null)
        {
            return;
        }

        var now = Runtime.WallClock.Now;
        // The limit itself is still too soon: with 10 seconds set, a call after exactly 10 is
        // dropped and one after 10.5 goes through. Dropped calls are not queued.
        if ((now - lastRequest).TotalSeconds <= secondsBetweenRewardRequest)
        {
            return;
        }

        Log.Info("REWARDED requested");
        network.Load(HouseAdFormat.Rewarded);
        lastRequest = now;
    }

    public void ShowRewardVideo()
    {
        // Show is tried only on a loaded video. If either check fails, the pacer is told that the
        // start failed and a new load is requested, subject to the interval.
        if (rewardedCreated && network != null && network.IsLoaded(HouseAdFormat.Rewarded) && network.Show(HouseAdFormat.Rewarded))
        {
            return;
        }

        Log.Warning("REWARDED video is not loaded!!");
        Pacer?.VideoRewardStartFailed();
        RequestRewardedVideo();
    }

    /// <summary>
    /// True from the moment Init's callback has run, even if no video has loaded yet;
    /// ShowRewardVideo does the loaded check.
    /// </summary>
    public bool IsVideoRewardAvailable() => rewardedCreated;

    protected override void Update()
    {
        // Failure is handled before success, so when both flags are up in one frame the banner
        // ends as loaded and the retry started here finds nothing to do. Each flag is cleared as
        // it is handled, so several failures between two updates count as one.
        if (handleOnAdBannerFailedToLoadFlag)
        {
            Log.Warning("BannerFailedToLoad");
            handleOnAdBannerFailedToLoadFlag = false;
            bannerWasSuccesfullyLoaded = false;
            StartRoutine(RetryBanner());
        }

        if (handleOnAdBannerLoadedFlag)
        {
            Log.Warning("BannerLoaded");
            handleOnAdBannerLoadedFlag = false;
            bannerWasSuccesfullyLoaded = true;
        }

        if (handeOnAdInterstitialClosedFlag)
        {
            Log.Info("OnAdInterstitialClosed");
            handeOnAdInterstitialClosedFlag = false;
            if (Manager.Instance is { } manager)
            {
                // Undoes the hiding done in ShowInterstitial. The flag is then cleared so that a
                // later ad not started from pause does not open the pause panel.
                if (manager.admobFromPause)
                {
                    manager.guiGameLogic?.pnPause?.SetActive(true);
                    manager.admobFromPause = false;
                }

                manager.AdsEnded();
            }
        }
    }

    private void ShowInterstitial(Manager manager)
    {
        if (manager.admobFromPause && manager.guiGameLogic?.pnPause is { } pause)
        {
            pause.SetActive(false);
            // A second way back for the pause panel besides the close event, so it returns after
            // two seconds even if no close arrives.
            StartRoutine(ShowPauseAgain());
        }

        // The caller has already checked that the network is there and the interstitial loaded.
        // AdsStart is matched by AdsEnded in Update when the close comes in.
        network!.Show(HouseAdFormat.Interstitial);
        manager.AdsStart();
        Analytics?.NotifyInterstitialShown();
    }

    private IEnumerator ShowPauseAgain()
    {
        yield return new WaitRealSeconds(PAUSE_PANEL_BACK_SECONDS);
        // The player may have resumed during the wait, so the panel returns only if the game is
        // still paused.
        if (Manager.Instance is { paused: true } manager)
        {
            manager.guiGameLogic?.pnPause?.SetActive(true);
        }
    }

    private IEnumerator ShowBannerLater()
    {
        yield return new WaitRealSeconds(1f);
        if (!bannerViewCreated || network == null)
        {
            yield break;
        }

        // Ads may have been disabled during the second's wait, so ShowBanner's check is repeated
        // and the banner is taken down instead.
        if (AdsDisabled)
        {
            bannerViewCreated = false;
            network.SetBannerVisible(false);
            onBannerHide?.Invoke();
            bannerOnScreen = false;
            yield break;
        }

        // When Show does not succeed, the banner is made visible instead, which reverses an
        // earlier HideBanner.
        if (!network.Show(HouseAdFormat.Banner))
        {
            network.SetBannerVisible(true);
        }

        Analytics?.NotifyBannerShown();

        // The flag is up before the event, so the veil sees the banner on screen at its first showing.
        bannerOnScreen = true;
        onBannerShow?.Invoke();
    }

    /// <summary>
    /// After a failure at 0 seconds, another at 5 ends here at once, and at 15 the banner is
    /// requested again unless one has loaded meanwhile.
    /// </summary>
    private IEnumerator RetryBanner()
    {
        if (requested)
        {
            yield break;
        }

        requested = true;
        yield return new WaitRealSeconds(BANNER_RETRY_SECONDS);
        if (!bannerWasSuccesfullyLoaded)
        {
            // HideBanner does nothing once bannerViewCreated is false, so it has to run before the
            // flag is cleared.
            HideBanner();
            bannerViewCreated = false;
            RequestBanner();
        }

        // A failure of the new request only raises a flag for Update, which runs after this line,
        // so it can start the next wait.
        requested = false;
    }

    private void OnLoaded(HouseAdFormat format)
    {
        switch (format)
        {
            case HouseAdFormat.Banner:
                Log.Warning("ADS_Admob_Ad_Banner_Loaded: " + ADMOB_BANNER_ID);
                handleOnAdBannerLoadedFlag = true;
                BannerVeil.instance?.ResizeVeil();
                break;
            // Nothing is stored for the interstitial or the rewarded video; the show methods ask
            // the network whether they are loaded.
            case HouseAdFormat.Interstitial:
                Log.Warning("ADS_Admob_Ad_Interstitial_Loaded: " + ADMOB_INTERSTITIAL_ID);
                break;
            default:
                Log.Info("ADS_Admob_Ad HandleRewardBasedVideoLoaded");
                break;
        }
    }

    private void OnFailedToLoad(HouseAdFormat format, string reason)
    {
        switch (format)
        {
            case HouseAdFormat.Banner:
                Log.Warning("ADS_Admob_Ad_Banner_Failed_To_Load: " + reason);
                handleOnAdBannerFailedToLoadFlag = true;
                break;
            case HouseAdFormat.Interstitial:
                Log.Warning("ADS_Admob_Ad_Interstitial_Failed_To_Load: " + reason);
                break;
            default:
                Log.Info("ADS_Admob_Ad HandleRewardBasedVideoFailedToLoad");
                // Subject to the interval, so a failure soon after the last request does not load
                // again by itself.
                RequestRewardedVideo();
                break;
        }
    }

    private void OnOpening(HouseAdFormat format)
    {
        if (format == HouseAdFormat.Interstitial)
        {
            Log.Warning("ADS_Admob_Ad_Interstitial_Shown: " + ADMOB_INTERSTITIAL_ID);
            return;
        }

        Manager.Instance?.AdsStart();
        Analytics?.NotifyRewardedOpened();
        Log.Info("ADS_Admob_Ad HandleRewardBasedVideoOpened");
    }

    private void OnClosed(HouseAdFormat format)
    {
        if (format == HouseAdFormat.Interstitial)
        {
            Log.Warning("ADS_Admob_Ad_Interstitial_Closed: " + ADMOB_INTERSTITIAL_ID);
            // The rest waits for Update, which restores the pause panel before it calls AdsEnded.
            handeOnAdInterstitialClosedFlag = true;
            return;
        }

        Log.Info("ADS_Admob_Ad HandleRewardBasedVideoClosed");
        Manager.Instance?.AdsEnded();
        Pacer?.VideoRewardCancelled();
        Analytics?.NotifyRewardedClosed();
        RequestRewardedVideo();
    }

    private void OnRewarded()
    {
        Log.Info("ADS_Admob_Ad HandleRewardBasedVideoRewarded");
        Pacer?.OnVideoRewardComplete(true);
        // Dropped if the last load was too recent; OnClosed asks again.
        RequestRewardedVideo();
    }

    private void Unhook()
    {
        if (network == null)
        {
            return;
        }

        // Removing a handler that is not attached does nothing, so Init can call this before its
        // first hook. An event added in Init needs its line here too.
        network.Loaded -= OnLoaded;
        network.FailedToLoad -= OnFailedToLoad;
        network.Opening -= OnOpening;
        network.Closed -= OnClosed;
        network.Rewarded -= OnRewarded;
    }
}
