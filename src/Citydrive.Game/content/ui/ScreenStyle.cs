using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Tweens;
using Citydrive.Game.Gui;

namespace Citydrive.Game.Content.UI;

/// <summary>
/// The pieces every screen is made of, menus and driving screens alike, so they share one look:
/// dark translucent rounded cards on a dimmed backdrop, rounded accent buttons that answer hover and
/// press, light chips for the settings, clear type with a soft shadow. Everything is placed by its
/// centre.
/// </summary>
internal static partial class ScreenStyle
{
    public const float CornerRadius = 18f;
    public const float TitleSize = 38f;
    public const float BodySize = 24f;
    public const float CaptionSize = 24f;
    public const float ButtonHeight = 58f;
    public const float FadeSeconds = 0.35f;

    public static readonly Vector2 Centre = new(0.5f);
    public static readonly UiColor Backdrop = UiPalette.Night.WithAlpha(0.62f);
    public static readonly UiColor ChipColor = UiColor.FromHex("#E9EDF3");
    public static readonly UiColor HudPlate = UiPalette.PanelBackground.WithAlpha(0.72f);
    public static readonly UiColor Secondary = UiPalette.PanelRaised;

    /// <summary>A group hung from its parent; it takes the depth of the panel it sits in, as panel depths do not add up.</summary>
    public static Panel Group(SceneObject parent, string name, UiAnchor anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var depth = parent.GetComponentInParent<Panel>()?.Depth ?? 0;
        var panel = parent.AddChild(name).AddComponent<Panel>(p =>
        {
            p.Anchor = anchor;
            p.Pivot = pivot;
            p.Size = size;
        }).At(position);
        panel.Depth = depth;
        return panel;
    }

    /// <summary>A screen-wide group, optionally dimming what lies below and taking its pointer.</summary>
    public static Panel Screen(SceneObject parent, string name, int depth, UiColor background)
    {
        var screen = Group(parent, name, UiAnchor.Stretch, Centre, Vector2.Zero, Vector2.Zero);
        screen.Depth = depth;
        screen.Color = background;
        screen.BlocksPointer = background.A > 0f;
        return screen;
    }

    public static Panel Card(SceneObject parent, string name, UiAnchor anchor, Vector2 pivot, Vector2 position, Vector2 size, UiColor? color = null)
    {
        var card = Group(parent, name, anchor, pivot, position, size);
        card.Color = color ?? UiPalette.PanelBackground;
        card.CornerRadius = CornerRadius;
        card.BlocksPointer = true;
        return card;
    }

    /// <summary>A modal: a screen-wide backdrop that fades in, holding a centred card.</summary>
    public static (Panel Screen, Panel Card) Dialog(SceneObject parent, string name, int depth, Vector2 size, UiColor? backdrop = null)
    {
        var screen = Screen(parent, name, depth, backdrop ?? Backdrop).FadingIn();
        var card = Card(screen.SceneObject, "Card", UiAnchor.Center, Centre, Vector2.Zero, size);
        return (screen, card);
    }

    /// <summary>Fades the widget in each time it is shown, on real time, as the game may be frozen behind it.</summary>
    public static T FadingIn<T>(this T widget)
        where T : Widget
    {
        widget.SceneObject.AddComponent<TweenAlpha>(t =>
        {
            t.From = 0f;
            t.To = 1f;
            t.Duration = FadeSeconds;
            t.Easing = Easing.Linear;
            t.UseRealTime = true;
        });
        widget.SceneObject.AddComponent<FadeInWhenShown>();
        return widget;
    }

    public static Label Text(
        SceneObject parent,
        string name,
        string key,
        float fontSize,
        UiAnchor anchor,
        Vector2 position,
        Vector2 size,
        TextAlignment alignment = TextAlignment.Center,
        bool bold = false,
        UiColor? color = null) =>
        parent.AddChild(name).AddComponent<Label>(l =>
        {
            l.Anchor = anchor;
            l.Pivot = Centre;
            l.Size = size;
            l.FontSize = fontSize;
            l.Bold = bold;
            l.Alignment = alignment;
            l.Wrap = true;
            l.Color = color ?? UiPalette.Text;
            l.ShadowColor = UiPalette.Shadow;
            l.LocalizationKey = key.Length == 0 ? null : key;
        }).At(position);

    /// <summary>A card's heading, at its top.</summary>
    public static Label Title(SceneObject card, string key, float width) =>
        Text(card, "Title", key, TitleSize, UiAnchor.Top, new Vector2(0f, 50f), new Vector2(width - 48f, 48f), bold: true);

    /// <summary>Places a widget once it is attached (its position lives on the object's transform).</summary>
    public static T At<T>(this T widget, Vector2 position)
        where T : Widget
    {
        widget.Position = position;
        return widget;
    }
}
