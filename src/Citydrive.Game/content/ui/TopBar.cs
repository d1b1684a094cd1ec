/*
 * Builds the title, a row of three language flags and the credits pill under the given root. The
 * returned label lets the caller write the credits amount, which starts at "0". Elements holds the
 * title and the flag group but not the pill, so code that works through that array leaves the
 * credits alone.
 */
using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Game.Core;
using Citydrive.Game.Menu;
using static Citydrive.Game.Content.UI.ScreenStyle;

namespace Citydrive.Game.Content.UI;

/// <summary>What stays at the top of the menu: the game's name, the language flags and the credits.</summary>
public static class TopBar
{
    public static (Label Credits, SceneObject[] Elements) Build(SceneObject root)
    {
        var title = Text(root, "GameTitle", "game_title", 46f, UiAnchor.TopLeft, new Vector2(190f, 56f), new Vector2(300f, 56f), TextAlignment.Left, bold: true, UiPalette.Accent);
        var languages = Group(root, "Languages", UiAnchor.TopRight, new Vector2(1f, 0f), new Vector2(-270f, 30f), new Vector2(180f, 52f));
        var languageList = new[] { SettingsManager.Language.English, SettingsManager.Language.Spanish, SettingsManager.Language.Portuguese };
        for (var i = 0; i < languageList.Length; i++)
        {
            var language = languageList[i];
            // Flags are 52 wide and 62 apart, so their centres fall at 26, 88 and 150; the last
            // ends at 176, inside the 180 wide group.
            var flag = IconButton(languages.SceneObject, "Flag" + language, CoppaPanel.GetLanguageSprite(language), UiAnchor.Left, new Vector2(26f + (i * 62f), 0f), new Vector2(52f), new Vector2(40f, 28f), UiPalette.PanelBackground);
            flag.SceneObject.AddComponent<LanguageButton>(b => b.language = language);
        }

        var (_, credits) = CoinPill(root, "Credits", UiAnchor.TopRight, new Vector2(1f, 0f), new Vector2(-40f, 30f), new Vector2(210f, 52f), UiPalette.PanelBackground);
        credits.Text = "0";
        return (credits, [title.SceneObject, languages.SceneObject]);
    }
}
