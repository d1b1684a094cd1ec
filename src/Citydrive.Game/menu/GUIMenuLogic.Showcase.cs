using System.Globalization;
using System.Numerics;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Core;
using Citydrive.Game.Gui;

namespace Citydrive.Game.Menu;

/// <summary>The showcase car and the car-selection panel.</summary>
public sealed partial class GUIMenuLogic
{
    /// <summary>The car-selection arrows; each shows only when an owned car lies in its direction.</summary>
    public UiButton? btLeftCar;
    public UiButton? btRightCar;

    public void ShowSelectCar(bool state, bool showOnly)
    {
        newCarUnlocked?.SetActive(false);
        if (state && showOnly)
        {
            HideAll();
        }

        PlayGarageAnim();
        pnSelectCar?.SceneObject.SetActive(state);
        UpdateSelectArrows();
        SetBack(AndroidBackButton.BackButtonFunction.GoMenuFromGarage);
    }

    public void SelectThisCar() => SelectThisCar(indexCurrentCarTemp);

    /// <summary>Stores a bought car as the selected one; any other index keeps the stored car on show.</summary>
    public void SelectThisCar(int index)
    {
        if (CarAt(index) is { isBought: true })
        {
            indexCurrentCarTemp = index;
            SettingsManager.SetCurrentCarSelected(index);
        }
        else
        {
            Log.Warning("GUIMenuLogic >> SelectThisCar: car " + index.ToString(CultureInfo.InvariantCulture) + " is not owned; keeping the selected car");
            RestoreSelectedCar();
        }

        PlayShowroomAnim();
        ShowMenu();
    }

    public void GoMenuFromGarage()
    {
        RestoreSelectedCar();
        PlayShowroomAnim();
        HideAll();
        Show(menuPanel);
        HideRemoveRateButtinIfRated();
        SetBack(AndroidBackButton.BackButtonFunction.showExit);
    }

    /// <summary>
    /// Steps the car-selection panel to the next owned car in the direction of <paramref name="value"/>
    /// and shows it; past the last owned car it stays. Only owned cars can be taken here, so only
    /// they are listed, and the index never leaves the catalogue.
    /// </summary>
    public void ShowCar(int value)
    {
        if (putCarBusy || value == 0 || NextOwned(indexCurrentCarTemp, Math.Sign(value)) is not (>= 0 and var next))
        {
            return;
        }

        indexCurrentCarTemp = next;
        PutCar(indexCurrentCarTemp);
        UpdateSelectArrows();
    }

    /// <summary>The first owned car after (or before) <paramref name="from"/>, or -1.</summary>
    public static int NextOwned(int from, int step)
    {
        var cars = Manager.Instance?.infoCarTemplates ?? [];
        for (var i = from + step; i >= 0 && i < cars.Length; i += step)
        {
            if (cars[i].isBought)
            {
                return i;
            }
        }

        return -1;
    }

    private void UpdateSelectArrows()
    {
        btLeftCar?.SceneObject.SetActive(NextOwned(indexCurrentCarTemp, -1) >= 0);
        btRightCar?.SceneObject.SetActive(NextOwned(indexCurrentCarTemp, 1) >= 0);
    }

    public void LoadUnlockedCar()
    {
        var manager = Manager.Instance;
        if (manager == null)
        {
            return;
        }

        // PutCar(-1) shows the manager's current car, which would be the car last driven rather than
        // the one just unlocked; the new car becomes current so that it is the one presented.
        indexCurrentCarTemp = manager.showNewCar;
        manager.indexCurrentCar = manager.showNewCar;
        PutCar(-1);
        ShowSelectCar(true, true);
        manager.showNewCar = -1;
    }

    /// <summary>
    /// Replaces the showcase car: a negative index shows the manager's current car (car 0 when that one
    /// is not owned) at the showroom spot; any other index becomes the current car and stands at
    /// <paramref name="t"/>, or at the showroom spot.
    /// </summary>
    public void PutCar(int index, Transform? t = null)
    {
        Log.Info("GUIMenuLogic >> PutCar: " + index.ToString(CultureInfo.InvariantCulture));
        var manager = Manager.Instance;
        if (manager == null || manager.infoCarTemplates.Length == 0)
        {
            return;
        }

        putCarBusy = true;
        var point = spawnMenu ?? Transform;
        if (index < 0)
        {
            if (CarAt(manager.indexCurrentCar) is not { isBought: true })
            {
                manager.indexCurrentCar = 0;
            }
        }
        else
        {
            manager.indexCurrentCar = Math.Min(index, manager.infoCarTemplates.Length - 1);
            point = t ?? point;
        }

        var position = point.Position;
        var rotation = point.Rotation;
        if (currentCar.IsAlive())
        {
            DestroyImmediate(currentCar);
        }

        currentCar = Instantiate(manager.GetCurrentSelectedCar(), position, rotation);
        var info = currentCar.GetComponent<InfoCar>()!;
        if (info.paintable)
        {
            LoadColor(SettingsManager.GetCarColor(info.id, info.defaultColor));
        }

        // An unowned police car falls back to the first owned police car rather than to car 0, which
        // is a civilian car here and would start a chase in it.
        if (info.police)
        {
            manager.indexCurrentPoliceCar = info.isBought ? manager.indexCurrentCar : FirstOwned(manager, police: true);
        }
        else
        {
            manager.indexCurrentCommonCar = info.isBought ? manager.indexCurrentCar : 0;
        }

        HoldStill(currentCar);
        putCarBusy = false;
    }

    public void LoadColor(Vector4 color) =>
        currentCar?.GetComponent<KitCarVisuals>()?.Paint(new Color(color.X, color.Y, color.Z, color.W));

    public void PlayShowroomAnim()
    {
        ResetAllTriggers();
        camAnimator?.SetTrigger(toShowroom);
        lightAnimator?.SetTrigger(toShowroom);
    }

    public void PlayGarageAnim()
    {
        ResetAllTriggers();
        camAnimator?.SetTrigger(toGarage);
        lightAnimator?.SetTrigger(toGarage);
    }

    public void ResetAllTriggers()
    {
        foreach (var animator in new[] { camAnimator, lightAnimator })
        {
            animator?.ResetTrigger(toGarage);
            animator?.ResetTrigger(toShowroom);
        }
    }

    /// <summary>
    /// A showcase car stands still and films nothing: its driving components and its cameras are off,
    /// and its body may only settle vertically onto the platform.
    /// </summary>
    public static void HoldStill(SceneObject car)
    {
        if (car.GetComponent<Rigidbody>() is { } body)
        {
            body.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ;
        }

        foreach (var controller in car.GetComponentsInChildren<VehicleController>(includeInactive: true))
        {
            controller.Enabled = false;
        }

        foreach (var input in car.GetComponentsInChildren<VehicleStandardInput>(includeInactive: true))
        {
            input.Enabled = false;
        }

        foreach (var camera in car.GetComponentsInChildren<Camera>(includeInactive: true))
        {
            camera.SceneObject.SetActive(false);
        }
    }

    /// <summary>The first owned car of a kind, the first car of that kind when none is owned, or -1.</summary>
    public static int FirstOwned(Manager manager, bool police)
    {
        var cars = manager.infoCarTemplates;
        var owned = Array.FindIndex(cars, c => c.police == police && c.isBought);
        return owned >= 0 ? owned : Array.FindIndex(cars, c => c.police == police);
    }

    private static InfoCar? CarAt(int index)
    {
        var cars = Manager.Instance?.infoCarTemplates ?? [];
        return index >= 0 && index < cars.Length ? cars[index] : null;
    }

    private void RestoreSelectedCar()
    {
        indexCurrentCarTemp = SettingsManager.GetCurrentCarSelected();
        if (Manager.Instance is { } manager)
        {
            manager.indexCurrentCar = indexCurrentCarTemp;
        }

        PutCar(-1);
    }
}
