/*
 * Builds the two dialogs that end a police drive, one for each outcome, with a shared badge and a
 * shared backdrop. Both are created hidden, and their action button is switched off separately
 * from the panel. GUIGameLogic receives the panel, the button and the labels for time and reward,
 * so showing a result means filling the labels, activating the panel and activating the button.
 * The buttons carry function codes, as in the other driving screens.
 */
using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Atlas;
using Citydrive.Game.Gui;
using static Citydrive.Game.Content.UI.ScreenStyle;
using Fn = Citydrive.Game.Gui.GUIGameButton.GameButtonFunction;

namespace Citydrive.Game.Content.UI;

/// <summary>The result panels of the police modes: arrested (escape mode) and thief arrested (chase mode).</summary>
public static partial class GameScreens
{
    /// <summary>
    /// Passed to both dialogs in place of the backdrop that Dialog uses when none is given, so the
    /// two results look alike.
    /// </summary>
    private static readonly UiColor ResultBackdrop = UiPalette.Night.WithAlpha(0.75f);

    private static void BuildArrested(SceneObject root, GUIGameLogic gui)
    {
        var (screen, card) = Dialog(root, "pnArrested", 15, new Vector2(640f, 380f), ResultBackdrop);
        var c = card.SceneObject;
        Badge(c, UiPalette.Stop);
        Text(c, "Title", "game_arrested_title", 48f, UiAnchor.Center, new Vector2(0f, -10f), new Vector2(580f, 64f), bold: true, color: UiPalette.Stop);
        Text(c, "Text", "game_arrested_text", BodySize, UiAnchor.Center, new Vector2(0f, 48f), new Vector2(560f, 40f), color: UiPalette.TextMuted);
        var restart = Button(c, "btRestart", "game_try_again", UiAnchor.Bottom, new Vector2(0f, -56f), new Vector2(260f, 60f), UiPalette.Accent).Calls(Fn.RestartLevel);
        // The button has its own active state, so activating the panel does not bring it up; it
        // must be activated through gui.btRestart as well.
        restart.SceneObject.SetActive(false);
        gui.btRestart = restart.SceneObject;
        screen.SceneObject.SetActive(false);
        gui.pnArrested = screen.SceneObject;
    }

    private static void BuildThiefArrested(SceneObject root, GUIGameLogic gui)
    {
        var (screen, card) = Dialog(root, "pnThiefArrested", 15, new Vector2(640f, 440f), ResultBackdrop);
        var c = card.SceneObject;
        Badge(c, UiPalette.Police);
        Text(c, "Title", "game_thief_arrested_title", 44f, UiAnchor.Top, new Vector2(0f, 150f), new Vector2(580f, 60f), bold: true);
        // Captions and values form two columns around the card's middle. A caption centred at -160
        // and 300 wide ends at -10, and a value centred at 130 and 240 wide starts at 10, which
        // leaves a gap of 20. The rows are 50 apart, at 218 and 268.
        Text(c, "TimeCaption", "game_pursuit_time", BodySize, UiAnchor.Top, new Vector2(-160f, 218f), new Vector2(300f, 36f), TextAlignment.Right, color: UiPalette.TextMuted);
        gui.lbElapsedTime = Text(c, "lbElapsedTime", "", 30f, UiAnchor.Top, new Vector2(130f, 218f), new Vector2(240f, 40f), TextAlignment.Left, bold: true);
        // The key comes from GUIGameLogic, so the caption and the logic refer to the same
        // localised string.
        Text(c, "RewardCaption", GUIGameLogic.REWARD_KEY, BodySize, UiAnchor.Top, new Vector2(-160f, 268f), new Vector2(300f, 36f), TextAlignment.Right, color: UiPalette.TextMuted);
        gui.lbReward = Text(c, "lbReward", "", 30f, UiAnchor.Top, new Vector2(130f, 268f), new Vector2(240f, 40f), TextAlignment.Left, bold: true, color: UiPalette.Gold);
        var ok = Button(c, "btOk", "game_ok", UiAnchor.Bottom, new Vector2(0f, -52f), new Vector2(220f, 60f), UiPalette.Accent).Calls(Fn.ThiefArrestedPanelOk);
        // As with the restart button, this one stays off until gui.btOk is activated in addition
        // to the panel.
        ok.SceneObject.SetActive(false);
        gui.btOk = ok.SceneObject;
        screen.SceneObject.SetActive(false);
        gui.pnThiefArrested = screen.SceneObject;
    }

    /// <summary>
    /// Adds a round badge with a star at the top of a result card; the colour tells the outcomes
    /// apart. Centred at 70 and 96 high, it covers 22 to 118, so titles have to start below that.
    /// </summary>
    private static void Badge(SceneObject card, UiColor color)
    {
        var badge = Group(card, "Badge", UiAnchor.Top, new Vector2(0.5f), new Vector2(0f, 70f), new Vector2(96f, 96f));
        badge.Color = color;
        // Half of the 96 side, which turns the square plate into a circle; change both together.
        badge.CornerRadius = 48f;
        badge.SceneObject.AddChild("Star").AddComponent<Sprite>(s =>
        {
            s.SpriteName = UiSpriteNames.PoliceStar;
            s.Size = new Vector2(60f, 60f);
            s.Color = UiPalette.Text;
        });
    }
}
