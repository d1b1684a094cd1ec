/*
 * Builds menu widgets by adding child objects under a given parent, attaching panels, labels,
 * sprites or buttons, and returning the component a caller is likely to keep working with. Group
 * places a bare panel and Card, Dialog and CreditsPill dress it; Text makes the labels, which
 * Title, Button and CreditsPill reuse, and ListButton only works out a position for Button. No
 * state is kept between calls, so calling a method twice adds a second object. Positions are
 * offsets from the anchor with y growing downwards, and sizes under a Stretch anchor are
 * differences from the parent's size.
 */
using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Atlas;
using Citydrive.Game.Menu;

namespace Citydrive.Game.Content.UI;

/// <summary>
/// The building blocks every menu screen is made of, so all of them share one look: dark
/// translucent rounded cards, rounded accent buttons that answer hover and press, clear type.
/// </summary>
public static class MenuWidgets
{
    /// <summary>
    /// ListButton takes both the button height and the row spacing from this, so a change moves
    /// each row after the first.
    /// </summary>
    public const float ButtonHeight = 58f;
    public const float CornerRadius = 16f;
    public const float TitleSize = 38f;
    public const float BodySize = 22f;
    public const float ButtonTextSize = 24f;

    /// <summary>
    /// Partly transparent, so the screen behind a dialog stays visible but dimmed.
    /// </summary>
    public static readonly UiColor Backdrop = UiPalette.Night.WithAlpha(0.6f);
    public static readonly UiColor Secondary = UiPalette.PanelRaised;

    /// <summary>A group with no look of its own, hung from its parent.</summary>
    public static Panel Group(SceneObject parent, string name, UiAnchor anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        // The position goes on the object's transform, while anchor, pivot and size go on the
        // panel. The colour is left alone, so callers that want a visible plate set it on the
        // returned panel.
        var obj = parent.AddChild(name);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        return obj.AddComponent<Panel>(p =>
        {
            p.Anchor = anchor;
            p.Pivot = pivot;
            p.Size = size;
        });
    }

    /// <summary>A dark translucent card that fades in when shown.</summary>
    public static Panel Card(SceneObject parent, string name, UiAnchor anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var card = Group(parent, name, anchor, pivot, position, size);
        card.Color = UiPalette.PanelBackground;
        card.CornerRadius = CornerRadius;
        // Makes the card take the pointer itself, so a press on its bare area does not reach what
        // lies behind.
        card.BlocksPointer = true;
        card.SceneObject.AddComponent<FadeInOnShow>();
        return card;
    }

    /// <summary>A screen-wide dimmed backdrop holding a centred card: the modal dialogs.</summary>
    public static (Panel Screen, Panel Card) Dialog(SceneObject parent, string name, Vector2 size)
    {
        // Stretch with zero offset and zero size covers the parent exactly, whatever the window's
        // size.
        var screen = Group(parent, name, UiAnchor.Stretch, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        screen.Color = Backdrop;
        screen.BlocksPointer = true;
        screen.SceneObject.AddComponent<FadeInOnShow>();
        // Made with Group and not Card, because Card would put a second FadeInOnShow inside a
        // screen that already has one.
        var card = Group(screen.SceneObject, "Card", UiAnchor.Center, new Vector2(0.5f), Vector2.Zero, size);
        card.Color = UiPalette.PanelBackground;
        card.CornerRadius = CornerRadius;
        card.BlocksPointer = true;
        return (screen, card);
    }

    /// <summary>
    /// Makes a label whose position marks the middle of its top edge, not its centre. Text wraps by
    /// default, so single-line callers turn Wrap off on the returned label. A null colour means the
    /// palette's normal text colour.
    /// </summary>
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
        UiColor? color = null)
    {
        var obj = parent.AddChild(name);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        return obj.AddComponent<Label>(l =>
        {
            l.Anchor = anchor;
            l.Pivot = new Vector2(0.5f, 0f);
            l.Size = size;
            l.FontSize = fontSize;
            l.Bold = bold;
            l.Alignment = alignment;
            l.Wrap = true;
            l.Color = color ?? UiPalette.Text;
            l.ShadowColor = UiPalette.Shadow;
            // An empty key becomes null, leaving the label without a localisation key so that code
            // can set Text directly, as CreditsPill does.
            l.LocalizationKey = key.Length == 0 ? null : key;
        });
    }

    /// <summary>The panel's heading, at its top.</summary>
    public static Label Title(SceneObject card, string key, float width) =>
        Text(card, "Title", key, TitleSize, UiAnchor.Top, new Vector2(0f, 26f), new Vector2(width - 48f, 48f), bold: true);

    /// <summary>A rounded button with a localised caption; <paramref name="function"/> wires it to the menu.</summary>
    public static UiButton Button(
        SceneObject parent,
        string name,
        string key,
        UiAnchor anchor,
        Vector2 position,
        Vector2 size,
        UiColor color,
        GUIMenuButton.MenuButttonFunction? function = null)
    {
        // Plate, caption and button are built in that order: the plate and UiButton share this
        // object, and the caption hangs below it as a child.
        var obj = parent.AddChild(name);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        obj.AddComponent<Panel>(p =>
        {
            p.Anchor = anchor;
            p.Pivot = new Vector2(0.5f, 0f);
            p.Size = size;
            p.Color = color;
            // Half the height gives fully round ends: a height of 58 gets a radius of 29.
            p.CornerRadius = size.Y / 2f;
        });
        // Under Stretch the negative width makes the caption 24 narrower than the button, which
        // keeps the text off the round ends.
        var caption = Text(obj, "Caption", key, ButtonTextSize, UiAnchor.Stretch, Vector2.Zero, new Vector2(-24f, 0f), bold: true);
        // The caption must stay on one line inside the pill, so a long translation shrinks instead
        // of wrapping.
        caption.Wrap = false;
        caption.ShrinkToFit = true;
        var button = obj.AddComponent<UiButton>(b =>
        {
            // The same colour as the plate, so the button's resting tint matches what the panel
            // was given.
            b.NormalColor = color;
            b.HoverScale = 1.04f;
            b.PressedScale = 0.96f;
        });
        // Only null skips the menu wiring; the caller then has to subscribe to the returned button
        // itself.
        if (function is { } f)
        {
            obj.AddComponent<GUIMenuButton>(b => b.function = f);
        }

        return button;
    }

    /// <summary>A full-width button of a vertical list, <paramref name="row"/> rows below <paramref name="top"/>.</summary>
    public static UiButton ListButton(
        SceneObject card,
        string name,
        string key,
        float top,
        int row,
        float width,
        UiColor color,
        GUIMenuButton.MenuButttonFunction? function = null) =>
        Button(card, name, key, UiAnchor.Top, new Vector2(0f, top + (row * (ButtonHeight + 14f))), new Vector2(width, ButtonHeight), color, function);

    /// <summary>A round icon button (arrows, close, flags).</summary>
    public static UiButton IconButton(SceneObject parent, string name, string sprite, UiAnchor anchor, Vector2 position, float diameter, UiColor color)
    {
        // Unlike Button, this sets no pivot, so the position refers to the panel's default one.
        // There is no menu function either; the caller wires the click.
        var obj = parent.AddChild(name);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        obj.AddComponent<Panel>(p =>
        {
            p.Anchor = anchor;
            p.Size = new Vector2(diameter);
            p.Color = color;
            // Half the diameter turns the square panel into a circle.
            p.CornerRadius = diameter / 2f;
        });
        var icon = obj.AddChild("Icon");
        icon.AddComponent<Sprite>(s =>
        {
            s.SpriteName = sprite;
            // The icon takes 60% of the diameter, so a button of 50 shows an icon of 30.
            s.Size = new Vector2(diameter * 0.6f);
        });
        return obj.AddComponent<UiButton>(b =>
        {
            b.NormalColor = color;
            // The scaling is stronger than Button's 1.04 and 0.96, as the same percentage is
            // harder to see on a small shape.
            b.HoverScale = 1.08f;
            b.PressedScale = 0.92f;
        });
    }

    /// <summary>The credits pill: coin icon and balance.</summary>
    public static Label CreditsPill(SceneObject parent, string name, UiAnchor anchor, Vector2 pivot, Vector2 position)
    {
        var pill = Group(parent, name, anchor, pivot, position, new Vector2(210f, 52f));
        pill.Color = UiPalette.PanelBackground;
        // Half of the fixed height of 52; change both together to keep the ends round.
        pill.CornerRadius = 26f;
        var icon = pill.SceneObject.AddChild("Coin");
        icon.Transform.LocalPosition = new Vector3(30f, 0f, 0f);
        icon.AddComponent<Sprite>(s =>
        {
            s.SpriteName = UiSpriteNames.Credit;
            s.Anchor = UiAnchor.Left;
            s.Size = new Vector2(36f);
        });
        // The amount is 210 - 80 = 130 wide and shifted 20 right, so it spans 60 to 190 and leaves
        // the left end to the coin.
        var label = Text(pill.SceneObject, "Amount", "", 28f, UiAnchor.Stretch, new Vector2(20f, 0f), new Vector2(-80f, 0f), TextAlignment.Center, bold: true, UiPalette.Gold);
        label.Wrap = false;
        // Shown until the caller writes the real balance to the returned label.
        label.Text = "0";
        return label;
    }
}
