/*
 * Supplies the fallback links, promotions and time servers for RemoteConfiguration, both for keys
 * not yet stored and for optional keys a received file leaves out. The promotions and the server
 * list are JSON text wrapped in an object under their own key, the same form Wrapped gives to
 * fetched promotions.
 */
using System.Text.Json.Nodes;

namespace Citydrive.Game.Services;

/// <summary>The values the game runs on before any configuration file has arrived.</summary>
public static class RemoteConfigurationDefaults
{
    public const string RateUsLink = "https://play.google.com/store/apps/details?id=com.zul.racing.vlx";
    public const string MoreGamesLink = "https://play.google.com/store/search?q=pub:Citydrive%20Games&c=apps";
    public const string SiblingLink = "https://play.google.com/store/apps/details?id=org.citydrive.offroad&referrer=utm_source%3Dcitydrive%26utm_campaign%3Dpause_promo";
    public const string SiblingTitle = "Citydrive Offroad";

    public static readonly string[] TimeServerHosts = ["0.pool.ntp.org", "1.pool.ntp.org", "2.pool.ntp.org"];

    /// <summary>
    /// Hosts "a" and "b" give {"servers":["a","b"]}; an empty sequence gives an empty array.
    /// </summary>
    public static string TimeServers(IEnumerable<string> hosts) =>
        new JsonObject { ["servers"] = new JsonArray([.. hosts.Select(h => (JsonNode)JsonValue.Create(h))]) }.ToJsonString();

    /// <summary>
    /// Serialized once, when the class is initialized, and then shared as a string.
    /// </summary>
    public static string MenuPromo { get; } = new JsonObject
    {
        ["menu_promo"] = new JsonObject { ["icon"] = "DEFAULT", ["link"] = MoreGamesLink, ["title"] = "", ["promoted"] = false },
    }.ToJsonString();

    public static string PausePromo { get; } = new JsonObject
    {
        ["pause_promo"] = new JsonArray(
            new JsonObject { ["icon"] = "offroad_icon_a", ["link"] = SiblingLink, ["title"] = SiblingTitle },
            new JsonObject { ["icon"] = "offroad_icon_b", ["link"] = SiblingLink, ["title"] = SiblingTitle },
            new JsonObject { ["icon"] = "DEFAULT", ["link"] = MoreGamesLink, ["title"] = "" }),
    }.ToJsonString();
}
