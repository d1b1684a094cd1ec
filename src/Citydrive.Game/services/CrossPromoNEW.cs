/*
 * Draws one promotion and reacts to a tap on it. Either Init overload replaces crossPromoData and
 * calls UpdateGUI, which pushes it into the widgets and copies the link that OnClick opens.
 * isMenuCrosspromo and isPausePromotedCrosspromo select which clicked flag a tap records;
 * CrossPromoMenuNEW and CrossPromoPause read those flags when they next choose what to show. After
 * assigning crossPromoData directly, call UpdateGUI to make it visible.
 */
using System.Text.Json.Nodes;
using Citydrive.Engine.Platform;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Game.Core;

namespace Citydrive.Game.Services;

/// <summary>One cross-promotion tile: icon, title, an optional promoted marker and a store link.</summary>
public sealed class CrossPromoNEW : Component
{
    public const string DEFAULT_ICON = "DEFAULT";

    public CrossPromoNEWData crossPromoData = new();
    public bool isMenuCrosspromo;
    public bool isPausePromotedCrosspromo;
    public Label? lbTitle;
    public Sprite? spIcon;
    public SceneObject? spPromoted;
    public string link = "";

    /// <summary>Shows an icon given as an http(s) address; atlas names need none.</summary>
    public PromoIconLoader? iconLoader;

    public void Init(JsonNode? data)
    {
        crossPromoData = CrossPromoNEWData.From(data as JsonObject);
        UpdateGUI();
    }

    public void Init(CrossPromoNEWData data)
    {
        crossPromoData = data;
        UpdateGUI();
    }

    public void UpdateGUI()
    {
        var icon = crossPromoData.icon;
        if (spIcon != null)
        {
            // Names missing from the atlas, web addresses included, fall back to the car, so the
            // sprite has a picture even without a loader.
            spIcon.SpriteName = icon == DEFAULT_ICON || !Engine.UI.Atlas.UiSpriteNames.All.Contains(icon) ? Engine.UI.Atlas.UiSpriteNames.Car : icon;
        }

        if (PromoIconLoader.IsWebAddress(icon))
        {
            iconLoader?.Load(icon);
        }
        else if (iconLoader?.picture != null)
        {
            // A tile reused after a web icon must drop the loaded picture and bring the atlas
            // sprite back.
            iconLoader.picture.SceneObject.SetActive(false);
            spIcon?.SceneObject.SetActive(true);
        }

        if (lbTitle != null)
        {
            // The title is literal text, so no localization key may remain on the label.
            lbTitle.LocalizationKey = null;
            lbTitle.Text = crossPromoData.title;
        }

        link = crossPromoData.link;
        spPromoted?.SetActive(crossPromoData.promoted);
    }

    public void OnClick()
    {
        var configuration = Manager.Instance?.remoteConfiguration;
        // The menu flag wins when both are set, so one tap records at most one click.
        if (isMenuCrosspromo)
        {
            configuration?.crossPromoMenuClicked = true;
        }
        else if (isPausePromotedCrosspromo)
        {
            configuration?.crossPromoPauseClicked = true;
        }

        Application.OpenUrl(link);
        if (isMenuCrosspromo || isPausePromotedCrosspromo)
        {
            // Only tiles of the two flagged kinds disappear after a tap; an ordinary one stays.
            SceneObject.SetActive(false);
        }
    }

    /// <summary>One promotion entry.</summary>
    public sealed record CrossPromoNEWData
    {
        public string icon { get; init; } = DEFAULT_ICON;

        public string link { get; init; } = "";

        public string title { get; init; } = "";

        public bool promoted { get; init; }

        /// <summary>
        /// A null entry keeps DEFAULT_ICON, while an object lacking "icon" gets an empty string, so
        /// CrossPromoMenuNEW treats the two differently. A JSON true becomes "True" and sets
        /// promoted; the comparison is case-sensitive.
        /// </summary>
        public static CrossPromoNEWData From(JsonObject? entry) => entry == null
            ? new CrossPromoNEWData()
            : new CrossPromoNEWData
            {
                icon = Text(entry["icon"]),
                link = Text(entry["link"]),
                title = Text(entry["title"]),
                promoted = entry.ContainsKey("promoted") && Text(entry["promoted"]) == "True",
            };

        /// <summary>
        /// promoted is written as a JSON boolean, which From reads back through Text as "True" or
        /// "False".
        /// </summary>
        public JsonObject ToJson() => new() { ["icon"] = icon, ["link"] = link, ["title"] = title, ["promoted"] = promoted };

        /// <summary>A value's text as the promotion reads it: flags as "True"/"False", strings as they are.</summary>
        private static string Text(JsonNode? node) => node switch
        {
            null => "",
            JsonValue v when v.GetValueKind() == System.Text.Json.JsonValueKind.True => "True",
            JsonValue v when v.GetValueKind() == System.Text.Json.JsonValueKind.False => "False",
            _ => RemoteConfiguration.NodeText(node),
        };
    }
}
