/*
 * Builds the menu's modal screens and stores them in GUIMenuLogic, which holds the references from
 * then on. The rate, exit and information dialogs share a card size, the Body layout for title and
 * text, and buttons that call a GUIMenuButton function. The loading screen is a full screen
 * without a card. The link panel stands apart: it has its own root, its buttons call LinkPanel
 * directly, and it is returned to the caller instead of being stored in the menu logic.
 */
using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Game.Menu;
using static Citydrive.Game.Content.UI.ScreenStyle;
using Function = Citydrive.Game.Menu.GUIMenuButton.MenuButttonFunction;

namespace Citydrive.Game.Content.UI;

/// <summary>The modal screens of the menu: rate prompt, exit confirmation, information and loading.</summary>
public static class DialogScreens
{
    /// <summary>
    /// Places the button's centre so that its lower edge stays 32 above the card's bottom, whatever
    /// ButtonHeight is.
    /// </summary>
    private const float ButtonY = -32f - (ButtonHeight / 2f);
    private static readonly Vector2 DialogSize = new(620f, 330f);
    private static readonly Vector2 PairButtonSize = new(250f, ButtonHeight);

    public static void Build(SceneObject root, GUIMenuLogic logic, IEnumerable<SceneObject> hiddenByRatePrompt)
    {
        logic.ratePanel = BuildRate(root, hiddenByRatePrompt);
        logic.exitPanel = BuildExit(root);
        logic.pnInfo = BuildInfo(root, logic);
        logic.loadingScreen = BuildLoading(root);
    }

    private static Panel BuildRate(SceneObject root, IEnumerable<SceneObject> hiddenByRatePrompt)
    {
        var (screen, card) = Dialog(root, "RatePanel", 0, DialogSize);
        Body(card, "rate_title", "rate_text");
        Pair(card, ("RateNo", "rate_no", Secondary, Function.RateNo), ("RateYes", "rate_yes", UiPalette.Accent, Function.RateYes));
        // ToList takes a copy, so the sequence is read once here and later changes to the caller's
        // collection do not reach the prompt.
        screen.SceneObject.AddComponent<GUIMenuRateUs>(r => r.elementsToHide = hiddenByRatePrompt.ToList());
        return screen;
    }

    private static Panel BuildExit(SceneObject root)
    {
        var (screen, card) = Dialog(root, "ExitPanel", 0, DialogSize);
        Body(card, "exit_title", "exit_text");
        // Refusing to exit calls the same function as the information dialog's button,
        // ShowMenuPanel; the order of the entries sets left and right.
        Pair(card, ("ExitNo", "exit_no", Secondary, Function.ShowMenuPanel), ("ExitYes", "exit_yes", UiPalette.Stop, Function.ExitYes));
        return screen;
    }

    private static Panel BuildInfo(SceneObject root, GUIMenuLogic logic)
    {
        var (screen, card) = Dialog(root, "InfoPanel", 0, DialogSize);
        // The body text has no key because it differs by message. Both labels go to the menu logic
        // so that it can fill them in.
        var (title, text) = Body(card, "info_title", "");
        logic.lbInfoTitle = title;
        logic.lbInfoText = text;
        Button(card.SceneObject, "Ok", "info_ok", UiAnchor.Bottom, new Vector2(0f, ButtonY), PairButtonSize, UiPalette.Accent).Calls(Function.ShowMenuPanel);
        return screen;
    }

    private static Panel BuildLoading(SceneObject root)
    {
        // Depth 20 against 0 for the dialogs puts this screen in front of them.
        var screen = Screen(root, "LoadingScreen", 20, UiPalette.Night).FadingIn();
        Text(screen.SceneObject, "Title", "game_title", 64f, UiAnchor.Center, new Vector2(0f, -50f), new Vector2(600f, 80f), bold: true, color: UiPalette.Accent);
        Text(screen.SceneObject, "Text", "loading", 30f, UiAnchor.Center, new Vector2(0f, 30f), new Vector2(600f, 40f), color: UiPalette.TextMuted);
        return screen;
    }

    /// <summary>The address of a link the system could not open, on a root above the consent panel, with copy and close.</summary>
    public static LinkPanel BuildLinkPanel()
    {
        var rootObject = new SceneObject("LinkUI");
        // With a consent depth of 100 this root lies at 110.
        rootObject.AddComponent<UiRoot>(r => r.Depth = ConsentScreen.RootDepth + 10);
        var (screen, card) = Dialog(rootObject, "LinkPanel", 0, DialogSize);
        var c = card.SceneObject;
        Title(c, "link_title", DialogSize.X);
        Text(c, "Text", "link_text", 20f, UiAnchor.Top, new Vector2(0f, 104f), new Vector2(DialogSize.X - 80f, 52f), color: UiPalette.TextMuted);
        // The rows are stacked by centre and height: the text ends at 130, the address runs from
        // there to 190, and the copied note starts at 195. A taller row needs the ones below it
        // moved.
        var address = Text(c, "lbAddress", "", 20f, UiAnchor.Top, new Vector2(0f, 160f), new Vector2(DialogSize.X - 60f, 60f), bold: true, color: UiPalette.Accent);
        var copied = Text(c, "lbCopied", "link_copied", 18f, UiAnchor.Top, new Vector2(0f, 208f), new Vector2(DialogSize.X - 80f, 26f), color: UiPalette.Go);
        copied.Wrap = false;
        // The component sits on the root and not on the screen, so it stays active when the screen
        // is switched off below.
        var panel = rootObject.AddComponent<LinkPanel>(p =>
        {
            p.screen = screen.SceneObject;
            p.lbAddress = address;
            p.lbCopied = copied;
        });
        // An offset of 137 is what Pair works out for two buttons. Pair itself does not fit here,
        // as it binds menu functions and these clicks go to the panel.
        Button(c, "LinkCopy", "link_copy", UiAnchor.Bottom, new Vector2(-137f, ButtonY), PairButtonSize, UiPalette.Accent).Clicked += panel.Copy;
        Button(c, "LinkClose", "link_close", UiAnchor.Bottom, new Vector2(137f, ButtonY), PairButtonSize, Secondary).Clicked += panel.Close;
        screen.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Returns both labels for BuildInfo, which passes them on; the rate and exit dialogs ignore
    /// the result.
    /// </summary>
    private static (Label Title, Label Text) Body(Panel card, string titleKey, string textKey)
    {
        var title = Title(card.SceneObject, titleKey, DialogSize.X);
        title.FontSize = 32f;
        var text = Text(card.SceneObject, "Text", textKey, BodySize, UiAnchor.Top, new Vector2(0f, 150f), new Vector2(DialogSize.X - 80f, 100f), color: UiPalette.TextMuted);
        return (title, text);
    }

    private static void Pair(Panel card, params (string Name, string Key, UiColor Color, Function Function)[] buttons)
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, key, color, function) = buttons[i];
            // Centres the row on the card with a step of 274, the button width plus a gap of 24.
            // Two buttons land at -137 and 137, a single one at 0. Three would reach 399 from the
            // centre, past the card's half width of 310.
            var x = (i - ((buttons.Length - 1) / 2f)) * (PairButtonSize.X + 24f);
            Button(card.SceneObject, name, key, UiAnchor.Bottom, new Vector2(x, ButtonY), PairButtonSize, color).Calls(function);
        }
    }
}
