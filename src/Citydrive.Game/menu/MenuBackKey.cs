using Citydrive.Engine.Scenes;
using Citydrive.Engine.Input;

namespace Citydrive.Game.Menu;

/// <summary>
/// The back key (Escape, or a pad's back button) in the menu: it always leads one step back. The menu
/// sets <see cref="function"/> whenever a panel opens.
/// </summary>
public sealed class MenuBackKey : Component
{
    public enum BackButtonFunction
    {
        showExit,
        ShowMenu,
        ShowGameMode,
        CancelGarage,
        GoMenuFromGarage,
        showMenuPanel,
    }

    public BackButtonFunction function = BackButtonFunction.showExit;

    public GUIMenuLogic? logic;

    protected override void Update()
    {
        if (logic == null || Runtime.TryGetService<InputState>() is not { BackPressed: true } || SceneObject.FindObjectOfType<CoppaPanel>() != null)
        {
            return;
        }

        switch (function)
        {
            case BackButtonFunction.showExit:
                logic.ShowExit();
                break;
            case BackButtonFunction.ShowMenu:
            case BackButtonFunction.showMenuPanel:
                logic.ShowMenu();
                break;
            case BackButtonFunction.ShowGameMode:
                logic.ShowGameMode();
                break;
            case BackButtonFunction.CancelGarage:
                logic.CancelGarageCarSelection();
                break;
            case BackButtonFunction.GoMenuFromGarage:
                logic.GoMenuFromGarage();
                break;
        }
    }
}
