/*
 * A scene load drives the flow: entering the game scene arms a repeating timer, and each tick
 * opens the panel, starts one-second countdown steps and schedules the interstitial for their end.
 * With interstitialAfterCountdown set, that closes the panel and goes through the spacing check
 * before the controller is asked for an ad and the alternation advances. The disabledAds flag
 * stops these steps early, and the adTemp count is shared by the steps and the reset. Reward
 * results take a separate path, from the notifying methods to the static events.
 */
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Storage;
using Citydrive.Engine.UI;
using Citydrive.Game.Core;

namespace Citydrive.Game.Services;

/// <summary>
/// The ad pacer of the Google Play build: it decides when an interstitial is shown, counts down the
/// ad-coming panel during a drive, keeps the turn of the regular-ad alternation and relays the
/// rewarded-video outcome to the screen that asked for it.
/// </summary>
public sealed class Ads : Component
{
    /// <summary>
    /// AdsManager defines its own two timing constants from this one and the next, so a change here
    /// moves both pacers.
    /// </summary>
    public const float TIME_DELAY_ADS = 165f;
    public const int TIME_TO_AD = 3;
    public const string KEY_REGULAR_COUNTER = "key_regular_counter";

    /// <summary>
    /// Thread-static, so handlers added on one thread are not there when the event is raised on
    /// another; subscribe and raise on the same thread.
    /// </summary>
    [ThreadStatic]
    private static Action<bool>? onVideoRewardEnded;

    [ThreadStatic]
    private static Action? onVideoRewardCancelled;

    [ThreadStatic]
    private static Action? onVideoRewardStartFailed;

    public SceneObject? PnAdsComing;
    public Label? LbTime;
    public Admob_Universal? admobController;
    public bool disabledAds;
    public int adTemp = TIME_TO_AD;
    public float lastTimeAds;
    public bool admobAdActive;
    public bool step1 = true;
    public int admobCounter;
    public int amountA;
    public int amountB;

    /// <summary>Whether the countdown ends in an interstitial; it does, as on the other store build.</summary>
    public bool interstitialAfterCountdown = true;

    public static event Action<bool>? OnVideoRewardEnded
    {
        add => StaticEvent.Add(ref onVideoRewardEnded, value!);
        remove => StaticEvent.Remove(ref onVideoRewardEnded, value!);
    }

    public static event Action? OnVideoRewardCancelled
    {
        add => StaticEvent.Add(ref onVideoRewardCancelled, value!);
        remove => StaticEvent.Remove(ref onVideoRewardCancelled, value!);
    }

    public static event Action? OnVideoRewardStartFailed
    {
        add => StaticEvent.Add(ref onVideoRewardStartFailed, value!);
        remove => StaticEvent.Remove(ref onVideoRewardStartFailed, value!);
    }

    private static RemoteConfiguration? Configuration => Manager.Instance?.remoteConfiguration;

    protected override void Awake()
    {
        DontDestroyOnLoad(SceneObject);
        if (Manager.Instance is { } manager)
        {
            manager.ads = this;
        }
    }

    protected override void Start() => adTemp = TIME_TO_AD;

    protected override void OnEnable() => Runtime.SceneManager.SceneLoaded += SceneLoaded;

    protected override void OnDisable() => Runtime.SceneManager.SceneLoaded -= SceneLoaded;

    public void Init() => admobController?.Init();

    public void ShowAdmobOrFyber(bool admob, bool enabledAdplacement)
    {
        if (disabledAds || !enabledAdplacement)
        {
            return;
        }

        // Without a configuration the gap is 0 and holds nothing back. With a gap of 60 and
        // lastTimeAds at 100, a request at 130 is dropped and one at 160 goes through; a
        // lastTimeAds of 0 skips the check.
        var between = Configuration?.timeBetweenRegularAds ?? 0;
        if (lastTimeAds > 0f && Runtime.Clock.RealTimeSinceStartup - lastTimeAds < between)
        {
            return;
        }

        admobController?.ShowIntersitialAd();
        CheckNextRegularAd();
        Manager.Instance?.adsFromPause = false;
    }

    /// <summary>
    /// Step 1 lasts amountA calls and step 2 lasts amountB more, and each change of step flips
    /// admobAdActive. With the defaults 4 and 1, the fourth call ends step 1 at counter 4, and the
    /// fifth reaches 4 + 1, returns to step 1 and sets the counter to 0. One call makes at most one
    /// change.
    /// </summary>
    public void CheckNextRegularAd()
    {
        var admobFirst = Configuration?.startRegularWithAdmob ?? true;
        var admobRun = Configuration?.consecutiveAdmobRegularAds ?? 4;
        var otherRun = Configuration?.consecutiveHeyzapRegularAds ?? 1;
        (amountA, amountB) = admobFirst ? (admobRun, otherRun) : (otherRun, admobRun);
        admobCounter++;
        Log.Info("STEP_:" + (step1 ? "True" : "False") + " AdmobCounter=" + admobCounter);
        if (step1)
        {
            if (admobCounter >= amountA)
            {
                Log.Info("Pasamos a step2");
                step1 = false;
                admobAdActive = !admobAdActive;
            }
        }
        else if (admobCounter >= amountA + amountB)
        {
            Log.Info("Reiniciamos y pasamos a step 1");
            step1 = true;
            admobAdActive = !admobAdActive;
            admobCounter = 0;
        }

        PersistentStore.SetInt(KEY_REGULAR_COUNTER, admobCounter);
    }

    public void RestartCounter()
    {
        if (disabledAds)
        {
            return;
        }

        // Cancelling first makes a repeated call start the 165 seconds afresh instead of adding a
        // second timer.
        CancelInvoke(nameof(ShowCounterAds));
        InvokeRepeating(nameof(ShowCounterAds), TIME_DELAY_ADS, TIME_DELAY_ADS);
    }

    public void ShowCounterAds()
    {
        if (disabledAds)
        {
            return;
        }

        PnAdsComing?.SetActive(true);
        // AdTime comes due at 1, 2 and 3 seconds and the interstitial at 3, so the delay and
        // adTemp's start must both follow TIME_TO_AD.
        InvokeRepeating(nameof(AdTime), 1f, 1f);
        Invoke(nameof(ShowInterstitial), TIME_TO_AD);
    }

    /// <summary>The end of the countdown: the interstitial it announced, when the build wants one; its panel closes as the ad opens.</summary>
    public void ShowInterstitial()
    {
        if (interstitialAfterCountdown)
        {
            CancelPnMsg();
            ShowAdmobOrFyber(true, true);
        }
    }

    public void AdTime()
    {
        if (disabledAds)
        {
            return;
        }

        if (AdComingPanel.Step(ref adTemp, TIME_TO_AD, PnAdsComing, LbTime))
        {
            CancelInvoke(nameof(AdTime));
        }
    }

    /// <summary>
    /// Closing the panel during the countdown also drops the ad it announced, while the repeating
    /// ShowCounterAds timer stays, so the next announcement comes at its next tick.
    /// CancelCounterAds stops that timer as well.
    /// </summary>
    public void CancelPnMsg()
    {
        if (disabledAds)
        {
            return;
        }

        CancelInvoke(nameof(ShowInterstitial));
        CancelInvoke(nameof(AdTime));
        AdComingPanel.Reset(ref adTemp, TIME_TO_AD, PnAdsComing, LbTime);
    }

    public void CancelCounterAds()
    {
        if (disabledAds)
        {
            return;
        }

        CancelInvoke(nameof(ShowCounterAds));
        CancelPnMsg();
    }

    public void ShowIncetivizedVideo() => admobController?.ShowRewardVideo();

    public bool IsVideoRewardAvailable() => admobController?.IsVideoRewardAvailable() ?? false;

    public void OnVideoRewardComplete(bool success)
    {
        if (success)
        {
            onVideoRewardEnded?.Invoke(true);
        }
    }

    public void VideoRewardCancelled() => onVideoRewardCancelled?.Invoke();

    public void VideoRewardStartFailed() => onVideoRewardStartFailed?.Invoke();

    public void DisableAllAds()
    {
        disabledAds = true;
        admobController?.HideBanner();
        // These are cancelled directly because CancelPnMsg returns at once now that disabledAds is
        // set.
        CancelInvoke(nameof(ShowInterstitial));
        CancelInvoke(nameof(AdTime));
        BannerVeil.instance?.HideBannerVeil();
        SceneObject.SetActive(false);
    }

    private void SceneLoaded(Engine.Scenes.Scene scene, Engine.Scenes.LoadSceneMode mode)
    {
        if (disabledAds)
        {
            return;
        }

        // An additive load of another scene leaves the timer running; only a single load stops it.
        if (scene.BuildIndex == Manager.SCENE_GAME)
        {
            RestartCounter();
        }
        else if (mode == Engine.Scenes.LoadSceneMode.Single)
        {
            CancelInvoke(nameof(ShowCounterAds));
        }
    }
}
