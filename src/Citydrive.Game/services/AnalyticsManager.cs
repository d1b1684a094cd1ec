/*
 * Start creates the uploader when there is a collector address and reads the platform name that
 * Send adds to events. The Notify methods that record something check consent and pass through
 * Send, which appends to the event log; Update separately lets the uploader work from that same
 * log, again only with consent. Opening a mode stores gameModeStartTime, which closing it needs to
 * work out the play time, so the two calls belong in that order.
 */
using System.Globalization;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Net;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;

namespace Citydrive.Game.Services;

/// <summary>
/// The game's analytics events: app closed, a mode opened and closed with its play time, and ad
/// impressions. Nothing is recorded before the player has accepted the consent panel. Events go to
/// the event log in the data folder and, when a collector is configured, to the collector in batches.
/// </summary>
public sealed class AnalyticsManager : Component
{
    public const string strEventAppClosed = "ZUL_app_closed";
    public const string strEventModeOpened = "ZUL_open_mode_";
    public const string strEventModeClosed = "ZUL_close_mode_";
    public const string strEventStartModeTime = "ZUL_mode_started_timestamp";
    public const string strEventGameTime = "ZUL_gameplay_time";
    public const string strEventInterstitial = "ZUL_interstitial_shown";
    public const string strEventBanner = "ZUL_banner_shown";
    public const string strEventRewardedOpened = "ZUL_rewarded_shown";
    public const string strEventRewardedClosed = "ZUL_rewarded_closed";
    public const string ParameterLevelName = "level_name";

    public string platform = "";
    public float gameModeStartTime;

    /// <summary>Collector address; empty keeps the events in the log only.</summary>
    public string? collectorUrl;

    public NetworkPolicy network = NetworkPolicy.LoopbackOnly;

    [RuntimeState]
    private AnalyticsEventLog? eventLog;

    [RuntimeState]
    private AnalyticsUploader? uploader;

    [RuntimeState]
    private HttpFetcher? http;

    /// <summary>
    /// Created on first use, so an event logged before Start already has a log;
    /// Runtime.DataDirectory is read just then, and null keeps the events in memory.
    /// </summary>
    public AnalyticsEventLog EventLog => eventLog ??= new AnalyticsEventLog(Runtime.DataDirectory);

    /// <summary>
    /// Quitting is what sends the app-closed event; OnDestroy removes the handler, so that a
    /// destroyed manager is not called.
    /// </summary>
    protected override void Awake() => Runtime.Quitting += NotifyGameFinished;

    protected override void Start()
    {
        if (!string.IsNullOrWhiteSpace(collectorUrl))
        {
            http = new HttpFetcher(network, TimeSpan.FromSeconds(10), 64 * 1024);
            uploader = new AnalyticsUploader(EventLog, http, collectorUrl);
        }

        PopulateData();
        NotifyGameStarted();
    }

    protected override void Update()
    {
        // Consent is read on each update, so uploading can begin once it is given, without a
        // restart.
        if (Consented)
        {
            uploader?.Step(Runtime.Clock.RealTimeSinceStartup);
        }
    }

    protected override void OnDestroy()
    {
        Runtime.Quitting -= NotifyGameFinished;
        http?.Dispose();
    }

    /// <summary>
    /// Falls back to GooglePlay when there is no Manager.
    /// </summary>
    public void PopulateData() => platform = (Manager.Instance?.platform ?? Manager.Platform.GooglePlay).ToString();

    public void NotifyGameStarted()
    {
    }

    public void NotifyGameModeStarted(Manager.GameMode mode)
    {
        if (!Consented)
        {
            return;
        }

        gameModeStartTime = Runtime.Clock.FixedTime;
        // The start time is the FixedTime reading, not a calendar timestamp as the key suggests.
        Send(strEventModeOpened + mode, new Dictionary<string, object> { [ParameterLevelName] = mode.ToString(), [strEventStartModeTime] = (double)gameModeStartTime });
    }

    public void NotifyGameModeFinished(Manager.GameMode mode)
    {
        if (!Consented)
        {
            return;
        }

        // The cast drops the fraction: from 30.5 to 95.25 is 64.75 seconds, recorded as 64.
        var played = (long)(Runtime.Clock.FixedTime - gameModeStartTime);
        Send(strEventModeClosed + mode, new Dictionary<string, object> { [ParameterLevelName] = mode.ToString(), [strEventGameTime] = played });
    }

    public void NotifyGameFinished() => SendIfConsented(strEventAppClosed);

    public void NotifyInterstitialShown() => SendIfConsented(strEventInterstitial);

    public void NotifyBannerShown() => SendIfConsented(strEventBanner);

    public void NotifyRewardedOpened() => SendIfConsented(strEventRewardedOpened);

    public void NotifyRewardedClosed() => SendIfConsented(strEventRewardedClosed);

    public void LogScreen(string screenName)
    {
    }

    /// <summary>
    /// Without a Manager there is no consent, so nothing is recorded or sent.
    /// </summary>
    private static bool Consented => Manager.Instance?.IsCoppaAccepted() ?? false;

    private void SendIfConsented(string name)
    {
        if (Consented)
        {
            Send(name, new Dictionary<string, object>());
        }
    }

    private void Send(string name, Dictionary<string, object> parameters)
    {
        // Written into the caller's dictionary, replacing an entry of that key, so callers pass a
        // new one each time.
        parameters["platform"] = platform;
        EventLog.Append(new AnalyticsEvent(name, Runtime.WallClock.UtcNow, parameters));
        Log.Info("Analytics: " + name + " " + string.Join(", ", parameters.Select(p => p.Key + "=" + Convert.ToString(p.Value, CultureInfo.InvariantCulture))));
    }
}
