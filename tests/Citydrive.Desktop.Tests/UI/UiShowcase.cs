/*
 * Builds two fixed screens of widgets for the painter test to draw and probe. Both builders fill a
 * given root through the same small helpers: Plate makes a background and returns its object as
 * the parent for what lies on it, while Icon and Text add leaves above it. Positions are offsets
 * from an anchor with y growing downward, so widgets at the right or bottom edge have negative
 * ones. Values such as speed, time and the chosen language are constants, with no game state
 * behind them. The returned widgets are the ones whose pixels the test checks, so their colours
 * and shapes matter to it.
 */
using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Atlas;

namespace Citydrive.Desktop.Tests.UI;

/// <summary>Two screens built from the toolkit the way the game builds its own: a driving HUD and a pause dialog.</summary>
internal static class UiShowcase
{
    /// <summary>The driving HUD; returns the rev gauge's radial fill and the gear badge drawn after it.</summary>
    public static (Widget Revs, Widget GearBadge) BuildHud(SceneObject root)
    {
        // The plate's object becomes the icon's parent, so the icon is placed relative to the
        // plate and not to the screen.
        var pause = Plate(root, "Pause", UiAnchor.TopLeft, new Vector2(64f, 64f), new Vector2(84f, 84f), UiSpriteNames.Circle, UiPalette.PanelBackground);
        Icon(pause, UiSpriteNames.Pause, new Vector2(40f, 40f), UiPalette.Text);

        var credits = Plate(root, "Credits", UiAnchor.Top, new Vector2(0f, 56f), new Vector2(260f, 64f), UiSpriteNames.Panel, UiPalette.PanelBackground, sliced: true);
        // The icon covers -114 to -70 across the 260 wide plate and the text box -65 to 105, so
        // the two do not overlap.
        Icon(credits, UiSpriteNames.Credit, new Vector2(44f, 44f), UiColor.White, new Vector2(-92f, 0f));
        Text(credits, "12 500", 30f, bold: true, UiPalette.Gold, new Vector2(20f, 0f), new Vector2(170f, 50f));

        var pursuit = Plate(root, "Pursuit", UiAnchor.TopRight, new Vector2(-170f, 56f), new Vector2(280f, 64f), UiSpriteNames.Panel, UiPalette.PanelBackground, sliced: true);
        Icon(pursuit, UiSpriteNames.PoliceStar, new Vector2(44f, 44f), UiPalette.Gold, new Vector2(-104f, 0f));
        Text(pursuit, "PURSUIT", 16f, bold: true, UiPalette.TextMuted, new Vector2(24f, -13f), new Vector2(180f, 20f));
        Text(pursuit, "01:24.36", 26f, bold: true, UiPalette.Text, new Vector2(24f, 11f), new Vector2(180f, 30f));

        // The name matters: the next statement finds this plate by it, and a mismatch would fail
        // there.
        Plate(root, "CatchBar", UiAnchor.Top, new Vector2(0f, 112f), new Vector2(360f, 20f), UiSpriteNames.Bar, UiPalette.PanelBackground, sliced: true);
        // With the Stretch anchor, Size is added to the parent's size, so -6 by -6 leaves a margin
        // of 3 on each side: the 360 by 20 bar gets a 354 by 14 area, of which 0.64 is filled.
        root.Transform.Find("CatchBar")!.SceneObject.AddChild("Fill").AddComponent<Sprite>(s =>
        {
            (s.SpriteName, s.Type, s.FillAmount, s.Color) = (UiSpriteNames.Bar, SpriteType.Sliced, 0.64f, UiPalette.Police);
            (s.Anchor, s.Size) = (UiAnchor.Stretch, new Vector2(-6f, -6f));
        });

        var gauge = Plate(root, "Gauge", UiAnchor.Bottom, new Vector2(0f, -130f), new Vector2(240f, 240f), UiSpriteNames.Gauge, UiColor.White);
        // A radial fill shows only part of the sprite, here 0.62 of the sweep from the start
        // angle. It has the gauge's own size, so the arc lies exactly over the dial.
        var revs = gauge.AddChild("Revs").AddComponent<Sprite>(s =>
        {
            (s.SpriteName, s.Type, s.FillDirection, s.FillAmount) = (UiSpriteNames.GaugeArc, SpriteType.Filled, FillDirection.Radial, 0.62f);
            (s.FillStartAngle, s.FillSweep, s.Size, s.Color) = (UiSpriteNames.GaugeStartAngle, UiSpriteNames.GaugeSweep, new Vector2(240f, 240f), UiPalette.Accent);
        });
        // Turns about its own pivot and not the sprite's centre. Depth 2 puts it above the plates
        // and icons.
        var needle = gauge.AddChild("Needle").AddComponent<Sprite>(s =>
            (s.SpriteName, s.Size, s.Pivot, s.Color, s.Depth) = (UiSpriteNames.RevNeedle, new Vector2(20f, 80f), UiSpriteNames.RevNeedlePivot, UiPalette.Stop, 2));
        // Maps 0 to 135 degrees, one half to 0 and 1 to -135; 0.62 gives -32.4. The 0.62 repeats
        // the arc's FillAmount, so change both together or the needle and the arc disagree.
        needle.Rotation = 135f - (270f * 0.62f);
        Text(gauge, "87", 60f, bold: true, UiPalette.Text, new Vector2(0f, 52f), new Vector2(160f, 64f));
        Icon(gauge, UiSpriteNames.Kmh, new Vector2(64f, 28f), UiPalette.TextMuted, new Vector2(0f, 92f));
        // Added after the radial fill on purpose: the test checks that a textured sprite drawn
        // later still has clear corners.
        var gear = Plate(gauge, "Gear", UiAnchor.Center, new Vector2(0f, -36f), new Vector2(44f, 44f), UiSpriteNames.Circle, UiPalette.PanelRaised);
        Text(gear, "3", 26f, bold: true, UiPalette.Accent, Vector2.Zero, new Vector2(44f, 44f));

        var wheel = Plate(root, "Wheel", UiAnchor.BottomLeft, new Vector2(160f, -150f), new Vector2(230f, 230f), UiSpriteNames.SteeringWheel, UiColor.White.WithAlpha(0.9f));
        // Sprite is a Widget, so asking for the base type finds the sprite that Plate added.
        wheel.GetComponent<Widget>()!.Rotation = -18f;

        var brake = Plate(root, "Brake", UiAnchor.BottomRight, new Vector2(-250f, -100f), new Vector2(128f, 112f), UiSpriteNames.PedalBrake, UiColor.FromHex("#E8ECF2"));
        Text(brake, "BRAKE", 15f, bold: true, UiPalette.TextMuted, new Vector2(0f, 72f), new Vector2(120f, 20f));
        var gas = Plate(root, "Gas", UiAnchor.BottomRight, new Vector2(-100f, -130f), new Vector2(80f, 160f), UiSpriteNames.PedalGas, UiColor.FromHex("#E8ECF2"));
        Text(gas, "GAS", 15f, bold: true, UiPalette.TextMuted, new Vector2(0f, 96f), new Vector2(80f, 20f));

        var left = Plate(root, "Left", UiAnchor.BottomLeft, new Vector2(350f, -80f), new Vector2(84f, 84f), UiSpriteNames.Circle, UiPalette.PanelBackground);
        Icon(left, UiSpriteNames.ArrowLeft, new Vector2(48f, 48f), UiPalette.Text);
        var right = Plate(root, "Right", UiAnchor.BottomLeft, new Vector2(450f, -80f), new Vector2(84f, 84f), UiSpriteNames.Circle, UiPalette.PanelBackground);
        Icon(right, UiSpriteNames.ArrowRight, new Vector2(48f, 48f), UiPalette.Text);
        // The badge is returned as its background widget, not its label, because the test probes
        // the round sprite's corners.
        return (revs, gear.GetComponent<Widget>()!);
    }

    /// <summary>The pause dialog; returns its first button, drawn in the accent colour.</summary>
    public static Widget BuildPauseMenu(SceneObject root)
    {
        // Covers the whole root, as Stretch with a zero Size adds nothing to the parent's size. It
        // darkens what is behind the dialog and takes the pointer, so that nothing below can be
        // pressed.
        root.AddChild("Backdrop").AddComponent<Sprite>(s =>
            (s.SpriteName, s.Anchor, s.Size, s.Color, s.BlocksPointer) = (UiSpriteNames.White, UiAnchor.Stretch, Vector2.Zero, UiColor.Black.WithAlpha(0.55f), true));
        // The panel draws no sprite of its own; it groups the dialog's parts, and its depth of 5
        // lifts them above the backdrop.
        var dialog = root.AddChild("Dialog").AddComponent<Panel>(p => (p.Size, p.Depth) = (new Vector2(760f, 520f), 5)).SceneObject;
        // Added before the plate so that it lies beneath. It is 60 larger than the 760 by 520
        // dialog, 30 on each side, and moved 10 down, so the lower edge shows more of it.
        dialog.AddChild("Shadow").AddComponent<Sprite>(s =>
            (s.SpriteName, s.Type, s.Anchor, s.Size, s.Color) = (UiSpriteNames.Shadow, SpriteType.Sliced, UiAnchor.Stretch, new Vector2(60f, 60f), UiColor.White)).Position = new Vector2(0f, 10f);
        dialog.AddChild("Plate").AddComponent<Sprite>(s =>
            (s.SpriteName, s.Type, s.Anchor, s.Size, s.Color) = (UiSpriteNames.Panel, SpriteType.Sliced, UiAnchor.Stretch, Vector2.Zero, UiPalette.PanelBackground));
        Text(dialog, "PAUSED", 44f, bold: true, UiPalette.Text, new Vector2(0f, -200f), new Vector2(600f, 56f));
        Text(dialog, "Police chase  ·  City", 20f, bold: false, UiPalette.TextMuted, new Vector2(0f, -158f), new Vector2(600f, 28f));

        // The buttons form the left column: 340 wide at x -170, they reach from -340 to 0. Rows
        // are 80 apart and buttons 64 high, leaving gaps of 16. The settings on the right use the
        // same rows at -80, 0 and 80.
        var resume = Button(dialog, "Resume", "RESUME", new Vector2(-170f, -80f), UiPalette.Accent, UiPalette.Night);
        Button(dialog, "Restart", "RESTART", new Vector2(-170f, 0f), UiPalette.PanelRaised, UiPalette.Text);
        Button(dialog, "Menu", "MAIN MENU", new Vector2(-170f, 80f), UiPalette.PanelRaised, UiPalette.Text);

        // Left-aligned so that the captions in this column start at one x: the 160 wide box
        // centred on 130 begins at 50.
        Text(dialog, "Music", 22f, bold: false, UiPalette.Text, new Vector2(130f, -80f), new Vector2(160f, 40f), alignment: TextAlignment.Left);
        Icon(dialog, UiSpriteNames.SwitchOn, new Vector2(72f, 36f), UiColor.White, new Vector2(290f, -80f));
        Text(dialog, "Units", 22f, bold: false, UiPalette.Text, new Vector2(130f, 0f), new Vector2(160f, 40f), alignment: TextAlignment.Left);
        // The chosen unit is shown by a filled plate and bold text, the other one by an outline
        // and muted text.
        var kmh = Plate(dialog, "Kmh", UiAnchor.Center, new Vector2(238f, 0f), new Vector2(84f, 40f), UiSpriteNames.Button, UiPalette.Police, sliced: true);
        Text(kmh, "km/h", 18f, bold: true, UiPalette.Text, Vector2.Zero, new Vector2(84f, 40f));
        var mph = Plate(dialog, "Mph", UiAnchor.Center, new Vector2(328f, 0f), new Vector2(84f, 40f), UiSpriteNames.ButtonOutline, UiPalette.TextMuted, sliced: true);
        Text(mph, "mph", 18f, bold: false, UiPalette.TextMuted, Vector2.Zero, new Vector2(84f, 40f));
        Text(dialog, "Language", 22f, bold: false, UiPalette.Text, new Vector2(130f, 80f), new Vector2(160f, 40f), alignment: TextAlignment.Left);
        Icon(dialog, UiSpriteNames.FlagEnglish, new Vector2(54f, 36f), UiColor.White, new Vector2(200f, 130f));
        // Faded to 0.3, as is the next flag, so that the opaque one reads as the selected
        // language.
        Icon(dialog, UiSpriteNames.FlagSpanish, new Vector2(54f, 36f), UiColor.White.WithAlpha(0.3f), new Vector2(266f, 130f));
        Icon(dialog, UiSpriteNames.FlagPortuguese, new Vector2(54f, 36f), UiColor.White.WithAlpha(0.3f), new Vector2(332f, 130f));

        var garage = Plate(dialog, "Garage", UiAnchor.Bottom, new Vector2(0f, -44f), new Vector2(300f, 44f), UiSpriteNames.ButtonOutline, UiPalette.Gold, sliced: true);
        Icon(garage, UiSpriteNames.Car, new Vector2(50f, 30f), UiPalette.Gold, new Vector2(-100f, 0f));
        Text(garage, "NEW CAR UNLOCKED", 18f, bold: true, UiPalette.Gold, new Vector2(24f, 0f), new Vector2(220f, 30f));
        return resume;
    }

    /// <summary>
    /// Puts the button behaviour on the same object as the background sprite, so the sprite is the
    /// area pressed, and returns that sprite for probing.
    /// </summary>
    private static Widget Button(SceneObject parent, string name, string caption, Vector2 position, UiColor color, UiColor textColor)
    {
        var plate = Plate(parent, name, UiAnchor.Center, position, new Vector2(340f, 64f), UiSpriteNames.Button, color, sliced: true);
        plate.AddComponent<UiButton>(b => b.PressedScale = 0.96f);
        // Captions in the Night colour, as on the accent button, get no shadow; the other captions
        // keep it.
        Text(plate, caption, 24f, bold: true, textColor, Vector2.Zero, new Vector2(320f, 40f), shadow: textColor != UiPalette.Night);
        return plate.GetComponent<Widget>()!;
    }

    /// <summary>
    /// Sets no depth, so plates stay below icons at 1 and text at 2. Use sliced for sprites
    /// stretched to another shape, such as a 260 by 64 panel: it keeps the corners undistorted,
    /// where a simple sprite scales them along.
    /// </summary>
    private static SceneObject Plate(SceneObject parent, string name, UiAnchor anchor, Vector2 position, Vector2 size, string sprite, UiColor color, bool sliced = false)
    {
        var widget = parent.AddChild(name).AddComponent<Sprite>(s =>
            (s.SpriteName, s.Anchor, s.Size, s.Color, s.Type) = (sprite, anchor, size, color, sliced ? SpriteType.Sliced : SpriteType.Simple));
        widget.Position = position;
        return widget.SceneObject;
    }

    /// <summary>
    /// The object takes the sprite's name. Without a position the icon sits at its parent's centre.
    /// </summary>
    private static void Icon(SceneObject parent, string sprite, Vector2 size, UiColor color, Vector2 position = default) =>
        parent.AddChild(sprite).AddComponent<Sprite>(s => (s.SpriteName, s.Size, s.Color, s.Depth) = (sprite, size, color, 1)).Position = position;

    /// <summary>
    /// The box is the label's size and limits the area for alignment; it is not derived from the
    /// text, so a longer text needs a larger box. Position moves the box's centre, also for
    /// left-aligned text.
    /// </summary>
    private static void Text(
        SceneObject parent,
        string text,
        float size,
        bool bold,
        UiColor color,
        Vector2 position,
        Vector2 box,
        bool shadow = true,
        TextAlignment alignment = TextAlignment.Center) =>
        parent.AddChild("Label").AddComponent<Label>(l =>
        {
            (l.Text, l.FontSize, l.Bold, l.Color, l.Size, l.Depth, l.Alignment) = (text, size, bold, color, box, 2, alignment);
            // A clear colour switches the shadow off.
            l.ShadowColor = shadow ? UiColor.Black.WithAlpha(0.35f) : UiColor.Clear;
        }).Position = position;
}
