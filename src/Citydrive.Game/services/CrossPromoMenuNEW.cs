/*
 * Feeds the menu tile from the promotion text held by the remote configuration and writes the
 * tile's data back when disabled. LoadData parses the text and hands one entry to Init, which
 * draws the tile and decides on the more-games element; it runs on enable and again for each
 * configuration load while enabled. Widgets and configuration may be missing, and built-in
 * defaults then stand in for the texts.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Platform;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;

namespace Citydrive.Game.Services;

/// <summary>
/// The menu's cross-promotion block: the tile of the configured menu entry and a more-games element,
/// shown while the entry advertises something and the player has not opened it yet. A configuration
/// that arrives while the menu is open redraws it.
/// </summary>
public sealed class CrossPromoMenuNEW : Component
{
    public CrossPromoNEW? element;
    public SceneObject? standardMoreGame;
    public Dictionary<string, JsonNode?> menuPromoDict = new();

    protected override void OnEnable()
    {
        Log.Warning("ACTIVANDO!");
        LoadData();
        RemoteConfiguration.OnRemoteConfigurationLoad += LoadData;
    }

    protected override void OnDisable()
    {
        RemoteConfiguration.OnRemoteConfigurationLoad -= LoadData;
        SaveData();
    }

    public void LoadData()
    {
        var text = Manager.Instance?.remoteConfiguration?.crossPromoMenu ?? RemoteConfigurationDefaults.MenuPromo;
        JsonNode? entry = null;
        try
        {
            // A root that is not an object gives a null entry and malformed text throws; both
            // reach Init as null.
            entry = (JsonNode.Parse(text) as JsonObject)?["menu_promo"];
        }
        catch (JsonException e)
        {
            Log.Warning("CrossPromoMenuNEW: the stored menu promotion is not readable (" + e.Message + ")");
        }

        Init(entry);
    }

    public void SaveData()
    {
        if (element == null)
        {
            return;
        }

        menuPromoDict["menu_promo"] = element.crossPromoData.ToJson();
        if (Manager.Instance?.remoteConfiguration is { } configuration)
        {
            // A JsonNode accepts only one parent, so entries kept in the dictionary are cloned for
            // every new object.
            configuration.crossPromoMenu = new JsonObject(menuPromoDict.Select(p => KeyValuePair.Create(p.Key, p.Value?.DeepClone()))).ToJsonString();
        }
    }

    public void Init(JsonNode? data)
    {
        var entry = CrossPromoNEW.CrossPromoNEWData.From(data as JsonObject);
        var clicked = Manager.Instance?.remoteConfiguration?.crossPromoMenuClicked ?? false;
        // A null entry becomes data with DEFAULT_ICON, which hides the element.
        standardMoreGame?.SetActive(entry.icon != CrossPromoNEW.DEFAULT_ICON && !clicked);
        element?.Init(data);
    }

    public void OpenMoreGames() => Application.OpenUrl(Manager.Instance?.remoteConfiguration?.crosspromoMoreGameslink ?? RemoteConfigurationDefaults.MoreGamesLink);
}
