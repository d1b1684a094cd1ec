namespace Citydrive.Game.Gui;

/// <summary>The menu screens the back key can open; the menu controller implements them.</summary>
public interface IMenuBackActions
{
    void ShowExit();

    void ShowMenuPanel();

    void ShowMenu();

    void GoMenuFromGarage();

    void ShowGameMode();

    void CancelGarageCarSelection();
}
