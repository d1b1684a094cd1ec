using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Game.Menu;
using static Citydrive.Game.Content.UI.MenuWidgets;
using Function = Citydrive.Game.Menu.GUIMenuButton.MenuButttonFunction;

namespace Citydrive.Game.Content.UI;

/// <summary>The main menu and the panels on the way to a drive: game mode, police sub-mode, drive confirmation.</summary>
public static class MainMenuScreens
{
    public const float CardWidth = 400f;
    private const float ButtonWidth = CardWidth - 64f;
    private static readonly Vector2 CardPivot = new(0f, 0.5f);
    private static readonly Vector2 CardPosition = new(64f, 36f);

    public static void Build(SceneObject root, GUIMenuLogic logic)
    {
        logic.menuPanel = BuildMainMenu(root, logic);
        logic.gameModePanel = BuildGameMode(root);
        logic.pnPoliceMode = BuildPoliceMode(root);
        logic.pnDirve = BuildDrive(root);
    }

    private static Panel BuildMainMenu(SceneObject root, GUIMenuLogic logic)
    {
        var card = Card(root, "MenuPanel", UiAnchor.Left, CardPivot, CardPosition, new Vector2(CardWidth, 400f));
        var obj = card.SceneObject;
        ListButton(obj, "Play", "menu_play", 32f, 0, ButtonWidth, UiPalette.Accent, Function.GameModePanel);
        ListButton(obj, "MyCars", "menu_select_car", 32f, 1, ButtonWidth, Secondary, Function.SelectCar);
        logic.rateButton = ListButton(obj, "Rate", "menu_rate", 32f, 2, ButtonWidth, Secondary, Function.RatePanel).SceneObject;
        ListButton(obj, "MoreGames", "menu_more_games", 32f, 3, ButtonWidth, Secondary, Function.MoreGames);
        ListButton(obj, "Exit", "menu_exit", 32f, 4, ButtonWidth, Secondary).Clicked += logic.ShowExit;
        return card;
    }

    private static Panel BuildGameMode(SceneObject root)
    {
        var card = Card(root, "GameModePanel", UiAnchor.Left, CardPivot, CardPosition, new Vector2(CardWidth, 580f));
        var obj = card.SceneObject;
        Title(obj, "mode_title", CardWidth);
        ModeButton(obj, "Free", "mode_free", "mode_free_hint", 0, UiPalette.Accent, Function.GoToFreeGame);
        ModeButton(obj, "Checkpoint", "mode_checkpoint", "mode_checkpoint_hint", 1, UiPalette.Accent, Function.GoToCheckpointGame);
        ModeButton(obj, "Traffic", "mode_traffic", "mode_traffic_hint", 2, UiPalette.Accent, Function.GoToTrafficGame);
        ModeButton(obj, "Police", "mode_police", "mode_police_hint", 3, UiPalette.Police, Function.GoToPolice);
        Button(obj, "Back", "back", UiAnchor.Bottom, new Vector2(0f, -80f), new Vector2(ButtonWidth, ButtonHeight), Secondary, Function.ShowMenuPanel);
        return card;
    }

    private static Panel BuildPoliceMode(SceneObject root)
    {
        var card = Card(root, "PoliceModePanel", UiAnchor.Left, CardPivot, CardPosition, new Vector2(CardWidth, 400f));
        var obj = card.SceneObject;
        Title(obj, "police_title", CardWidth);
        ModeButton(obj, "Chase", "police_chase", "police_chase_hint", 0, UiPalette.Police, Function.GoToPoliceChase);
        ModeButton(obj, "Escape", "police_escape", "police_escape_hint", 1, UiPalette.Stop, Function.GoToPoliceEscape);
        Button(obj, "Back", "back", UiAnchor.Bottom, new Vector2(0f, -80f), new Vector2(ButtonWidth, ButtonHeight), Secondary, Function.GameModePanel);
        return card;
    }

    private static Panel BuildDrive(SceneObject root)
    {
        var card = Card(root, "DrivePanel", UiAnchor.Left, CardPivot, CardPosition, new Vector2(CardWidth, 420f));
        var obj = card.SceneObject;
        Title(obj, "drive_title", CardWidth);
        Text(obj, "Text", "drive_text", BodySize, UiAnchor.Top, new Vector2(0f, 86f), new Vector2(ButtonWidth, 60f), color: UiPalette.TextMuted);
        ListButton(obj, "Drive", "drive_go", 170f, 0, ButtonWidth, UiPalette.Go, Function.Drive);
        ListButton(obj, "Garage", "drive_garage", 170f, 1, ButtonWidth, Secondary, Function.GoToGarage);
        ListButton(obj, "Back", "back", 170f, 2, ButtonWidth, Secondary, Function.GameModePanel);
        return card;
    }

    /// <summary>A mode's button with a short line under it saying what the mode is about.</summary>
    private static void ModeButton(SceneObject card, string name, string key, string hintKey, int row, UiColor color, Function function)
    {
        var top = 96f + (row * 100f);
        Button(card, name, key, UiAnchor.Top, new Vector2(0f, top), new Vector2(ButtonWidth, ButtonHeight), color, function);
        Text(card, name + "Hint", hintKey, 18f, UiAnchor.Top, new Vector2(0f, top + ButtonHeight + 4f), new Vector2(ButtonWidth, 24f), color: UiPalette.TextMuted).Wrap = false;
    }
}
