using System.Text.Json;
using System.Text.Json.Nodes;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;

namespace Citydrive.Game.Services;

/// <summary>
/// The pause screen's tile: the promoted entry of the configuration while the player has not opened
/// it, else the first entry of the pause promotions; hidden when there is neither.
/// </summary>
public sealed class CrossPromoPause : Component
{
    public CrossPromoNEW? element;

    protected override void OnEnable()
    {
        if (element == null || Manager.Instance?.remoteConfiguration is not { } configuration)
        {
            return;
        }

        var promoted = Entry(configuration.crossPromoPausePromoted, "pause_promo_promoted");
        var list = Entry(configuration.crossPromoPause, "pause_promo") as JsonArray;
        var showPromoted = promoted is JsonObject { Count: > 0 } && !configuration.crossPromoPauseClicked;
        var entry = showPromoted ? promoted : list is { Count: > 0 } ? list[0] as JsonObject : null;
        element.isPausePromotedCrosspromo = showPromoted;
        element.SceneObject.SetActive(entry != null);
        if (entry != null)
        {
            element.Init(entry);
        }
    }

    private static JsonNode? Entry(string text, string key)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        try
        {
            return (JsonNode.Parse(text) as JsonObject)?[key];
        }
        catch (JsonException e)
        {
            Log.Warning("CrossPromoPause: the stored " + key + " is not readable (" + e.Message + ")");
            return null;
        }
    }
}
