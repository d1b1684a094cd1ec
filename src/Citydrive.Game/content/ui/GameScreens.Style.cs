using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Tweens;
using Citydrive.Game.Gui;

namespace Citydrive.Game.Content.UI;

/// <summary>
/// The pieces the driving screens are made of, so HUD, pause menu and result panels share one look:
/// dark translucent rounded cards, rounded accent buttons that answer hover and press, light chips
/// for the settings, clear type with a soft shadow.
/// </summary>
internal static class GameScreenStyle
{
    public const float CornerRadius = 18f;
    public const float TitleSize = 40f;
    public const float BodySize = 24f;
    public const float CaptionSize = 24f;
    public const float FadeSeconds = 0.35f;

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
        var screen = Group(parent, name, UiAnchor.Stretch, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        screen.Depth = depth;
        screen.Color = background;
        screen.BlocksPointer = background.A > 0f;
        return screen;
    }

    public static Panel Card(SceneObject parent, string name, UiAnchor anchor, Vector2 position, Vector2 size, UiColor? color = null)
    {
        var card = Group(parent, name, anchor, new Vector2(0.5f), position, size);
        card.Color = color ?? UiPalette.PanelBackground;
        card.CornerRadius = CornerRadius;
        card.BlocksPointer = true;
        return card;
    }

    /// <summary>A fade-in on game time or real time; result panels use real time because the game may be frozen.</summary>
    public static TweenAlpha FadeIn(SceneObject target, bool realTime)
    {
        var tween = target.AddComponent<TweenAlpha>(t =>
        {
            t.From = 0f;
            t.To = 1f;
            t.Duration = FadeSeconds;
            t.Easing = Easing.Linear;
            t.UseRealTime = realTime;
        });
        target.AddComponent<FadeInWhenShown>();
        return tween;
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
            l.Pivot = new Vector2(0.5f);
            l.Size = size;
            l.FontSize = fontSize;
            l.Bold = bold;
            l.Alignment = alignment;
            l.Wrap = true;
            l.Color = color ?? UiPalette.Text;
            l.ShadowColor = UiPalette.Shadow;
            l.LocalizationKey = key.Length == 0 ? null : key;
        }).At(position);

    /// <summary>A pill button with a caption, wired to the interface by <paramref name="function"/>.</summary>
    public static UiButton Button(
        SceneObject parent,
        string name,
        string key,
        UiAnchor anchor,
        Vector2 position,
        Vector2 size,
        UiColor color,
        GUIGameButton.GameButtonFunction function)
    {
        var plate = Group(parent, name, anchor, new Vector2(0.5f), position, size);
        plate.Color = color;
        plate.CornerRadius = size.Y / 2f;
        var caption = Text(plate.SceneObject, "Caption", key, CaptionSize, UiAnchor.Stretch, Vector2.Zero, new Vector2(-24f, 0f), bold: true);
        caption.Wrap = false;
        caption.ShrinkToFit = true;
        return Wire(plate.SceneObject, plate, function);
    }

    /// <summary>A round button showing a sprite (pause, pedals, arrows).</summary>
    public static UiButton IconButton(
        SceneObject parent,
        string name,
        string spriteName,
        UiAnchor anchor,
        Vector2 position,
        Vector2 size,
        Vector2 iconSize,
        GUIGameButton.GameButtonFunction function)
    {
        var plate = Group(parent, name, anchor, new Vector2(0.5f), position, size);
        plate.Color = HudPlate;
        plate.CornerRadius = MathF.Min(size.X, size.Y) / 2f;
        var icon = plate.SceneObject.AddChild("Icon").AddComponent<Sprite>(s =>
        {
            s.SpriteName = spriteName;
            s.Size = iconSize;
            s.Color = UiPalette.Text;
        });
        var button = Wire(plate.SceneObject, icon, function);
        button.PressedScale = 0.93f;
        return button;
    }

    /// <summary>A light chip of the pause menu with a dark caption; the button tints <paramref name="tintCaption"/> or the plate.</summary>
    public static (Panel Plate, Label Caption, UiButton Button) Chip(
        SceneObject parent,
        string name,
        string key,
        Vector2 position,
        Vector2 size,
        GUIGameButton.GameButtonFunction function,
        bool tintCaption)
    {
        var plate = Group(parent, name, UiAnchor.TopLeft, new Vector2(0f, 0.5f), position, size);
        plate.Color = ChipColor;
        plate.CornerRadius = size.Y / 2f;
        var caption = Text(plate.SceneObject, "Caption", key, CaptionSize, UiAnchor.Stretch, Vector2.Zero, new Vector2(-20f, 0f), bold: true, color: UiPalette.Night);
        caption.Wrap = false;
        caption.ShrinkToFit = true;
        caption.ShadowColor = UiColor.Clear;
        return (plate, caption, Wire(plate.SceneObject, tintCaption ? caption : plate, function));
    }

    /// <summary>Places a widget once it is attached (its position lives on the object's transform).</summary>
    public static T At<T>(this T widget, Vector2 position)
        where T : Widget
    {
        widget.Position = position;
        return widget;
    }

    public static UiButton Wire(SceneObject obj, Widget target, GUIGameButton.GameButtonFunction function)
    {
        var button = obj.AddComponent<UiButton>(b =>
        {
            b.Target = target;
            b.HoverScale = 1.04f;
            b.PressedScale = 0.96f;
        });
        obj.AddComponent<GUIGameButton>(g => g.function = function);
        return button;
    }
}
