using Citydrive.Engine.Input;
using Citydrive.Engine.Platform;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Gui;

/// <summary>
/// The back key (Escape on the desktop, Back on a gamepad): runs the action that the open panel set in
/// <see cref="function"/>. It serves the driving scene and the menu scene alike.
/// </summary>
public sealed class AndroidBackButton : Component
{
    public enum BackButtonFunction
    {
        none = 0,
        pause = 1,
        unpause = 2,
        exit = 3,
        showExit = 4,
        showMenuPanel = 5,
        ShowMenu = 6,
        GoMenuFromGarage = 7,
        RestartLoadedLevel = 8,
        ThiefModeContinue = 9,
        ShowGameMode = 10,
        CancelGarage = 11,
    }

    public BackButtonFunction function;

    public GUIGameLogic? gameLogic;

    public IMenuBackActions? menuLogic;

    protected override void Start()
    {
        gameLogic ??= SceneObject.Find(GUIGameLogic.GAME_OBJECT_NAME)?.GetComponent<GUIGameLogic>();
        menuLogic ??= SceneObject.Find("GUIMenuLogic")?.GetComponent<IMenuBackActions>();
    }

    protected override void Update()
    {
        if (Input.BackPressed && !Services.HouseAdNetwork.HoldsTheScreen)
        {
            Run(function);
        }
    }

    /// <summary>Carries out one back-key action; an action whose screen is not in this scene does nothing.</summary>
    public void Run(BackButtonFunction action)
    {
        switch (action)
        {
            case BackButtonFunction.pause:
                gameLogic?.PauseMode();
                break;
            case BackButtonFunction.unpause:
                gameLogic?.Resume();
                break;
            case BackButtonFunction.exit:
                Application.Quit();
                break;
            case BackButtonFunction.showExit:
                menuLogic?.ShowExit();
                break;
            case BackButtonFunction.showMenuPanel:
                menuLogic?.ShowMenuPanel();
                break;
            case BackButtonFunction.ShowMenu:
                menuLogic?.ShowMenu();
                break;
            case BackButtonFunction.GoMenuFromGarage:
                menuLogic?.GoMenuFromGarage();
                break;
            case BackButtonFunction.RestartLoadedLevel:
                GUIGameLogic.ReloadActiveScene();
                break;
            case BackButtonFunction.ThiefModeContinue:
                gameLogic?.ThiefArrestedPanel_OnClickOk();
                break;
            case BackButtonFunction.ShowGameMode:
                menuLogic?.ShowGameMode();
                break;
            case BackButtonFunction.CancelGarage:
                menuLogic?.CancelGarageCarSelection();
                break;
        }
    }
}
