/*
 * Turns a click on its UiButton into one action picked by the function value: a call on
 * GUIMenuLogic, or quitting the application for ExitYes. OnEnable subscribes OnClick and OnDisable
 * removes it, so a disabled component stops reacting. Start looks up the menu logic, and OnClick
 * searches again when none was found. Panels, the showcase car and the scene load are handled by
 * GUIMenuLogic.
 */
using Citydrive.Engine.Platform;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Game.Core;

namespace Citydrive.Game.Menu;

/// <summary>A menu button: its <see cref="function"/> picks what a click does.</summary>
public sealed class GUIMenuButton : Component
{
    public enum MenuButttonFunction
    {
        GoToFreeGame = 0,
        Endless = 1,
        MoreGames = 2,
        Close = 3,
        RateYes = 4,
        RateNo = 5,
        ExitYes = 6,
        ShowMenuPanel = 7,
        Airplane = 8,
        Leaderboard = 9,
        RatePanel = 10,
        GameModePanel = 11,
        GoToCheckpointGame = 12,
        GoToTrafficGame = 13,
        SelectCar = 14,
        SelectThisCar = 15,
        LeftCar = 16,
        RightCar = 17,
        BuyThisCar = 18,
        GoToPolice = 22,
        Promo4x4 = 23,
        GoToPoliceEscape = 24,
        GoToPoliceChase = 25,
        GoToGarage = 26,
        Drive = 27,
        ExitGarage = 28,
        CancelGarage = 29,
        BuyGarageCar = 30,
        NextGarageCar = 31,
        PreviousGarageCar = 32,
    }

    public MenuButttonFunction function;

    [RuntimeState]
    public GUIMenuLogic? logic;

    [RuntimeState]
    private UiButton? button;

    protected override void OnEnable()
    {
        // The button is kept in a field so that OnDisable detaches from the same one. Without that
        // pairing, a disable and re-enable would leave two subscriptions and run OnClick twice per
        // click.
        button = GetComponent<UiButton>();
        button?.Clicked += OnClick;
    }

    protected override void OnDisable() => button?.Clicked -= OnClick;

    protected override void Start() => logic = SceneObject.FindObjectOfType<GUIMenuLogic>();

    public void OnClick()
    {
        // Covers a click that arrives before Start has run, or a menu logic that appeared after
        // it.
        logic ??= SceneObject.FindObjectOfType<GUIMenuLogic>();
        if (logic == null)
        {
            return;
        }

        switch (function)
        {
            case MenuButttonFunction.GoToFreeGame:
                // Stores the mode and opens the drive panel; the game scene loads only when a
                // button with the Drive function is clicked.
                logic.GoToDrive(Manager.GameMode.Free);
                break;
            case MenuButttonFunction.MoreGames:
                logic.ShowMoreGames();
                break;
            case MenuButttonFunction.RateYes:
                logic.RateYes();
                break;
            case MenuButttonFunction.RateNo:
                logic.RateNo();
                break;
            case MenuButttonFunction.ExitYes:
                Application.Quit();
                break;
            case MenuButttonFunction.ShowMenuPanel:
                logic.ShowMenuPanel();
                break;
            case MenuButttonFunction.RatePanel:
                logic.ShowRateMe();
                break;
            case MenuButttonFunction.GameModePanel:
                logic.ShowGameMode();
                break;
            case MenuButttonFunction.GoToCheckpointGame:
                logic.GoToDrive(Manager.GameMode.Checkpoint);
                break;
            case MenuButttonFunction.GoToTrafficGame:
                logic.GoToDrive(Manager.GameMode.Traffic);
                break;
            case MenuButttonFunction.SelectCar:
                // Both flags must be true for the other panels to be hidden before the selection
                // panel opens.
                logic.ShowSelectCar(true, true);
                break;
            case MenuButttonFunction.SelectThisCar:
                // Takes the car the arrows last stepped to. If it is not owned, the menu logic
                // puts the stored selection back on show instead.
                logic.SelectThisCar(logic.indexCurrentCarTemp);
                break;
            case MenuButttonFunction.LeftCar:
                // Only the sign counts, and cars not owned are skipped: with cars 0 and 3 owned, a
                // step left from 3 lands on 0.
                logic.ShowCar(-1);
                break;
            case MenuButttonFunction.RightCar:
                logic.ShowCar(1);
                break;
            case MenuButttonFunction.GoToPolice:
                logic.GoToPoliceMode();
                break;
            case MenuButttonFunction.Promo4x4:
                logic.GoToBrontal();
                break;
            case MenuButttonFunction.GoToPoliceEscape:
                logic.GoToDrive(Manager.GameMode.EscapeMode);
                break;
            case MenuButttonFunction.GoToPoliceChase:
                logic.GoToDrive(Manager.GameMode.ChaseMode);
                break;
            case MenuButttonFunction.GoToGarage:
                logic.GoToGarage();
                break;
            case MenuButttonFunction.Drive:
                logic.Drive();
                break;
            case MenuButttonFunction.ExitGarage:
                // Leaves the garage with the car on show and returns to the drive panel in the
                // mode already chosen.
                logic.SelectGarageCar();
                break;
            case MenuButttonFunction.CancelGarage:
                logic.CancelGarageCarSelection();
                break;
            case MenuButttonFunction.BuyGarageCar:
                logic.BuyGarageCar();
                break;
            case MenuButttonFunction.NextGarageCar:
                logic.NextGarageCar();
                break;
            case MenuButttonFunction.PreviousGarageCar:
                logic.PreviousGarageCar();
                break;
        }
    }
}
