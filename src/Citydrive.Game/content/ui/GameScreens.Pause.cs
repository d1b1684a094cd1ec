/*
 * Builds the pause dialog as rows of setting chips on one card, with the main actions along its
 * bottom edge. Each chip and button is tied to a function code, while the widgets that must show
 * the current choice are stored on GUIGameLogic for later updates. The settings screen is built
 * from here as well, because it needs the pause card's button and the back-key component. That
 * component must already sit on the logic object, which Build ensures by adding it first.
 */
using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Atlas;
using Citydrive.Game.Gui;
using static Citydrive.Game.Content.UI.ScreenStyle;
using Fn = Citydrive.Game.Gui.GUIGameButton.GameButtonFunction;

namespace Citydrive.Game.Content.UI;

/// <summary>The pause menu: control scheme, units, music, the three driving aids, and resume, restart, menu.</summary>
public static partial class GameScreens
{
    private const float RowLabelX = 48f;
    /// <summary>
    /// Left edge of the first chip column. Further columns step by 185, the chip width of 170 plus
    /// a gap of 15, so three chips span 290 to 830 on the 880 wide card.
    /// </summary>
    private const float ChipX = 290f;
    private static readonly Vector2 PauseCardSize = new(880f, 600f);
    private static readonly Vector2 ChipSize = new(170f, 54f);

    private static void BuildPause(SceneObject root, GUIGameLogic gui)
    {
        var (screen, card) = Dialog(root, "pnPause", 10, PauseCardSize);
        gui.pnPause = screen.SceneObject;
        var c = card.SceneObject;
        Text(c, "Title", "game_pause_title", TitleSize, UiAnchor.Top, new Vector2(0f, 52f), new Vector2(320f, 56f), bold: true);
        var settings = Button(c, "btSettings", "game_settings", UiAnchor.TopRight, new Vector2(-140f, 52f), new Vector2(240f, 52f), Secondary);
        // The settings screen hangs from the root, not from this card. Its button gets no function
        // code here and is handed over to be wired there.
        SettingsScreens.Build(root, gui.SceneObject.GetComponent<AndroidBackButton>(), settings);

        RowLabel(c, "game_controls", 140f);
        // These three chips hand their buttons to gui and tint the caption, whereas the unit chips
        // below tint the plate and hand over their captions.
        gui.controlsWheelButton = Chip(c, "btWheel", "game_control_wheel", new Vector2(ChipX, 140f), ChipSize, Fn.ControlSteeringWheel, tintCaption: true).Button;
        gui.controlsAccelButton = Chip(c, "btTilt", "game_control_tilt", new Vector2(ChipX + 185f, 140f), ChipSize, Fn.ControlAccelerometer, tintCaption: true).Button;
        gui.controlsArrowsButton = Chip(c, "btArrows", "game_control_arrows", new Vector2(ChipX + 370f, 140f), ChipSize, Fn.ControlArrows, tintCaption: true).Button;

        RowLabel(c, "game_units", 220f);
        gui.unitsKmh = Chip(c, "btKmh", "", new Vector2(ChipX, 220f), ChipSize, Fn.UnitsKMH, tintCaption: false).Caption;
        gui.unitsKmh.Text = "KM/H";
        gui.unitsMph = Chip(c, "btMph", "", new Vector2(ChipX + 185f, 220f), ChipSize, Fn.UnitsMPH, tintCaption: false).Caption;
        gui.unitsMph.Text = "MPH";
        // Both fonts use CaptionSize, so switching a unit caption between normal and bold changes
        // its weight but not its size.
        gui.normalFont = new LabelFont(CaptionSize, false);
        gui.boldFont = new LabelFont(CaptionSize, true);

        RowLabel(c, "game_music", 300f);
        gui.lbMusic = Chip(c, "btMusic", "", new Vector2(ChipX, 300f), ChipSize, Fn.SettingMusic, tintCaption: false).Caption;

        RowLabel(c, "game_aids", 380f);
        // AidChip places its chips at a fixed height of 380, so this row's label must keep the
        // same value.
        gui.spAbsStatus = AidChip(c, "btAbs", "ABS", ChipX, Fn.Abs);
        gui.spEspStatus = AidChip(c, "btEsp", "ESP", ChipX + 185f, Fn.Esp);
        gui.spTcStatus = AidChip(c, "btTc", "TC", ChipX + 370f, Fn.Tc);

        Button(c, "btResume", "game_resume", UiAnchor.Bottom, new Vector2(0f, -60f), new Vector2(260f, 64f), UiPalette.Accent).Calls(Fn.Resume);
        Button(c, "btRestart", "game_restart", UiAnchor.Bottom, new Vector2(-290f, -60f), new Vector2(230f, 64f), Secondary).Calls(Fn.Restart);
        Button(c, "btMenu", "game_menu", UiAnchor.Bottom, new Vector2(290f, -60f), new Vector2(230f, 64f), Secondary).Calls(Fn.Back);
        // The tiles go on the screen object beside the card, so they are hidden together with the
        // menu by the next step.
        CrossPromoTiles.BuildPause(screen.SceneObject);
        screen.SceneObject.SetActive(false);
    }

    private static void RowLabel(SceneObject card, string key, float y)
    {
        // The key doubles as the object's name. The label is placed by its centre: 48 + 110 = 158
        // with a width of 220 covers 48 to 268, which ends before the chips at 290.
        var label = Text(card, key, key, BodySize, UiAnchor.TopLeft, new Vector2(RowLabelX + 110f, y), new Vector2(220f, 40f), TextAlignment.Left, color: UiPalette.TextMuted);
        label.Wrap = false;
        // Without wrapping, a long translation has to shrink to stay inside the 220 wide label.
        label.ShrinkToFit = true;
    }

    private static Sprite AidChip(SceneObject card, string name, string caption, float x, Fn function)
    {
        var chip = Chip(card, name, "", new Vector2(x, 380f), ChipSize, function, tintCaption: false);
        chip.Caption.Text = caption;
        // The caption moves to the left to leave the right end of the chip free for the status
        // sprite.
        chip.Caption.Alignment = TextAlignment.Left;
        chip.Caption.Position = new Vector2(12f, 0f);
        // Returns the status sprite, not the chip, so gui can swap its image. It starts with the
        // "on" image. Centred 44 in from the right edge and 64 wide, it keeps a margin of 12,
        // matching the caption's offset on the left.
        return chip.Plate.SceneObject.AddChild("spStatus").AddComponent<Sprite>(s =>
        {
            s.SpriteName = GUIGameLogic.STATUS_ON_SPRITE_NAME;
            s.Anchor = UiAnchor.Right;
            s.Size = new Vector2(64f, 32f);
        }).At(new Vector2(-44f, 0f));
    }
}
