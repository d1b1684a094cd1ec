/*
 * Builds the cards a player passes through before a drive, all at the same place on the left, and
 * stores each one on GUIMenuLogic. Buttons mostly carry a function code that names the next step,
 * so the flow between cards is set by these codes and not by references from card to card. The
 * game mode and police cards come from one data-driven builder, while the main menu and the drive
 * confirmation have their own. Build returns the settings button unwired, because the caller
 * connects it.
 */
using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Game.Menu;
using static Citydrive.Game.Content.UI.ScreenStyle;
using Function = Citydrive.Game.Menu.GUIMenuButton.MenuButttonFunction;

namespace Citydrive.Game.Content.UI;

/// <summary>The main menu and the panels on the way to a drive: game mode, police sub-mode, drive confirmation.</summary>
public static class MainMenuScreens
{
    public const float CardWidth = 460f;
    private const float CardTitleSize = 30f;
    /// <summary>
    /// 460 - 64 = 396, which leaves a margin of 32 on each side, the same as ListTop.
    /// </summary>
    private const float ButtonWidth = CardWidth - 64f;
    private static readonly Vector2 CardPivot = new(0f, 0.5f);
    private static readonly Vector2 CardPosition = new(64f, 36f);

    private const float ListTop = 32f;
    /// <summary>
    /// Must equal the row spacing written out in ListButton, since ButtonColumn spaces the main
    /// menu with this value.
    /// </summary>
    private const float ListStep = ButtonHeight + 14f;

    /// <summary>Builds the menu's cards and returns the main menu's settings button.</summary>
    public static UiButton Build(SceneObject root, GUIMenuLogic logic)
    {
        var (menu, settings) = BuildMainMenu(root, logic);
        logic.menuPanel = menu;
        // The height has to suit the number of modes: four rows of 100 starting at 96 end at 496,
        // and the back button begins 80 above the bottom, at 500. A fifth mode needs a taller
        // card.
        logic.gameModePanel = ModeCard(
            root,
            "GameModePanel",
            "mode_title",
            580f,
            Function.ShowMenuPanel,
            new Mode("Free", "mode_free", UiPalette.Accent, Function.GoToFreeGame),
            new Mode("Checkpoint", "mode_checkpoint", UiPalette.Accent, Function.GoToCheckpointGame),
            new Mode("Traffic", "mode_traffic", UiPalette.Accent, Function.GoToTrafficGame),
            new Mode("Police", "mode_police", UiPalette.Police, Function.GoToPolice));
        // Back leads to the game mode card, one step up, not to the main menu. Two rows end at
        // 296, and the back button begins at 320.
        logic.pnPoliceMode = ModeCard(
            root,
            "PoliceModePanel",
            "police_title",
            400f,
            Function.GameModePanel,
            new Mode("Chase", "police_chase", UiPalette.Police, Function.GoToPoliceChase),
            new Mode("Escape", "police_escape", UiPalette.Stop, Function.GoToPoliceEscape));
        logic.pnDirve = BuildDrive(root, logic);
        return settings;
    }

    private static (Panel Card, UiButton Settings) BuildMainMenu(SceneObject root, GUIMenuLogic logic)
    {
        var card = MenuCard(root, "MenuPanel", 470f);
        var obj = card.SceneObject;
        var play = ListButton(obj, "Play", "menu_play", ListTop, 0, UiPalette.Accent).Calls(Function.GameModePanel);
        var cars = ListButton(obj, "MyCars", "menu_select_car", ListTop, 1, Secondary).Calls(Function.SelectCar);
        // Has no function code here; it is returned through Build for the caller to wire.
        var settings = ListButton(obj, "Settings", "menu_settings", ListTop, 2, Secondary);
        var rate = ListButton(obj, "Rate", "menu_rate", ListTop, 3, Secondary).Calls(Function.RatePanel);
        // Stored as an object so that logic can switch the entry on and off.
        logic.rateButton = rate.SceneObject;
        var more = ListButton(obj, "MoreGames", "menu_more_games", ListTop, 4, Secondary).Calls(Function.MoreGames);
        var exit = ListButton(obj, "Exit", "menu_exit", ListTop, 5, Secondary);
        exit.Clicked += logic.ShowExit;
        // The column works on the buttons' panels in the order listed, so a new button must be
        // added to entries as well as created above. Layout runs once at the end, when entries and
        // spacing are set.
        obj.AddComponent<ButtonColumn>(c =>
        {
            c.entries = [.. new[] { play, cars, settings, rate, more, exit }.Select(b => b.SceneObject.GetComponent<Panel>()!)];
            c.top = ListTop;
            c.step = ListStep;
            c.bottomPadding = ListTop;
        }).Layout();
        return (card, settings);
    }

    /// <summary>The drive confirmation: the map of the drive, then drive, garage or back.</summary>
    private static Panel BuildDrive(SceneObject root, GUIMenuLogic logic)
    {
        var card = MenuCard(root, "DrivePanel", 500f);
        var obj = card.SceneObject;
        Title(obj, "drive_title", CardWidth).FontSize = CardTitleSize;
        Text(obj, "Text", "drive_text", 20f, UiAnchor.Top, new Vector2(0f, 112f), new Vector2(ButtonWidth, 52f), color: UiPalette.TextMuted);
        var mapLabel = Text(obj, "MapLabel", "map_title", 20f, UiAnchor.Top, new Vector2(0f, 170f), new Vector2(ButtonWidth, 26f), color: UiPalette.TextMuted);
        mapLabel.Wrap = false;
        // Two buttons with a gap of 14 fill the full width: (396 - 14) / 2 = 191 each. Their
        // centres lie at -102.5 and 102.5, so together they cover -198 to 198.
        var half = new Vector2((ButtonWidth - 14f) / 2f, 50f);
        var city = Button(obj, "MapCity", "map_city", UiAnchor.Top, new Vector2(-(half.X + 14f) / 2f, 212f), half, Secondary);
        var forest = Button(obj, "MapForest", "map_forest", UiAnchor.Top, new Vector2((half.X + 14f) / 2f, 212f), half, Secondary);
        // The map buttons carry no function code; MapChoice receives both, along with the menu
        // logic.
        obj.AddComponent<MapChoice>(m =>
        {
            m.btCity = city;
            m.btForest = forest;
            m.menuLogic = logic;
        });
        // The list starts at 256, below the map buttons, which are centred at 212 and 50 high and
        // so end at 237.
        ListButton(obj, "Drive", "drive_go", 256f, 0, UiPalette.Go).Calls(Function.Drive);
        ListButton(obj, "Garage", "drive_garage", 256f, 1, Secondary).Calls(Function.GoToGarage);
        ListButton(obj, "Back", "back", 256f, 2, Secondary).Calls(Function.GameModePanel);
        return card;
    }

    /// <summary>A card of modes to choose from, each with a short line under it saying what it is about, and a back button.</summary>
    private static Panel ModeCard(SceneObject root, string name, string titleKey, float height, Function back, params Mode[] modes)
    {
        var card = MenuCard(root, name, height);
        var obj = card.SceneObject;
        Title(obj, titleKey, CardWidth).FontSize = CardTitleSize;
        for (var row = 0; row < modes.Length; row++)
        {
            var mode = modes[row];
            // Top edge of the row, not its centre. Each row of 100 holds a button and, 1 below it,
            // a hint 38 high, so ButtonHeight cannot grow past 61 without the hint running into
            // the next row.
            var top = 96f + (row * 100f);
            Button(obj, mode.Name, mode.Key, UiAnchor.Top, new Vector2(0f, top + (ButtonHeight / 2f)), new Vector2(ButtonWidth, ButtonHeight), mode.Color).Calls(mode.Function);
            // The hint's key is derived from the mode's key: "mode_free" gives "mode_free_hint".
            // Each new mode therefore needs both strings in the localisation.
            Text(obj, mode.Name + "Hint", mode.Key + "_hint", 16f, UiAnchor.Top, new Vector2(0f, top + ButtonHeight + 20f), new Vector2(ButtonWidth, 38f), color: UiPalette.TextMuted);
        }

        // Adding half the height to -80 puts the button's top edge 80 above the card's bottom,
        // whatever ButtonHeight is.
        Button(obj, "Back", "back", UiAnchor.Bottom, new Vector2(0f, -80f + (ButtonHeight / 2f)), new Vector2(ButtonWidth, ButtonHeight), Secondary).Calls(back);
        return card;
    }

    private static Panel MenuCard(SceneObject root, string name, float height) =>
        Card(root, name, UiAnchor.Left, CardPivot, CardPosition, new Vector2(CardWidth, height)).FadingIn();

    /// <summary>A full-width button of a vertical list, <paramref name="row"/> rows below <paramref name="top"/>.</summary>
    private static UiButton ListButton(SceneObject card, string name, string key, float top, int row, UiColor color) =>
        Button(card, name, key, UiAnchor.Top, new Vector2(0f, top + (row * (ButtonHeight + 14f)) + (ButtonHeight / 2f)), new Vector2(ButtonWidth, ButtonHeight), color);

    /// <summary>
    /// One row of a ModeCard. Name is the button's object name and the stem of the hint's name,
    /// while Key is the localisation key for both texts.
    /// </summary>
    private readonly record struct Mode(string Name, string Key, UiColor Color, Function Function);
}
