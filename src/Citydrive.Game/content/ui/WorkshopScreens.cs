/*
 * Assembles the workshop's object tree in code and wires it to one GUIWorkshopLogic component.
 * Build creates the root and an inactive logic object, then the helpers add the statistics, paint
 * card and dialogs, whose labels, buttons and panels end up in the logic's fields; the logic
 * object is activated last. Buttons carry a function value attached by Calls, while a picked
 * colour travels through the picker's onChange list to the preview swatch, the logic and, if
 * given, the paint tin. Spectrum and Hue compute the picker's image pixel by pixel.
 */
using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Game.Garage;
using static Citydrive.Game.Content.UI.ScreenStyle;
using Fn = Citydrive.Game.Garage.GUIWorkshopButton.WorkshopButtonFunction;

namespace Citydrive.Game.Content.UI;

/// <summary>
/// The workshop screen: back and statistics along the top, a card with the colour spectrum, the
/// preview swatch and the save and remove buttons on the left (the car stands on the right), and the
/// confirmation, no-video and loading panels. The "GUIWorkshopLogic" object drives them.
/// </summary>
public static class WorkshopScreens
{
    public const string RootName = "GUIWorkshop";
    public const string LogicName = "GUIWorkshopLogic";
    public static readonly Vector2 SpectrumSize = new(400f, 220f);
    public static readonly Vector2 ThumbSize = new(30f, 30f);

    /// <summary>
    /// Two of these sit side by side with centres at -112 and 112: a width of 214 leaves 10 between
    /// them and 11 to each edge of the 460 wide card.
    /// </summary>
    private static readonly Vector2 PairButtonSize = new(214f, ButtonHeight);

    /// <summary>Builds the screen into the scene being built; <paramref name="paintTin"/> previews the colour in the room.</summary>
    public static GUIWorkshopLogic Build(Transform carContainer, MeshRenderer? paintTin)
    {
        GameLocalisation.Ensure(GameRuntime.Current);
        var root = new SceneObject(RootName);
        root.AddComponent<UiRoot>();
        var logicObject = root.AddChild(LogicName);
        // Stays inactive while its fields are filled in and is switched on at the end of Build, so
        // the logic does not go live with panels or labels still missing. Assign new references
        // before that last SetActive.
        logicObject.SetActive(false);
        var logic = logicObject.AddComponent<GUIWorkshopLogic>(l => l.carContainer = carContainer);

        var screen = Screen(root, "pnWorkshop", 0, UiColor.Clear);
        logic.pnWorkshop = screen.SceneObject;
        Button(screen.SceneObject, "btBack", "workshop_back", UiAnchor.TopLeft, new Vector2(110f, 52f), new Vector2(170f, 56f), Secondary).Calls(Fn.BackToDrivingConfirmation);
        BuildStatistics(screen.SceneObject, logic);
        var picker = BuildPaintCard(screen.SceneObject, logic);
        // The card's swatch is already a listener from BuildPaintCard; the logic joins second and
        // the tin third.
        picker.onChange.Add(logic.OnColorChange);
        // Without a tin, picked colours still reach the swatch and the logic.
        if (paintTin != null)
        {
            var swatch = paintTin.SceneObject.AddComponent<UIColorRenderer>(r => r.meshRenderer = paintTin);
            picker.onChange.Add(swatch.OnChange);
        }

        logic.picker = picker;
        BuildConfirmation(root, logic);
        logic.pnNoVideoInfo = Notice(root, "pnNoVideoInfo", "workshop_no_video_info");
        logic.pnNoVideo = Notice(root, "pnNoVideo", "workshop_no_video");
        logic.pnLoading = BuildLoading(root);
        logicObject.SetActive(true);
        return logic;
    }

    /// <summary>A hue across, white above and black below: every colour a paint job needs.</summary>
    public static UiPixelBuffer Spectrum(int width, int height)
    {
        // Both sizes must be at least 2: dividing by the size minus 1 puts the first and last
        // pixels exactly on 0 and 1, and a size of 1 would give 0 / 0, which is NaN.
        var texture = new UiPixelBuffer(width, height);
        for (var x = 0; x < width; x++)
        {
            var hue = Hue(x / (float)(width - 1));
            for (var y = 0; y < height; y++)
            {
                var t = y / (float)(height - 1);
                // Two blends meet at the pure hue: t = 0 is white, 0.25 halfway to the hue, 0.5
                // the hue itself, 0.75 halfway to black and 1 black. Doubling stretches each half
                // of the height to a full 0 to 1 blend.
                var colour = t < 0.5f ? UiColor.Lerp(UiColor.White, hue, t * 2f) : UiColor.Lerp(hue, UiColor.Black, (t - 0.5f) * 2f);
                texture.SetPixel(x, y, colour);
            }
        }

        return texture;
    }

    /// <summary>
    /// Gives each channel a clamped ramp over h * 6. For h = 1/3 that is 2, so r = |2 - 3| - 1 = 0,
    /// g = 2 - 0 clamps to 1 and b = 2 - 2 = 0: green. Both h = 0 and h = 1 give red, so the
    /// spectrum's left and right edges match.
    /// </summary>
    private static UiColor Hue(float h)
    {
        var r = Math.Clamp(MathF.Abs((h * 6f) - 3f) - 1f, 0f, 1f);
        var g = Math.Clamp(2f - MathF.Abs((h * 6f) - 2f), 0f, 1f);
        var b = Math.Clamp(2f - MathF.Abs((h * 6f) - 4f), 0f, 1f);
        return new UiColor(r, g, b);
    }

    private static void BuildStatistics(SceneObject parent, GUIWorkshopLogic logic)
    {
        var odometer = Card(parent, "pnDistance", UiAnchor.TopRight, Centre, new Vector2(-330f, 52f), new Vector2(220f, 52f), HudPlate);
        // Half the plate's height of 52, so its ends are fully round.
        odometer.CornerRadius = 26f;
        logic.lbDistance = Text(odometer.SceneObject, "lbDistance", "", 28f, UiAnchor.Center, new Vector2(-24f, 0f), new Vector2(130f, 40f), TextAlignment.Right, bold: true);
        logic.lbDistanceUnit = Text(odometer.SceneObject, "lbDistanceUnit", "", 22f, UiAnchor.Center, new Vector2(70f, 2f), new Vector2(60f, 36f), TextAlignment.Left, color: UiPalette.TextMuted);
        // Centred at -120 and 190 wide, the pill spans -215 to -25, just clear of the odometer's
        // -440 to -220; widening either needs a shift of the other.
        var (_, amount) = CoinPill(parent, "pnCredits", UiAnchor.TopRight, Centre, new Vector2(-120f, 52f), new Vector2(190f, 52f), HudPlate);
        logic.lbCredits = amount;
    }

    private static UIColorPicker BuildPaintCard(SceneObject parent, GUIWorkshopLogic logic)
    {
        var card = Card(parent, "pnPaint", UiAnchor.Left, Centre, new Vector2(270f, 30f), new Vector2(460f, 600f));
        var c = card.SceneObject;
        Title(c, "workshop_title", 460f).FontSize = 32f;
        Text(c, "lbHint", "workshop_hint", 18f, UiAnchor.Top, new Vector2(0f, 100f), new Vector2(420f, 52f), color: UiPalette.TextMuted);

        var spectrum = c.AddChild("Spectrum").AddComponent<TextureWidget>(t =>
        {
            t.Anchor = UiAnchor.Top;
            t.Size = SpectrumSize;
            // Computed once per Build at 256 by 128 pixels, a resolution separate from the
            // widget's 400 by 220.
            t.Texture = Spectrum(256, 128);
        }).At(new Vector2(0f, 240f));
        // A widget without size pinned to the spectrum's top left corner, handed to the picker
        // below as its zeroReference.
        var zero = spectrum.SceneObject.AddChild("ZeroReference").AddComponent<Widget>(w =>
        {
            w.Anchor = UiAnchor.TopLeft;
            w.Size = Vector2.Zero;
        });
        var thumb = spectrum.SceneObject.AddChild("Thumb").AddComponent<Panel>(p =>
        {
            p.Depth = 2;
            p.Size = ThumbSize;
            p.Color = UiColor.White;
            p.CornerRadius = ThumbSize.X / 2f;
        });
        // Half the thumb's size, 15 across, so a radius of ThumbSize.X / 4 = 7.5 makes it a
        // circle, as 15 does for the 30 wide thumb.
        thumb.SceneObject.AddChild("Dot").AddComponent<Panel>(p =>
        {
            p.Depth = 3;
            p.Size = ThumbSize * 0.5f;
            p.Color = UiPalette.Night;
            p.CornerRadius = ThumbSize.X / 4f;
        });

        // The thumb starts on a full colour, so the picker's first report always comes (and is skipped).
        thumb.Position = new Vector2(SpectrumSize.X * 0.1f, 0f);
        var picker = spectrum.SceneObject.AddComponent<UIColorPicker>(p =>
        {
            p.colorSpectrum = spectrum;
            p.thumb = thumb;
            p.zeroReference = zero;
        });

        var swatch = Group(c, "Swatch", UiAnchor.Top, Centre, new Vector2(-150f, 392f), new Vector2(64f, 44f));
        swatch.CornerRadius = 12f;
        swatch.Color = UiColor.White;
        // Registered here, before Build adds its own listeners, so the swatch is first in the
        // list.
        picker.onChange.Add(swatch.SceneObject.AddComponent<UIColorWidget>(w => w.widget = swatch).OnChange);
        Text(c, "lbPreview", "workshop_preview", 22f, UiAnchor.Top, new Vector2(40f, 392f), new Vector2(300f, 40f), TextAlignment.Left, color: UiPalette.TextMuted);

        // Half a button plus 40 up from the card's bottom, which leaves a margin of 40 under the
        // buttons whatever ButtonHeight is.
        var y = -40f - (ButtonHeight / 2f);
        var save = Button(c, "btSave", "workshop_save", UiAnchor.Bottom, new Vector2(-112f, y), PairButtonSize, UiPalette.Accent).Calls(Fn.SavePaintJob);
        var delete = Button(c, "btDelete", "workshop_delete", UiAnchor.Bottom, new Vector2(112f, y), PairButtonSize, Secondary).Calls(Fn.DeletePaintJobConfirmation);
        // The smaller font is set on the label inside each button; the null-forgiving operator
        // relies on Button having created one.
        foreach (var button in new[] { save, delete })
        {
            button.GetComponentInChildren<Label>()!.FontSize = 20f;
        }

        // One button height plus 16 above the pair, so the gap stays 16 if ButtonHeight changes.
        var video = Button(c, "btVideoRewardForJob", "workshop_video", UiAnchor.Bottom, new Vector2(0f, y - ButtonHeight - 16f), new Vector2(400f, ButtonHeight), UiPalette.Go).Calls(Fn.VideoOrInterstitialPaintCar);
        // Works only after Calls, which is what adds the GUIWorkshopButton.
        logic.btVideoRewardForJob = video.SceneObject.GetComponent<GUIWorkshopButton>();
        return picker;
    }

    /// <summary>
    /// Builds the dialog in its delete form: title, text and the Yes button's function all concern
    /// deleting a paint job. The logic receives all three along with the panel, while the No button
    /// needs no reference because its function is fixed.
    /// </summary>
    private static void BuildConfirmation(SceneObject root, GUIWorkshopLogic logic)
    {
        var size = new Vector2(620f, 330f);
        var (screen, card) = Dialog(root, "pnConfirmation", 20, size);
        var c = card.SceneObject;
        logic.lbConfirmationTitle = Title(c, GUIWorkshopLogic.DELETE_TITLE_KEY, size.X);
        logic.lbConfirmationText = Text(c, "Text", GUIWorkshopLogic.DELETE_TEXT_KEY, BodySize, UiAnchor.Top, new Vector2(0f, 150f), new Vector2(size.X - 80f, 100f), color: UiPalette.TextMuted);
        var y = -32f - (ButtonHeight / 2f);
        Button(c, "btNo", "workshop_no", UiAnchor.Bottom, new Vector2(-137f, y), new Vector2(250f, ButtonHeight), Secondary).Calls(Fn.DismissConfirmation);
        logic.btYes = Button(c, "btYes", "workshop_yes", UiAnchor.Bottom, new Vector2(137f, y), new Vector2(250f, ButtonHeight), UiPalette.Stop).Calls(Fn.DeletePaintJob).SceneObject.GetComponent<GUIWorkshopButton>();
        screen.SceneObject.SetActive(false);
        logic.pnConfirmation = screen.SceneObject;
    }

    /// <summary>
    /// Makes a hidden message panel with one OK button. Both notices use the same dismiss function,
    /// so the button does not tell the logic which of them was open.
    /// </summary>
    private static SceneObject Notice(SceneObject root, string name, string key)
    {
        var (screen, card) = Dialog(root, name, 22, new Vector2(560f, 260f));
        Text(card.SceneObject, "Text", key, BodySize, UiAnchor.Top, new Vector2(0f, 80f), new Vector2(480f, 100f));
        Button(card.SceneObject, "btOk", "workshop_ok", UiAnchor.Bottom, new Vector2(0f, -32f - (ButtonHeight / 2f)), new Vector2(220f, ButtonHeight), UiPalette.Accent).Calls(Fn.DismissInfoNoVideoRewards);
        screen.SceneObject.SetActive(false);
        return screen.SceneObject;
    }

    private static SceneObject BuildLoading(SceneObject root)
    {
        var screen = Screen(root, "pnLoading", 40, UiPalette.Night);
        var title = Text(screen.SceneObject, "Title", "", 64f, UiAnchor.Center, new Vector2(0f, -40f), new Vector2(800f, 80f), bold: true, color: UiPalette.Accent);
        // Set as literal text, unlike the line below it, which is given by key.
        title.Text = "CITYDRIVE";
        Text(screen.SceneObject, "lbLoading", "game_loading", 28f, UiAnchor.Center, new Vector2(0f, 40f), new Vector2(600f, 40f), color: UiPalette.TextMuted);
        screen.SceneObject.SetActive(false);
        return screen.SceneObject;
    }

    /// <summary>
    /// Attaches the function a button stands for and returns the same button, so the call can be
    /// chained onto Button. Call it once per button, as each call adds another component.
    /// </summary>
    private static UiButton Calls(this UiButton button, Fn function)
    {
        button.SceneObject.AddComponent<GUIWorkshopButton>(b => b.function = function);
        return button;
    }
}
