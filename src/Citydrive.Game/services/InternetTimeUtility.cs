/*
 * Obtains a time from the network and afterwards extrapolates it with the real-time clock.
 * Enabling only subscribes to the configuration load; that event runs Init, which discards the old
 * time, filters TimeManager's servers through the network policy and starts SearchServers. That
 * routine runs Exchange per server, picks up the answer from dateStatic, stores it and raises
 * OnInternetTimeIsReady. Disabling or a new Init drops the time and cancels the running exchange,
 * so callers must check HasTimeFromInternet before GetTimeFromInternet.
 */
using System.Collections;
using System.Globalization;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Net;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;

namespace Citydrive.Game.Services;

/// <summary>
/// Asks the configured time servers for the time over NTP, one after another, until one answers; a
/// full pass of failures is retried after 3 s for as long as the component runs. Every wait is in
/// real time, so the search goes on while the game is paused.
/// </summary>
public sealed class InternetTimeUtility : Component
{
    public const float TIME_FOR_TRY_AGAIN = 3f;
    public const float TIME_BETWEEN_SERVER = 0.5f;
    public const float TIME_OUT_IN_SECONDS = 4.5f;

    [ThreadStatic]
    private static InternetTimeIsReady? onInternetTimeIsReady;

    public string[] servers = [];
    public DateTime? timeFromInternet;
    /// <summary>
    /// The clock reading that belongs to timeFromInternet; meaningful only while that has a value.
    /// </summary>
    public float timeWhenTimeUpdated = -1f;
    /// <summary>
    /// Result slot of Exchange: an iterator cannot return a value, so SearchServers reads it here
    /// afterwards.
    /// </summary>
    public DateTime? dateStatic;
    public bool receiving;
    public float currentTimeStartTimeOut;

    public NetworkPolicy network = NetworkPolicy.LoopbackOnly;

    [RuntimeState]
    private Routine? search;

    [RuntimeState]
    private NtpExchange? exchange;

    public static event InternetTimeIsReady? OnInternetTimeIsReady
    {
        add => StaticEvent.Add(ref onInternetTimeIsReady, value!);
        remove => StaticEvent.Remove(ref onInternetTimeIsReady, value!);
    }

    protected override void OnEnable() => RemoteConfiguration.OnRemoteConfigurationLoad += Init;

    protected override void OnDisable()
    {
        RemoteConfiguration.OnRemoteConfigurationLoad -= Init;
        timeFromInternet = null;
        timeWhenTimeUpdated = -1f;
        StopSearch();
    }

    public void Init()
    {
        Log.Warning("************ INICIALIZANDO TIME UTILITIES ************");
        servers = GetComponent<TimeManager>()?.GetTimeServers() ?? [];
        timeFromInternet = null;
        // A configuration load may arrive in mid-search; without this, two searches would share
        // the same fields.
        StopSearch();
        // Entries that do not parse pass the filter and are reported later by Exchange; only
        // parsed hosts that the policy refuses are dropped.
        var reachable = servers.Where(s => !NtpServerAddress.TryParse(s, out var address) || network.Allows(address.Host)).ToArray();
        if (reachable.Length < servers.Length)
        {
            Log.Info($"{servers.Length - reachable.Length} time servers are not contacted: this build's online services are limited to loopback");
        }

        servers = reachable;
        // With no servers left no search starts, and the time stays unset until another Init.
        if (servers.Length > 0)
        {
            search = StartRoutine(SearchServers());
        }
    }

    public bool HasTimeFromInternet() => timeFromInternet.HasValue;

    public DateTime GetTimeFromInternet()
    {
        if (timeFromInternet is not { } time)
        {
            Log.Error("Se esta intentando usar la hora de internet cuando no se ha podido obtener. Usar HasTimeFromInternet antes de llamar a este metodo");
            return DateTime.MinValue;
        }

        // A time of 12:00:00 stored at clock 40 s reads 12:01:00 at clock 100 s.
        return time.AddSeconds(Runtime.Clock.RealTimeSinceStartup - timeWhenTimeUpdated);
    }

    private IEnumerator SearchServers()
    {
        while (!timeFromInternet.HasValue)
        {
            foreach (var server in servers)
            {
                var began = Runtime.Clock.RealTimeSinceStartup;
                yield return Exchange(server);
                // Waited after every exchange, so a pass over three silent servers takes about 3 *
                // (4.5 + 0.5) = 15 s before the retry pause.
                yield return new WaitRealSeconds(TIME_BETWEEN_SERVER);
                if (dateStatic is { } result)
                {
                    timeFromInternet = result;
                    // Must be set before the GetTimeFromInternet call below, which subtracts it.
                    timeWhenTimeUpdated = Runtime.Clock.RealTimeSinceStartup;
                    var now = GetTimeFromInternet();
                    Log.Info("Son las " + now.ToString("G", CultureInfo.InvariantCulture) + " UTC desde " + server + " En "
                        + (Runtime.Clock.RealTimeSinceStartup - began).ToString("0.###", CultureInfo.InvariantCulture));
                    onInternetTimeIsReady?.Invoke(now);
                    yield return null;
                    // Leaves only the foreach; the check after it then ends the routine.
                    break;
                }
            }

            if (timeFromInternet.HasValue)
            {
                yield break;
            }

            yield return new WaitRealSeconds(TIME_FOR_TRY_AGAIN);
        }
    }

    private IEnumerator Exchange(string server)
    {
        // Cleared first, so a failed exchange cannot pass off an earlier server's answer as its
        // own.
        dateStatic = null;
        if (!NtpServerAddress.TryParse(server, out var address))
        {
            Log.Warning(server + " ERROR En primer catch" + ": the entry is not a host name with an optional port");
            yield break;
        }

        exchange = NtpExchange.Start(address, network);
        receiving = true;
        currentTimeStartTimeOut = Runtime.Clock.RealTimeSinceStartup;
        while (!exchange.Done)
        {
            if (Runtime.Clock.RealTimeSinceStartup - currentTimeStartTimeOut > TIME_OUT_IN_SECONDS)
            {
                Log.Warning("ERROR time out expired");
                LogRefused(server, exchange);
                // Nothing will read a late reply, so the exchange is cancelled; dateStatic stays
                // null and the search moves on to the next server.
                exchange.Cancel();
                receiving = false;
                exchange = null;
                yield break;
            }

            yield return null;
        }

        receiving = false;
        var finished = exchange;
        // Released before the result is handled, so StopSearch finds no finished exchange to
        // cancel; the local keeps it readable.
        exchange = null;
        LogRefused(server, finished);

        if (finished.Result is { } time)
        {
            dateStatic = time;
        }
        else if (finished.Error != null)
        {
            // FailedBeforeReceive only selects the message; either way dateStatic stays null and
            // the search continues.
            Log.Warning(server + (finished.FailedBeforeReceive ? " ERROR En primer catch" : " ERROR en el segundo catch") + finished.Error);
        }
    }

    private static void LogRefused(string server, NtpExchange finished)
    {
        foreach (var refused in finished.Rejected)
        {
            Log.Warning(server + " refused reply: " + refused);
        }
    }

    private void StopSearch()
    {
        StopRoutine(search);
        search = null;
        // A stopped routine does not reach its own clean-up in Exchange, so the exchange and the
        // receiving flag are reset here.
        exchange?.Cancel();
        exchange = null;
        receiving = false;
    }
}
