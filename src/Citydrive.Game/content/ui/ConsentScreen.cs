/*
 * Builds the consent dialog on a separate UI root and returns the CoppaPanel component that runs
 * it. The card is laid out first, then the component is created with the screen and the flag
 * sprite, and last the five buttons are wired to its methods. The caller gets the component and
 * decides what to do with it.
 */
using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Atlas;
using Citydrive.Game.Menu;
using static Citydrive.Game.Content.UI.ScreenStyle;

namespace Citydrive.Game.Content.UI;

/// <summary>The first-run consent panel on its own root above every menu screen; the menu waits for its acceptance.</summary>
public static class ConsentScreen
{
    /// <summary>
    /// DialogScreens adds 10 to this for the link panel, so an address opened from here shows above
    /// the consent card.
    /// </summary>
    public const int RootDepth = 100;
    private static readonly Vector2 CardSize = new(700f, 440f);

    public static CoppaPanel Build()
    {
        var rootObject = new SceneObject("ConsentUI");
        rootObject.AddComponent<UiRoot>(r => r.Depth = RootDepth);
        var (screen, card) = Dialog(rootObject, "CoppaPanel", 0, CardSize, UiPalette.Night.WithAlpha(0.85f));
        var obj = card.SceneObject;
        Title(obj, "coppa_title", CardSize.X);
        Text(obj, "Text", "coppa_text", BodySize, UiAnchor.Top, new Vector2(0f, 141f), new Vector2(CardSize.X - 120f, 90f), color: UiPalette.TextMuted);

        // At offsets of 165 either side, two 316-wide buttons leave a gap of 14 and end 27 short
        // of the card's edges.
        var linkSize = new Vector2(316f, 50f);
        var policy = Button(obj, "Privacy", "coppa_privacy", UiAnchor.Top, new Vector2(-165f, 231f), linkSize, Secondary);
        var terms = Button(obj, "Terms", "coppa_terms", UiAnchor.Top, new Vector2(165f, 231f), linkSize, Secondary);
        foreach (var link in new[] { policy, terms })
        {
            link.GetComponentInChildren<Label>()!.FontSize = 20f;
        }
        var actionSize = new Vector2(280f, ButtonHeight);
        // Offsets grow downwards, so half the height plus 36 keeps the button's lower edge 36
        // above the card's bottom.
        var actionY = -36f - (ButtonHeight / 2f);
        var exit = Button(obj, "Exit", "coppa_exit", UiAnchor.Bottom, new Vector2(-150f, actionY), actionSize, UiPalette.Stop);
        var accept = Button(obj, "Accept", "coppa_accept", UiAnchor.Bottom, new Vector2(150f, actionY), actionSize, UiPalette.Go);
        var flag = IconButton(obj, "Flag", UiSpriteNames.FlagEnglish, UiAnchor.TopRight, new Vector2(-46f, 46f), new Vector2(56f), new Vector2(40f, 28f), UiPalette.PanelRaised);

        var panel = rootObject.AddComponent<CoppaPanel>(p =>
        {
            p.widget = screen;
            p.spFlag = flag.SceneObject.GetComponentInChildren<Sprite>();
        });
        // The handlers are methods of the panel, so they can be attached only once it exists.
        accept.Clicked += panel.Accept;
        exit.Clicked += panel.ExitApp;
        policy.Clicked += panel.OpenPolicy;
        terms.Clicked += panel.OpenTerms;
        flag.Clicked += panel.NextLanguage;
        return panel;
    }
}
