/*
 * Runs the game's clock from a time received over the internet. OnEnable loads the last saved time
 * and asks InternetTimeUtility for the current one; OnTimeFromInternet then settles which calendar
 * day counts as already announced, sets the clock and starts RunClock. From there IncreaseTimes
 * moves lastDateTime forward on each tick, checks for a new day and saves. Until the internet time
 * arrives the clock stands still at the stored value. DateTime.MinValue in lastDateTime means that
 * no earlier time is known.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Storage;
using Citydrive.Engine.Timing;
using Citydrive.Game.Core;

namespace Citydrive.Game.Services;

/// <summary>
/// The game's own clock: it starts from internet time, then advances itself once per real second,
/// is persisted at every step and announces each new calendar day.
/// </summary>
public sealed class TimeManager : Component
{
    public const string TAG = "ManagerTime";
    /// <summary>
    /// Changing this text makes the next start look like a first run, because Load then finds
    /// nothing and returns DateTime.MinValue.
    /// </summary>
    public const string STORE_KEY = "com.zul.racing.vlx_" + TAG;

    /// <summary>
    /// One handler list per thread: a handler is reached only when the event is raised on the
    /// thread that subscribed it.
    /// </summary>
    [ThreadStatic]
    private static NewDay? onNewDay;

    [ThreadStatic]
    private static InternetAvaliableCallBack? onInternetAvaliableCallBack;

    public InternetTimeUtility? internetTimeUtiliy;
    /// <summary>
    /// The time the clock was started from; ticks advance lastDateTime and leave this one alone.
    /// </summary>
    public DateTime currentDateTime;
    public DateTime lastDateTime;
    public DateTime dateTimeAux;
    /// <summary>
    /// Serves both as the wait between ticks and as the seconds added per tick, so the clock keeps
    /// pace with real time whatever the value.
    /// </summary>
    public float timeToIncrease = 1f;
    public long tickLastDateTime;
    public double elapsedTime;
    /// <summary>
    /// Day count of the last announced day, in DayNumber units; -1 until a time has arrived after
    /// enabling.
    /// </summary>
    public int today = -1;
    public bool isInternetAvailable;
    public bool debug;
    public bool debugOnNewDayLaunched;

    /// <summary>
    /// Non-null while the clock runs, which makes OnTimeFromInternet ignore further times.
    /// </summary>
    [RuntimeState]
    private Routine? clock;

    public static event NewDay? OnNewDay
    {
        add => StaticEvent.Add(ref onNewDay, value!);
        remove => StaticEvent.Remove(ref onNewDay, value!);
    }

    public static event InternetAvaliableCallBack? OnInternetAvaliableCallBack
    {
        add => StaticEvent.Add(ref onInternetAvaliableCallBack, value!);
        remove => StaticEvent.Remove(ref onInternetAvaliableCallBack, value!);
    }

    protected override void Awake()
    {
        internetTimeUtiliy ??= GetComponent<InternetTimeUtility>();
        if (Manager.Instance is { } manager)
        {
            manager.timeManager = this;
        }
    }

    protected override void OnEnable()
    {
        // Subscribing and loading both come before Init, so an answer that arrives at once is
        // heard and finds lastDateTime filled in.
        InternetTimeUtility.OnInternetTimeIsReady += OnTimeFromInternet;
        isInternetAvailable = false;
        clock = null;
        Load();
        Log.Info(TAG + "Hora recuperada de player prefs: " + Format(lastDateTime));
        today = -1;
        internetTimeUtiliy?.Init();
    }

    protected override void OnDisable()
    {
        InternetTimeUtility.OnInternetTimeIsReady -= OnTimeFromInternet;
        StopRoutine(clock);
        clock = null;
        isInternetAvailable = false;
    }

    public bool HasTimeFromInternet() => internetTimeUtiliy?.HasTimeFromInternet() ?? false;

    /// <summary>
    /// Returns the game clock, which is the stored time until the internet time has arrived.
    /// </summary>
    public DateTime GetTimeFromInternet() => lastDateTime;

    /// <summary>The configured servers' host names; the built-in list when the stored text is not readable.</summary>
    public string[] GetTimeServers()
    {
        var configuration = Manager.Instance?.remoteConfiguration;
        var text = configuration?.timeServers ?? RemoteConfigurationDefaults.TimeServers(RemoteConfigurationDefaults.TimeServerHosts);
        try
        {
            // Text that is no JSON throws and is logged below; valid JSON without a "servers"
            // array drops through to the default list without a warning.
            if (JsonNode.Parse(text) is JsonObject root && root["servers"] is JsonArray list)
            {
                return [.. list.Select(RemoteConfiguration.NodeText)];
            }
        }
        catch (JsonException e)
        {
            Log.Warning(TAG + "The stored time servers are not readable (" + e.Message + "); using the default list");
        }

        var fallback = configuration?.DefaultTimeServers ?? RemoteConfigurationDefaults.TimeServers(RemoteConfigurationDefaults.TimeServerHosts);
        return [.. JsonNode.Parse(fallback)!["servers"]!.AsArray().Select(RemoteConfiguration.NodeText)];
    }

    public void Save() => Store.SetString(STORE_KEY, Format(lastDateTime));

    public void Load()
    {
        // The fallback is DateTime.MinValue in the saved format, so a missing entry and unparsable
        // text both end as "no earlier time".
        var text = Store.GetString(STORE_KEY, Format(DateTime.MinValue));
        lastDateTime = DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var stored) ? stored : DateTime.MinValue;
    }

    public void IncreaseTimes(float seconds)
    {
        dateTimeAux = lastDateTime.AddSeconds(seconds);
        // Runs before lastDateTime moves, so new-day handlers see the new time in dateTimeAux and
        // the previous tick in lastDateTime.
        CheckDateToday(dateTimeAux);
        elapsedTime += seconds;
        lastDateTime = dateTimeAux;
        tickLastDateTime = lastDateTime.Ticks;
        Save();
    }

    /// <summary>
    /// Announces a new day when the date's calendar day is later than the one last announced. Whole
    /// dates are compared, so the 1st after the 31st is a new day, as is a day passed while the game was closed.
    /// </summary>
    public void CheckDateToday(DateTime date)
    {
        // 31 January 2024 is day 738915 and 1 February is 738916, so a month change needs no
        // special case. Several missed days give one announcement, and an earlier date gives none.
        var day = DayNumber(date);
        if (day > today)
        {
            Log.Info(TAG + "**************** Nuevo dia ****************");
            // Set before the handlers run, so a handler that leads back here does not announce the
            // same day twice.
            today = day;
            onNewDay?.Invoke();
        }
    }

    /// <summary>
    /// Raises the event without touching today, so the regular announcement of the next day still
    /// follows.
    /// </summary>
    public static void LauncNewDay() => onNewDay?.Invoke();

    /// <summary>The calendar day of a date as a day count, the unit of <see cref="today"/>.</summary>
    public static int DayNumber(DateTime date) => (int)(date.Date.Ticks / TimeSpan.TicksPerDay);

    private static IKeyValueStore Store => GameRuntime.Current.GetService<Stores>().Obscured;

    /// <summary>
    /// The "G" format keeps whole seconds only, so a saved time loses its fraction.
    /// </summary>
    private static string Format(DateTime date) => date.ToString("G", CultureInfo.InvariantCulture);

    private void OnTimeFromInternet(DateTime time)
    {
        if (clock != null)
        {
            return;
        }

        if (!debug)
        {
            currentDateTime = time;
            Log.Info(TAG + "Fecha de currentDateTime: " + Format(currentDateTime));
        }
        else if (!debugOnNewDayLaunched)
        {
            // Two minutes before the current UTC midnight, that is 23:58:00 of the day before, so
            // the running clock reaches a new day after 120 seconds.
            currentDateTime = Runtime.WallClock.UtcNow.Date.AddSeconds(-120);
            Log.Info(TAG + "Fecha de debug: " + Format(currentDateTime));
            debugOnNewDayLaunched = true;
        }

        if (lastDateTime != DateTime.MinValue)
        {
            // The day of the last run is the reference, so a day that passed while the game was closed counts.
            today = DayNumber(lastDateTime);
        }
        else if (today < 0)
        {
            // On a first run the current day becomes the reference, so the checks below announce
            // nothing.
            today = DayNumber(currentDateTime);
        }

        Log.Info(TAG + "CurrentDateTime: " + Format(currentDateTime) + " lastDateTime: " + Format(lastDateTime) + ", today: " + today);
        if (lastDateTime != DateTime.MinValue)
        {
            // Holds the seconds since the last saved time only while the day checks below run, for
            // handlers to read; afterwards it counts from zero again.
            elapsedTime = (currentDateTime - lastDateTime).TotalSeconds;
            Log.Info(TAG + "Han pasado " + elapsedTime.ToString(CultureInfo.InvariantCulture) + " segundos desde la ultima vez");
        }

        CheckDateToday(lastDateTime);
        CheckDateToday(currentDateTime);
        elapsedTime = 0;
        lastDateTime = currentDateTime;
        Log.Info(TAG + "lastDateTime " + Format(lastDateTime));
        // Must be true before the routine starts, because RunClock tests it first and would end at
        // once.
        isInternetAvailable = true;
        clock = StartRoutine(RunClock());
        onInternetAvaliableCallBack?.Invoke();
    }

    private IEnumerator RunClock()
    {
        while (isInternetAvailable)
        {
            yield return new WaitRealSeconds(timeToIncrease);
            IncreaseTimes(timeToIncrease);
        }
    }
}
