/*
 * Gives typed access to the persisted configuration values. The properties hold nothing
 * themselves: they go through the Read and Write helpers to the obscured store, under a prefixed
 * form of the key used in the JSON file. The loading half of this class stores fetched values
 * under the same keys, so the next property read sees them without any copying. The store is
 * looked up through GameRuntime.Current on each access, so the runtime and its Stores service must
 * exist before a value is read.
 */
using System.Globalization;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Storage;

namespace Citydrive.Game.Services;

/// <summary>The stored configuration values: every read goes to the obscured store with its default.</summary>
public sealed partial class RemoteConfiguration
{
    public const string CONFIGURATION_PREFIX = "CONFIG";

    /// <summary>
    /// The key must match its entry in AdKeys, because a fetched value is written straight to the
    /// store and not through this setter. With a different spelling, reads would stay on 165.
    /// </summary>
    public int timeBetween321Ads { get => ReadInt("time_between_321_ads", 165); set => WriteInt("time_between_321_ads", value); }

    public int timeBetweenRegularAds { get => ReadInt("time_between_regular_ads", 0); set => WriteInt("time_between_regular_ads", value); }

    public int maxChallengeTrysAds { get => ReadInt("max_challenge_trys_between_before_ad", 6); set => WriteInt("max_challenge_trys_between_before_ad", value); }

    public int timeBetweenGoToGameAds { get => ReadInt("time_between_enter_to_game_ads", 1800); set => WriteInt("time_between_enter_to_game_ads", value); }

    public int consecutiveHeyzapRegularAds { get => ReadInt("max_consecutive_heyzap_in_regular_ads", 1); set => WriteInt("max_consecutive_heyzap_in_regular_ads", value); }

    public int consecutiveAdmobRegularAds { get => ReadInt("max_consecutive_admob_in_regular_ads", 4); set => WriteInt("max_consecutive_admob_in_regular_ads", value); }

    public bool startRegularWithAdmob { get => ReadFlag("start_regular_ads_with_admob", true); set => WriteFlag("start_regular_ads_with_admob", value); }

    public bool admobAdplacementGoToGame { get => ReadFlag("admob_adplacement_go_to_game", true); set => WriteFlag("admob_adplacement_go_to_game", value); }

    public bool admobAdplacementFailRetryChallenges { get => ReadFlag("admob_adplacement_fail_or_retry_challenges", true); set => WriteFlag("admob_adplacement_fail_or_retry_challenges", value); }

    public bool admobAdplacementStartEndChallenges { get => ReadFlag("admob_adplacement_start_or_end_challenges", true); set => WriteFlag("admob_adplacement_start_or_end_challenges", value); }

    public bool admobAdplacementPause { get => ReadFlag("admob_adplacement_pause", true); set => WriteFlag("admob_adplacement_pause", value); }

    public bool admobAdplacementGarage { get => ReadFlag("admob_adplacement_garage", true); set => WriteFlag("admob_adplacement_garage", value); }

    public int timesPausedBeforePauseAd { get => ReadInt("times_pause_before_pause_ad", 1); set => WriteInt("times_pause_before_pause_ad", value); }

    public bool globalAdplacementGoToGame { get => ReadFlag("global_adplacement_go_to_game", true); set => WriteFlag("global_adplacement_go_to_game", value); }

    public bool globalAdplacementFailRetryChallenges { get => ReadFlag("global_adplacement_fail_or_retry_challenges", true); set => WriteFlag("global_adplacement_fail_or_retry_challenges", value); }

    public bool globalAdplacementStartEndChallenges { get => ReadFlag("global_adplacement_start_or_end_challenges", true); set => WriteFlag("global_adplacement_start_or_end_challenges", value); }

    public bool globalAdplacementPause { get => ReadFlag("global_adplacement_pause", true); set => WriteFlag("global_adplacement_pause", value); }

    public bool globalAdplacementGarage { get => ReadFlag("global_adplacement_garage", true); set => WriteFlag("global_adplacement_garage", value); }

    public bool globalAdplacement321 { get => ReadFlag("global_adplacement_321", true); set => WriteFlag("global_adplacement_321", value); }

    public bool globalBanner { get => ReadFlag("global_banner", true); set => WriteFlag("global_banner", value); }

    public string rateUsLink { get => ReadText("rate_us_link", RemoteConfigurationDefaults.RateUsLink); set => WriteText("rate_us_link", value); }

    public string crosspromoMoreGameslink { get => ReadText("link_more_games", RemoteConfigurationDefaults.MoreGamesLink); set => WriteText("link_more_games", value); }

    public bool enableRateUs { get => ReadFlag("enable_rate_us", true); set => WriteFlag("enable_rate_us", value); }

    /// <summary>
    /// Hours that must pass after lastRefresh before IsTimeToRefresh allows a fetch. With the
    /// default 0, any moment later than lastRefresh is enough.
    /// </summary>
    public int amazonRefreshRate { get => ReadInt("amazon_refresh_rate", 0); set => WriteInt("amazon_refresh_rate", value); }

    /// <summary>
    /// Holds the text of a JSON object with the single key pause_promo, the form that both Wrapped
    /// and the built-in default produce.
    /// </summary>
    public string crossPromoPause { get => ReadText("pause_promo", RemoteConfigurationDefaults.PausePromo); set => WriteText("pause_promo", value); }

    public string crossPromoMenu { get => ReadText("menu_promo", RemoteConfigurationDefaults.MenuPromo); set => WriteText("menu_promo", value); }

    public string crossPromoPausePromoted { get => ReadText("pause_promo_promoted", ""); set => WriteText("pause_promo_promoted", value); }

    /// <summary>
    /// The default list is built on each read, even when a stored one is returned, because it is
    /// passed as an argument.
    /// </summary>
    public string timeServers { get => ReadText("servers", DefaultTimeServers); set => WriteText("servers", value); }

    /// <summary>When the last file arrived; the earliest date when none has.</summary>
    public DateTime lastRefresh
    {
        // Text that is no number, or a number that is no packed date, gives DateTime.MinValue,
        // which makes a refresh due. The fallback "0" unpacks to that same date.
        get => long.TryParse(ReadText("lastRefresh", "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var packed) && IsPackedDate(packed)
            ? DateTime.FromBinary(packed)
            : DateTime.MinValue;
        // ToBinary keeps the kind along with the ticks. Pass UTC here: a local time sets the top
        // bit, which IsPackedDate refuses, so it would read back as DateTime.MinValue.
        set => WriteText("lastRefresh", value.ToBinary().ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Applying a configuration file does not write the two clicked flags, so they outlast a change
    /// of promotion.
    /// </summary>
    public bool crossPromoMenuClicked { get => ReadFlag("menu_promo_clicked", false); set => WriteFlag("menu_promo_clicked", value); }

    public bool crossPromoPauseClicked { get => ReadFlag("pause_promo_clicked", false); set => WriteFlag("pause_promo_clicked", value); }

    /// <summary>The time-server list used before a configuration names one: the settings file's, else the built-in one.</summary>
    public string DefaultTimeServers => RemoteConfigurationDefaults.TimeServers(
        defaultTimeServerHosts.Length > 0 ? defaultTimeServerHosts : RemoteConfigurationDefaults.TimeServerHosts);

    /// <summary>
    /// For example, "servers" is stored as "CONFIG_servers". Changing the prefix or a key leaves
    /// values already stored out of reach, and reads fall back to the defaults.
    /// </summary>
    public static string StoredKey(string fileKey) => CONFIGURATION_PREFIX + "_" + fileKey;

    private static IKeyValueStore Store => GameRuntime.Current.GetService<Stores>().Obscured;

    /// <summary>
    /// Guards DateTime.FromBinary, which throws when the tick count is out of range.
    /// </summary>
    private static bool IsPackedDate(long packed)
    {
        // The low 62 bits are the ticks and the top two the kind, of which 0 (unspecified) and 1
        // (UTC) are accepted. For -1 the ticks come to 4611686018427387903, above the largest
        // date's 3155378975999999999, so it is refused.
        var ticks = packed & 0x3FFF_FFFF_FFFF_FFFF;
        return ticks <= DateTime.MaxValue.Ticks && (ulong)packed >> 62 is 0 or 1;
    }

    private static int ReadInt(string key, int fallback) => Store.GetInt(StoredKey(key), fallback);

    private static void WriteInt(string key, int value) => Store.SetInt(StoredKey(key), value);

    /// <summary>
    /// Flags are kept as integers, so the fallback is turned into 1 or 0 for the lookup, and any
    /// stored number other than 0 reads as true.
    /// </summary>
    private static bool ReadFlag(string key, bool fallback) => Store.GetInt(StoredKey(key), fallback ? 1 : 0) != 0;

    private static void WriteFlag(string key, bool value) => Store.SetInt(StoredKey(key), value ? 1 : 0);

    private static string ReadText(string key, string fallback) => Store.GetString(StoredKey(key), fallback);

    private static void WriteText(string key, string value) => Store.SetString(StoredKey(key), value);
}
