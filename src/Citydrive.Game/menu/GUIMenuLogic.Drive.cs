/*
 * Carries the player from a mode choice to the game scene. GoToDrive stores the mode on the
 * manager, opens the drive panel and swaps the showcase car if it does not suit the mode; the
 * garage is an optional detour that ends in GoToDrive again with the same mode. Drive then
 * prepares the manager for that mode and loads the scene, so the mode must be stored before it
 * runs.
 */
using Citydrive.Engine.Diagnostics;
using Citydrive.Game.Core;
using Citydrive.Game.Gui;

namespace Citydrive.Game.Menu;

/// <summary>Choosing a game mode, the garage on the way, and leaving for the drive.</summary>
public sealed partial class GUIMenuLogic
{
    public void GoToDrive(Manager.GameMode gameMode)
    {
        Log.Info("GUIMenuLogic >> GoToDrive: " + gameMode);
        var manager = Manager.Instance;
        if (manager == null)
        {
            return;
        }

        manager.gameMode = gameMode;
        HideAll();
        Show(pnDirve);
        SetBack(AndroidBackButton.BackButtonFunction.ShowGameMode);
        var showsPolice = currentCar?.GetComponent<InfoCar>()?.police ?? false;
        if (gameMode == Manager.GameMode.EscapeMode)
        {
            Log.Info("Al final es EscapeMode");
            // A police car cannot stay for an escape, so the remembered civilian car replaces it.
            // The index check matters because PutCar reads a negative index as "show the current
            // car", which would keep the police car.
            if (showsPolice && manager.indexCurrentCommonCar >= 0)
            {
                PutCar(manager.indexCurrentCommonCar);
            }
        }
        else if (gameMode == Manager.GameMode.ChaseMode)
        {
            Log.Info("Al final es ChaseMode");
            // The mirror case: a civilian car, or no car at all, gives way to the remembered
            // police car.
            if (!showsPolice && manager.indexCurrentPoliceCar >= 0)
            {
                PutCar(manager.indexCurrentPoliceCar);
            }
        }
    }

    public void Drive()
    {
        var manager = Manager.Instance;
        if (manager == null)
        {
            return;
        }

        switch (manager.gameMode)
        {
            case Manager.GameMode.Checkpoint:
                manager.currentCheckpointIndex = 0;
                manager.backFromWorkshopToKeepCheckpointState = false;
                break;
            case Manager.GameMode.ChaseMode:
            case Manager.GameMode.EscapeMode:
                manager.needMoveToSpawnCarPosition = true;
                break;
        }

        ShowLoading();
        Runtime.SceneManager.LoadScene(Manager.SCENE_GAME);
    }

    public void GoToGarage()
    {
        HideAll();
        Show(pnGarage);
        if (garageLogic != null)
        {
            garageLogic.Enabled = true;
        }

        SetBack(AndroidBackButton.BackButtonFunction.CancelGarage);
    }

    public void SelectGarageCar()
    {
        if (garageLogic != null)
        {
            garageLogic.Enabled = false;
        }

        GoToDrive(Manager.Instance?.gameMode ?? Manager.GameMode.Free);
    }

    public void CancelGarageCarSelection()
    {
        if (garageLogic != null)
        {
            // Set before the component is disabled, so the flag is already in place when the
            // disable takes effect.
            garageLogic.cancel = true;
            garageLogic.Enabled = false;
        }

        GoToDrive(Manager.Instance?.gameMode ?? Manager.GameMode.Free);
    }

    public void BuyGarageCar()
    {
        garageLogic?.UnlockSelected();
        RefreshCredits();
    }

    public void NextGarageCar() => StepGarageCar(next: true);

    public void PreviousGarageCar() => StepGarageCar(next: false);

    private void StepGarageCar(bool next)
    {
        var manager = Manager.Instance;
        if (garageLogic == null || manager == null)
        {
            return;
        }

        // Steps from the manager's current car, which PutCar updates, so repeated clicks move on
        // from the car on show.
        var index = next
            ? garageLogic.GetNextCarIx(manager.indexCurrentCar, 0)
            : garageLogic.GetPreviousCarIx(manager.indexCurrentCar, 0);

        // Past either end there is no car to show; the car on show stays.
        if (index >= 0)
        {
            // PutCar reads the old car's position and rotation before destroying it, so the new
            // car stands in the same spot.
            PutCar(index, currentCar?.Transform);
        }

        garageLogic.UpdateBuyGUI();
    }
}
