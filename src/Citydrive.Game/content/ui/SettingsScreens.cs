/*
 * Builds the settings dialog and the SettingsPanel that runs it. The public overload with an
 * opener finds the window sizes and passes them to the other, which makes the card, tabs, four
 * pages, message line and back button, then hides the screen. ValuePage turns a list of setting
 * rows into arrows and values, while KeysPage lays out a grid of key bindings. Both register their
 * labels with the panel, and their buttons call back into it, so the panel must exist before any
 * page is built.
 */
using System.Numerics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Atlas;
using Citydrive.Game.Gui;
using Citydrive.Game.Settings;
using static Citydrive.Game.Content.UI.ScreenStyle;

namespace Citydrive.Game.Content.UI;

/// <summary>The settings screen: picture, sound, keys and gamepad pages, the same in the menu and in the pause menu.</summary>
public static class SettingsScreens
{
    public const int Depth = 30;
    public static readonly Vector2 CardSize = new(1000f, 660f);
    /// <summary>
    /// Row positions are centres, measured from the card's top left corner.
    /// </summary>
    private const float RowTop = 178f;
    private const float RowStep = 50f;
    private const float KeyRowTop = 166f;
    /// <summary>
    /// Key rows are packed closer than setting rows: buttons 32 high at a step of 36 leave 4
    /// between them.
    /// </summary>
    private const float KeyRowStep = 36f;
    private const float LabelX = 60f;
    private const float ArrowLeftX = 590f;
    /// <summary>
    /// The value box is 270 wide and spans 625 to 895. The arrows, 46 wide at 590 and 930, end at
    /// 613 and start at 907, so 12 stays free on each side.
    /// </summary>
    private const float ValueX = 760f;
    private const float ArrowRightX = 930f;

    /// <summary>
    /// The order must match the order in which pages are added in Build, because a tab opens its
    /// page by index.
    /// </summary>
    private static readonly string[] PageKeys = ["opt_page_graphics", "opt_page_sound", "opt_page_keys", "opt_page_gamepad"];

    /// <summary>The screen with the window sizes the host offers, and a button that opens it.</summary>
    public static SettingsPanel Build(SceneObject root, AndroidBackButton? backButton, UiButton opener)
    {
        // The common sizes are used when no graphics host is registered or its list is null; an
        // empty list is passed on as it is.
        var resolutions = GameRuntime.Current.TryGetService<IGraphicsHost>()?.Resolutions ?? SettingRows.CommonResolutions;
        var panel = Build(root, backButton, resolutions);
        opener.Clicked += panel.Open;
        return panel;
    }

    /// <summary>
    /// Builds the screen for the given window sizes without wiring anything to open it; the caller
    /// uses the returned panel's Open.
    /// </summary>
    public static SettingsPanel Build(SceneObject root, AndroidBackButton? backButton, IReadOnlyList<(int Width, int Height)> resolutions)
    {
        var (screen, card) = Dialog(root, "SettingsScreen", Depth, CardSize, UiPalette.Night.WithAlpha(0.85f));
        // Opaque, as it stands over the pause menu or the main menu.
        card.Color = UiPalette.PanelBackground.WithAlpha(1f);
        var c = card.SceneObject;
        // On an object of its own that stays active: it hands the back key back after the screen closes.
        var panel = root.AddChild("SettingsPanel").AddComponent<SettingsPanel>(p =>
        {
            p.screen = screen.SceneObject;
            p.backButton = backButton;
        });
        Text(c, "Title", "opt_title", TitleSize, UiAnchor.Top, new Vector2(0f, 44f), new Vector2(600f, 50f), bold: true);

        for (var i = 0; i < PageKeys.Length; i++)
        {
            // A for loop's closures share one variable, so without this copy each tab would ask
            // for page 4, the value of i after the loop.
            var page = i;
            // 1.5 is the middle of indexes 0 to 3, giving centres at -348, -116, 116 and 348 with
            // gaps of 16. Another page count needs another middle value.
            var tab = Button(c, "Tab" + i, PageKeys[i], UiAnchor.Top, new Vector2((i - 1.5f) * 232f, 106f), new Vector2(216f, 50f), Secondary);
            tab.Clicked += () => panel.ShowPage(page);
            panel.tabs.Add(tab);
        }

        // Added in the order of PageKeys: graphics, sound, keys, gamepad.
        panel.pages.Add(ValuePage(c, panel, "PageGraphics", SettingRows.Graphics(resolutions), "opt_restart_hint"));
        panel.pages.Add(ValuePage(c, panel, "PageSound", SettingRows.Sound(), null));
        panel.pages.Add(KeysPage(c, panel));
        panel.pages.Add(ValuePage(c, panel, "PageGamepad", SettingRows.Gamepad(), "opt_dead_zone_hint"));

        panel.lbMessage = Text(c, "lbMessage", "", 22f, UiAnchor.Bottom, new Vector2(0f, -100f), new Vector2(CardSize.X - 80f, 30f), bold: true, color: UiPalette.Gold);
        panel.lbMessage.Wrap = false;
        Button(c, "btBack", "back", UiAnchor.Bottom, new Vector2(380f, -44f), new Vector2(200f, 52f), UiPalette.Accent).Clicked += panel.Close;
        // Hides only the dialog; the panel's object is a sibling and stays active.
        screen.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes one page of settings, one row per entry, and returns its object for the panel's page
    /// list. A null hint key leaves the hint out.
    /// </summary>
    private static SceneObject ValuePage(SceneObject card, SettingsPanel panel, string name, IReadOnlyList<SettingRow> rows, string? hintKey)
    {
        var page = Group(card, name, UiAnchor.Stretch, Centre, Vector2.Zero, Vector2.Zero).SceneObject;
        for (var i = 0; i < rows.Count; i++)
        {
            // Declared inside the loop, so each pair of arrows keeps its own row.
            var row = rows[i];
            var y = RowTop + (i * RowStep);
            RowLabel(page, row.Name + "Label", row.LabelKey, 24f, y, 480f);
            var arrow = new Vector2(46f);
            IconButton(page, row.Name + "Less", UiSpriteNames.ArrowLeft, UiAnchor.TopLeft, new Vector2(ArrowLeftX, y), arrow, arrow * 0.6f, Secondary).Clicked += () => panel.Step(row, -1);
            var value = Text(page, row.Name + "Value", "", 24f, UiAnchor.TopLeft, new Vector2(ValueX, y), new Vector2(270f, 44f), bold: true);
            value.Wrap = false;
            IconButton(page, row.Name + "More", UiSpriteNames.ArrowRight, UiAnchor.TopLeft, new Vector2(ArrowRightX, y), arrow, arrow * 0.6f, Secondary).Clicked += () => panel.Step(row, 1);
            // Rows of all value pages go into one list, paired with the label that shows the
            // value.
            panel.rows.Add((row, value));
        }

        if (hintKey != null)
        {
            // The hint follows the last row: with 5 rows it is centred at 178 + 250 - 6 = 422. Its
            // width of 880 makes it start at 60, in line with the labels.
            Text(page, "Hint", hintKey, 18f, UiAnchor.TopLeft, new Vector2(CardSize.X / 2f, RowTop + (rows.Count * RowStep) - 6f), new Vector2(CardSize.X - 120f, 30f), color: UiPalette.TextMuted).Wrap = false;
        }

        return page;
    }

    /// <summary>
    /// Makes one row per drive action with a button for each binding slot. The captions start
    /// without text and are registered with the panel.
    /// </summary>
    private static SceneObject KeysPage(SceneObject card, SettingsPanel panel)
    {
        var page = Group(card, "PageKeys", UiAnchor.Stretch, Centre, Vector2.Zero, Vector2.Zero).SceneObject;
        for (var i = 0; i < DriveActions.Defaults.Count; i++)
        {
            var action = DriveActions.Defaults[i].Action;
            var y = KeyRowTop + (i * KeyRowStep);
            RowLabel(page, action + "Label", DriveActions.LabelKey(action), 20f, y, 460f);
            for (var slot = 0; slot < Engine.Input.KeyBindings.SlotsPerAction; slot++)
            {
                // Copied for the click handler, which would otherwise see the slot count left in
                // the loop variable.
                var s = slot;
                // Slots 0 and 1 are centred at 660 and 860. A third would land at 1060, past the
                // 1000-wide card, so more slots need a new layout.
                var button = Button(page, action + "Key" + slot, "", UiAnchor.TopLeft, new Vector2(660f + (slot * 200f), y), new Vector2(184f, 32f), Secondary);
                button.Clicked += () => panel.BeginCapture(action, s);
                // Button always creates a caption label as a child, so the lookup finds one.
                var caption = button.GetComponentInChildren<Label>()!;
                caption.FontSize = 16f;
                // Keyed by action and slot, so one caption can be updated after its key is
                // captured.
                panel.bindingCaptions[(action, slot)] = caption;
            }
        }

        Button(page, "btResetKeys", "opt_reset_keys", UiAnchor.Bottom, new Vector2(-330f, -44f), new Vector2(300f, 52f), Secondary).Clicked += panel.ResetBindings;
        return page;
    }

    private static void RowLabel(SceneObject page, string name, string key, float size, float y, float width)
    {
        // Text places labels by their centre, so half the width is added: 60 + 240 = 300 for a
        // width of 480. Labels of any width thus start at the same left edge.
        var label = Text(page, name, key, size, UiAnchor.TopLeft, new Vector2(LabelX + (width / 2f), y), new Vector2(width, 40f), TextAlignment.Left, color: UiPalette.Text);
        label.Wrap = false;
    }
}
