/*
 * Builds the widgets of the thief chase on top of an existing HUD and returns them in one record,
 * so the code that runs the chase can hold them without searching the scene. Build needs the HUD
 * panel to be assigned already, and it leaves the bar, star and both messages inactive. The
 * messages go through Fading, which attaches the tween used to reveal them.
 */
using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Atlas;
using Citydrive.Engine.UI.Tweens;
using Citydrive.Game.Gui;
using static Citydrive.Game.Content.UI.ScreenStyle;

namespace Citydrive.Game.Content.UI;

/// <summary>The chase-mode widgets of the HUD, all hidden until the thief's components show them: catch bar, police star, escape message and warning.</summary>
public static class ChaseHud
{
    public const string ESCAPED_KEY = "game_thief_escaped";
    public const string WARNING_KEY = "game_thief_heading";

    private static readonly Vector2 BarSize = new(300f, 18f);

    public sealed record Widgets(Sprite Bar, Sprite PoliceStar, Label EscapedMessage, Label Warning);

    public static Widgets Build(GUIGameLogic gui)
    {
        // Fails at once when the HUD has not been built, since the widgets below are added as its
        // children.
        var hud = gui.pnHud ?? throw new InvalidOperationException("The chase widgets need the HUD");
        var bar = hud.AddChild("spThiefBar").AddComponent<Sprite>(s =>
        {
            s.SpriteName = UiSpriteNames.White;
            s.Type = SpriteType.Filled;
            s.FillDirection = FillDirection.Horizontal;
            s.Anchor = UiAnchor.Top;
            s.Size = BarSize;
            s.Color = UiPalette.Stop;
            s.Depth = 2;
        }).At(new Vector2(24f, 48f));
        // The plate measures 450 by 56, and its -24 offset cancels the bar's 24, which centres it
        // on the HUD. It therefore reaches left behind the star at -160 as well as behind the bar.
        bar.SceneObject.AddChild("Plate").AddComponent<Sprite>(s =>
        {
            s.SpriteName = UiSpriteNames.Button;
            s.Type = SpriteType.Sliced;
            s.BorderScale = 0.5f;
            s.Size = BarSize + new Vector2(150f, 38f);
            s.Color = HudPlate;
        }).At(new Vector2(-24f, 0f));
        // Same size as the bar and one depth lower, so the part the filled bar leaves empty shows
        // as a dark track.
        bar.SceneObject.AddChild("Track").AddComponent<Sprite>(s =>
        {
            s.SpriteName = UiSpriteNames.White;
            s.Size = BarSize;
            s.Color = UiPalette.Night.WithAlpha(0.8f);
            s.Depth = 1;
        });
        bar.SceneObject.SetActive(false);

        var star = hud.AddChild("spPoliceStar").AddComponent<Sprite>(s =>
        {
            s.SpriteName = UiSpriteNames.PoliceStar;
            s.Anchor = UiAnchor.Top;
            s.Size = new Vector2(40f, 40f);
            s.Color = UiPalette.Gold;
            s.Depth = 3;
        }).At(new Vector2(-160f, 48f));
        // The star hangs on the HUD, not on the bar, so hiding the bar does not hide it and it
        // needs its own switch.
        star.SceneObject.SetActive(false);

        var escaped = Fading(Text(hud, "lbThiefEscaped", ESCAPED_KEY, 34f, UiAnchor.Top, new Vector2(0f, 112f), new Vector2(720f, 50f), bold: true, color: UiPalette.Gold));
        // Shares its position with the escape message, so the two would overlap if both were
        // active.
        var warning = Fading(Text(hud, "lbThiefHeading", WARNING_KEY, 28f, UiAnchor.Top, new Vector2(0f, 112f), new Vector2(720f, 50f), bold: true, color: UiPalette.Stop));
        return new Widgets(bar, star, escaped, warning);
    }

    /// <summary>Hidden, with an alpha tween that the thief's escape check plays to fade it in.</summary>
    private static Label Fading(Label label)
    {
        label.SceneObject.AddComponent<TweenAlpha>(t =>
        {
            t.From = 0f;
            t.To = 1f;
            t.Duration = FadeSeconds;
        });
        label.SceneObject.SetActive(false);
        return label;
    }
}
