/*
 * Fetches the configuration file and writes its values to the store that the properties of this
 * class read. Start calls RequestConfigurationFile, which checks the refresh period and the
 * network policy, starts the fetch and leaves HandOver waiting for it. HandOver passes the text to
 * OnConfigurationFileReceived, which parses it and has SetVariablesInMemory validate and store the
 * values and raise the load event. The flag amazonJsonSuccess ends further requests for the run,
 * while secondAttempt keeps the delayed repeat from scheduling another. Address, timeout and
 * policy fields must be set before Start.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Net;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;
using Citydrive.Game.Core;

namespace Citydrive.Game.Services;

/// <summary>
/// Tunes the game from a JSON file kept in remote storage. Every value is persisted in the obscured
/// store, so the game runs on the last fetched values, or the defaults, while offline. The file is
/// fetched at most once per run (plus one second attempt a minute later) and only when the refresh
/// period has passed. The fetch runs off the game thread; a routine hands its text over.
/// </summary>
public sealed partial class RemoteConfiguration : Component
{
    public const string CONFIG_FILENAME = "gameconfig";
    public const string CONFIG_FILENAME_DEBUG_SUFFIX = "_DEV";
    public const string CONFIG_FILENAME_SUFFIX = "_ANDROID";
    public const string CONFIG_FILENAME_EXTENSION = ".json";
    public const long MaxFileBytes = 1024 * 1024;
    public const float SECOND_ATTEMPT_DELAY = 60f;

    /// <summary>
    /// Each key here must be in the file with the right kind, or StoreNumberOrFlag throws and the
    /// rest of the file is not applied. The flag marker must agree with the property that reads the
    /// key: true for ReadFlag, false for ReadInt.
    /// </summary>
    private static readonly (string Key, bool IsFlag)[] AdKeys =
    [
        ("time_between_321_ads", false), ("time_between_regular_ads", false), ("max_challenge_trys_between_before_ad", false),
        ("time_between_enter_to_game_ads", false), ("max_consecutive_heyzap_in_regular_ads", false),
        ("max_consecutive_admob_in_regular_ads", false), ("start_regular_ads_with_admob", true),
        ("admob_adplacement_go_to_game", true), ("admob_adplacement_fail_or_retry_challenges", true),
        ("admob_adplacement_start_or_end_challenges", true), ("admob_adplacement_pause", true),
        ("admob_adplacement_garage", true), ("times_pause_before_pause_ad", false), ("global_adplacement_go_to_game", true),
        ("global_adplacement_fail_or_retry_challenges", true), ("global_adplacement_start_or_end_challenges", true),
        ("global_adplacement_pause", true), ("global_adplacement_garage", true), ("global_adplacement_321", true),
        ("global_banner", true),
    ];

    /// <summary>
    /// Each thread has its own handler list, so a subscriber must add itself on the thread that
    /// runs SetVariablesInMemory, or it will not be called.
    /// </summary>
    [ThreadStatic]
    private static RemoteConfigurationLoadCallBack? onRemoteConfigurationLoad;

    public Dictionary<string, JsonNode?> data = new();
    /// <summary>
    /// Becomes true only after a whole file has been applied; from then on RequestConfigurationFile
    /// returns at once.
    /// </summary>
    public bool amazonJsonSuccess;
    public bool secondAttempt;

    /// <summary>A folder address that replaces the depot's location (command line or settings file).</summary>
    public string? locationOverride;

    /// <summary>Development builds fetch the "_DEV" file.</summary>
    public bool developmentBuild;

    public double fetchTimeoutSeconds = 10;

    /// <summary>Time servers of the settings file, used before a configuration names others.</summary>
    public string[] defaultTimeServerHosts = [];

    public NetworkPolicy network = NetworkPolicy.LoopbackOnly;

    [RuntimeState]
    private HttpFetcher? fetcher;

    /// <summary>
    /// Kept after completion, so IsFetching judges by the task's state and not by null.
    /// </summary>
    [RuntimeState]
    private Task<FetchResult>? pending;

    /// <summary>Raised after a configuration file has been applied; lock-free add and remove.</summary>
    public static event RemoteConfigurationLoadCallBack? OnRemoteConfigurationLoad
    {
        add => StaticEvent.Add(ref onRemoteConfigurationLoad, value!);
        remove => StaticEvent.Remove(ref onRemoteConfigurationLoad, value!);
    }

    /// <summary>True while a fetch is under way.</summary>
    public bool IsFetching => pending is { IsCompleted: false };

    protected override void Awake()
    {
        if (Manager.Instance is { } manager)
        {
            manager.remoteConfiguration = this;
        }
    }

    protected override void Start() => RequestConfigurationFile();

    protected override void OnDestroy()
    {
        fetcher?.Dispose();
        fetcher = null;
    }

    public void RequestConfigurationFile()
    {
        // Returning here also skips the second attempt, which is scheduled only once a fetch has
        // been started.
        if (!IsTimeToRefresh() || amazonJsonSuccess)
        {
            return;
        }

        try
        {
            if (IsFetching)
            {
                Log.Warning("RemoteConfig. The previous request is still waiting for its answer");
                return;
            }

            // The override is tried first, so a scene without a depot works as long as an override
            // is given.
            var location = string.IsNullOrWhiteSpace(locationOverride) ? Depot().Decript() : locationOverride;
            // Gives "gameconfig_DEV.json" for development builds and "gameconfig_ANDROID.json"
            // otherwise.
            var fileName = CONFIG_FILENAME + (developmentBuild ? CONFIG_FILENAME_DEBUG_SUFFIX : CONFIG_FILENAME_SUFFIX) + CONFIG_FILENAME_EXTENSION;
            var address = JoinLocation(location, fileName);
            // A refused host is reported as information and not as a failed fetch. An address that
            // is not an absolute URI passes this test and goes on to the fetcher, which holds the
            // same policy.
            if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && !network.Allows(uri.Host))
            {
                Log.Info($"RemoteConfig. {uri.Host} is not contacted: this build's online services are limited to loopback; the stored values stay");
                return;
            }

            // Created once and reused until OnDestroy, so later changes to fetchTimeoutSeconds or
            // to the network field do not reach it.
            fetcher ??= new HttpFetcher(network, TimeSpan.FromSeconds(fetchTimeoutSeconds), MaxFileBytes);
            pending = fetcher.FetchAsync(address);
            StartRoutine(HandOver(pending));
            // Scheduled without waiting for the outcome; the routine itself looks at
            // amazonJsonSuccess after the delay.
            if (!secondAttempt)
            {
                StartRoutine(WaitAndCheckOneMoreTime());
            }

            Log.Warning("ENCONTRADO BIEN DE MOMENTO!");
        }
        catch (Exception e) when (e is InvalidOperationException or System.Security.Cryptography.CryptographicException or ArgumentException or FormatException)
        {
            Log.Error("Error al cargar archivo de configuración remoto de Amazon. " + e.Message);
        }
    }

    public IEnumerator WaitAndCheckOneMoreTime()
    {
        yield return new WaitRealSeconds(SECOND_ATTEMPT_DELAY);
        if (amazonJsonSuccess)
        {
            yield break;
        }

        Log.Warning("RemoteConfig. Segunda comprobacion");
        // Must be set before the request, or that request would schedule yet another attempt a
        // minute later.
        secondAttempt = true;
        RequestConfigurationFile();
    }

    /// <summary>
    /// Compares the hours since lastRefresh with the stored rate, preferring internet time and
    /// falling back to the local clock. With a rate of 24, exactly 24 hours is not enough. If no
    /// file has arrived, lastRefresh is DateTime.MinValue and millions of hours have passed, so any
    /// ordinary rate is exceeded.
    /// </summary>
    public bool IsTimeToRefresh()
    {
        var last = lastRefresh;
        var rate = amazonRefreshRate;
        var time = Manager.Instance?.timeManager;
        double elapsedHours;
        if (time != null && time.HasTimeFromInternet())
        {
            elapsedHours = (time.GetTimeFromInternet() - last).TotalHours;
            Log.Info($"RemoteConfiguration. Hora de Internet. Tenian que pasar como minimo {rate} horas y han pasado {Hours(elapsedHours)} horas.");
        }
        else
        {
            elapsedHours = (Runtime.WallClock.UtcNow - last).TotalHours;
            Log.Warning($"RemoteConfiguration. Hora local. Tenian que pasar como minimo {rate} horas y han pasado {Hours(elapsedHours)} horas.");
        }

        return elapsedHours > rate;
    }

    public string OnConfigurationFileReceived(string text)
    {
        try
        {
            // A root that is not an object, such as an array or null, becomes an empty dictionary.
            // Applying that throws at the first key in AdKeys, so it ends in the catch below like
            // malformed JSON.
            data = JsonNode.Parse(text) is JsonObject root
                ? root.ToDictionary(p => p.Key, p => p.Value)
                : new Dictionary<string, JsonNode?>();
            SetVariablesInMemory(data);
            amazonJsonSuccess = true;
            Log.Info("Archivo de configuración remoto de amazon actualizado y cargado correctamente");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            Log.Error("Error al parsear archivo de configuración de amazon. " + e.Message);
        }

        // Written even when parsing failed, so the refresh period counts from the last file
        // received, good or bad. A repeat one minute later then passes with a rate of 0 but not
        // with 1. A failed download does not get here and leaves the date alone.
        lastRefresh = Runtime.WallClock.UtcNow;
        return text;
    }

    /// <summary>
    /// Stores keys one by one as they are checked, so an exception leaves earlier keys updated and
    /// later ones at their previous values. The ad keys, enable_rate_us and amazon_refresh_rate are
    /// required; links, promotions and servers fall back to defaults.
    /// </summary>
    public void SetVariablesInMemory(IReadOnlyDictionary<string, JsonNode?> json)
    {
        foreach (var (key, isFlag) in AdKeys)
        {
            StoreNumberOrFlag(json, key, isFlag);
        }

        Log.Info("************************************* /n********* CROSSPROMO ******** /n*************************************");
        rateUsLink = LinkOrDefault(json, "rate_us_link", RemoteConfigurationDefaults.RateUsLink);
        crosspromoMoreGameslink = LinkOrDefault(json, "link_more_games", RemoteConfigurationDefaults.MoreGamesLink);
        StoreNumberOrFlag(json, "enable_rate_us", true);
        StoreNumberOrFlag(json, "amazon_refresh_rate", false);
        crossPromoPause = Wrapped<JsonArray>(json, "pause_promo", RemoteConfigurationDefaults.PausePromo);
        crossPromoMenu = Wrapped<JsonObject>(json, "menu_promo", RemoteConfigurationDefaults.MenuPromo);
        crossPromoPausePromoted = Wrapped<JsonObject>(json, "pause_promo_promoted", "");
        timeServers = json.TryGetValue("servers", out var servers) ? NodeText(servers) : DefaultTimeServers;

        // Reads back the value stored by the loop above, so it has to come after it.
        Manager.Instance?.ads?.admobAdActive = startRegularWithAdmob;
        // Raised after the values are stored, so handlers can read them through the properties. At
        // this point amazonJsonSuccess and lastRefresh are not yet updated.
        if (onRemoteConfigurationLoad is { } loaded)
        {
            Log.Warning("***************** CARGADO!!!! ***********************");
            loaded();
        }
    }

    /// <summary>A node's text: a string's own characters, anything else its JSON.</summary>
    public static string NodeText(JsonNode? node) =>
        node is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : node?.ToJsonString() ?? "null";

    private static string JoinLocation(string location, string fileName) =>
        location.EndsWith('/') ? location + fileName : location + "/" + fileName;

    private static string Hours(double hours) => hours.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Checks the JSON kind strictly before writing, so a value of the wrong kind is not stored
    /// under the key. A JSON null fails the first test, since it is not a JsonValue.
    /// </summary>
    private static void StoreNumberOrFlag(IReadOnlyDictionary<string, JsonNode?> json, string key, bool isFlag)
    {
        if (!json.TryGetValue(key, out var node) || node is not JsonValue value)
        {
            throw new InvalidOperationException($"the key {key} is missing or not a value");
        }

        if (isFlag)
        {
            // Only true and false pass; 1 or "true" in quotes is refused.
            if (value.GetValueKind() is not (JsonValueKind.True or JsonValueKind.False))
            {
                throw new FormatException($"{key} is not a flag");
            }

            var flag = value.GetValue<bool>();
            Log.Info(key + (flag ? "True" : "False"));
            Store.SetInt(StoredKey(key), flag ? 1 : 0);
            return;
        }

        // Parsing the number's JSON text accepts 165 or -1 but refuses 165.0, 1e3 and values
        // beyond 32 bits such as 3000000000.
        if (value.GetValueKind() != JsonValueKind.Number || !int.TryParse(value.ToJsonString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            throw new FormatException($"{key} is not a 32-bit integer");
        }

        Log.Info(key + number.ToString(CultureInfo.InvariantCulture));
        Store.SetInt(StoredKey(key), number);
    }

    /// <summary>
    /// The fallback is for a missing key only. A key present with JSON null gives the text "null",
    /// by way of NodeText.
    /// </summary>
    private static string LinkOrDefault(IReadOnlyDictionary<string, JsonNode?> json, string key, string fallback)
    {
        if (json.TryGetValue(key, out var node))
        {
            var link = NodeText(node);
            Log.Info(key + link);
            return link;
        }

        Log.Info("variable no definida en json: " + key);
        return fallback;
    }

    /// <summary>
    /// Rebuilds a one-key object, so {"menu_promo":{...}} is stored with its key. A missing key
    /// gives the fallback, while a value of another kind than T gives {"menu_promo":null}.
    /// </summary>
    private static string Wrapped<T>(IReadOnlyDictionary<string, JsonNode?> json, string key, string fallback)
        where T : JsonNode
    {
        if (!json.TryGetValue(key, out var node))
        {
            return fallback;
        }

        // The clone is needed because a JsonNode can have only one parent, and this one still
        // belongs to the parsed file.
        return new JsonObject { [key] = node is T ? node.DeepClone() : null }.ToJsonString();
    }

    /// <summary>
    /// The exception for a missing depot is caught and logged by RequestConfigurationFile, so the
    /// stored values stay in use.
    /// </summary>
    private DepotInfo Depot() =>
        SceneObject.Find(DepotInfo.GAME_OBJECT_NAME)?.GetComponent<DepotInfo>()
        ?? throw new InvalidOperationException("there is no DepotInfo on an object named " + DepotInfo.GAME_OBJECT_NAME);

    private IEnumerator HandOver(Task<FetchResult> fetch)
    {
        // Waiting for completion first keeps the read of Result from blocking the game thread.
        yield return new WaitUntil(() => fetch.IsCompleted);
        var result = fetch.Result;
        if (result.Succeeded)
        {
            OnConfigurationFileReceived(result.Text);
        }
        else
        {
            Log.Error("Error al cargar archivo de configuración remoto de Amazon. " + result.Error);
        }
    }
}
