/*
 * Runs one visit to the garage, from the component being enabled to it being disabled. Enabling
 * puts a car fitting the game mode on show, freezes it and records its index and kind. During the
 * visit, browsing asks GarageBrowsing for a neighbour index, and a purchase goes through the
 * billing manager's wallet. Disabling either saves the car on show as the selection or goes back
 * to the recorded one. The state lives in Manager's car indices and guiMenuLogic.currentCar, so
 * the methods look both up again on each call.
 */
using System.Globalization;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Game.Core;
using Citydrive.Game.Menu;

namespace Citydrive.Game.Garage;

/// <summary>
/// The garage of the main menu: browse the cars the chosen mode allows, see what each costs, buy it
/// with credits, and leave with it selected. The menu enables it while the garage panel is open.
/// </summary>
public sealed class GarageManager : Component
{
    public GUIMenuLogic? guiMenuLogic;
    public UiButton? BtSelectCar;
    public UiButton? btBuy;
    public Widget? spPrice;
    public Label? lbPrice;
    public Label? lbCredits;
    public UiButton? btNextCar;
    public UiButton? btPrevCar;

    /// <summary>
    /// Must be set before the component is disabled, because ExitGarage reads it then; each new
    /// visit clears it.
    /// </summary>
    [RuntimeState]
    public bool cancel;

    /// <summary>
    /// Stays -1 until a visit has been initialised, which tells ExitGarage that there is no car to
    /// put back.
    /// </summary>
    [RuntimeState]
    public int _selectedCarIndexAtInit = -1;

    /// <summary>
    /// Decides which of Manager's two per-kind indices receives the recorded car when the visit is
    /// cancelled.
    /// </summary>
    [RuntimeState]
    public bool wasPoliceAtInit;

    protected override void OnEnable() => InitializeGarageCars();

    protected override void OnDisable() => ExitGarage();

    public void InitializeGarageCars()
    {
        Log.Info("GarageManager >> InitializeGarageCars");
        var manager = Manager.Instance;
        if (manager == null || guiMenuLogic == null)
        {
            return;
        }

        var onShow = CarOnShow();
        switch (manager.gameMode)
        {
            case Manager.GameMode.ChaseMode:
                Log.Info("GarageManager >> InitializeGarageCars >> ChaseMode ");
                wasPoliceAtInit = true;
                // The pattern also matches when no car is on show, so chase mode fills an empty
                // stage, while the escape case below swaps only a police car.
                if (onShow is not { police: true })
                {
                    SwapIn(manager.indexCurrentPoliceCar);
                }

                break;
            case Manager.GameMode.EscapeMode:
                Log.Info("GarageManager >> InitializeGarageCars >> EscapeMode ");
                wasPoliceAtInit = false;
                if (onShow is { police: true })
                {
                    SwapIn(manager.indexCurrentCommonCar);
                }

                break;
            default:
                Log.Info("GarageManager >> InitializeGarageCars >> FreeMode ");
                if (onShow is { police: true })
                {
                    wasPoliceAtInit = true;
                }

                break;
        }

        // Follows the switch because it acts on whichever car is current at that moment, including
        // one just swapped in.
        FreezeCarOnShow();
        cancel = false;
        // Read after any swap above; ExitGarage puts this index back on show when the visit ends
        // without a selection.
        _selectedCarIndexAtInit = manager.indexCurrentCar;
        UpdateBuyGUI();
        UpdateBrowseButtons(manager.indexCurrentCar);
    }

    /// <summary>
    /// A visit counts as a selection only when it was not cancelled and the car on show is owned.
    /// The index is then saved twice, as the current car and as the current car of its kind, and
    /// nothing is rolled back.
    /// </summary>
    public void ExitGarage()
    {
        var manager = Manager.Instance;
        if (manager == null || guiMenuLogic == null)
        {
            return;
        }

        if (!cancel && CarOnShow() is { isBought: true } car)
        {
            SettingsManager.SetCurrentCarSelected(manager.indexCurrentCar);
            if (car.police)
            {
                SettingsManager.SetCurrentPoliceCarSelected(manager.indexCurrentCar);
            }
            else
            {
                SettingsManager.SetCurrentCommonCarSelected(manager.indexCurrentCar);
            }

            return;
        }

        // The police car falls back to the first owned police car, not to catalogue index 1: here car 1
        // is a civilian car, which would send the player on a chase in it.
        manager.indexCurrentPoliceCar = cancel && wasPoliceAtInit ? _selectedCarIndexAtInit : GUIMenuLogic.FirstOwned(manager, police: true);
        // Only the kind recorded at the start keeps its index on a cancel. Opened on police car 4
        // and cancelled, the police index becomes 4 and the civilian one 0; leaving on an unowned
        // car without cancelling gives the first owned police car and 0.
        manager.indexCurrentCommonCar = cancel && !wasPoliceAtInit ? _selectedCarIndexAtInit : 0;
        Log.Info("GarageManager >> ExitGarage >> Police:  " + manager.indexCurrentPoliceCar.ToString(CultureInfo.InvariantCulture) +
                 " - Thief: " + manager.indexCurrentCommonCar.ToString(CultureInfo.InvariantCulture));
        if (_selectedCarIndexAtInit >= 0)
        {
            guiMenuLogic.PutCar(_selectedCarIndexAtInit, guiMenuLogic.currentCar?.Transform);
        }
    }

    /// <summary>
    /// With no car on show it returns early, leaving the buttons, price and credits as they were.
    /// </summary>
    public void UpdateBuyGUI()
    {
        if (CarOnShow() is not { } car)
        {
            return;
        }

        if (car.isBought)
        {
            SetShown(btBuy, false);
            SetShown(spPrice, false);
            SetShown(BtSelectCar, true);
        }
        else
        {
            SetShown(BtSelectCar, false);
            SetShown(spPrice, true);
            lbPrice?.Text = GUIMenuLogic.FormatCredits(car.price);
            // The price stays visible for a car out of reach, but the buy button needs the full
            // amount: at a price of 500, a balance of 500 shows it and 499 hides it.
            SetShown(btBuy, car.price <= Balance());
        }

        RefreshCredits();
    }

    /// <summary>
    /// Returns the neighbour's index, or a negative number when there is none; it does not put that
    /// car on show, but it does refresh the browse buttons.
    /// </summary>
    public int GetNextCarIx(int sourceIndex, int skip) => Step(sourceIndex, skip, 1);

    public int GetPreviousCarIx(int sourceIndex, int skip) => Step(sourceIndex, skip, -1);

    /// <summary>Buys the car on show when the wallet holds its price; a refused debit leaves it unowned.</summary>
    public void UnlockSelected()
    {
        var manager = Manager.Instance;
        // Hidden before the checks so that they are gone on each early return; UpdateBuyGUI brings
        // them back if the purchase is refused.
        SetShown(spPrice, false);
        SetShown(btBuy, false);
        if (manager == null || guiMenuLogic == null || CarOnShow() is not { } car)
        {
            return;
        }

        // An owned car skips the debit, so a repeated click cannot charge for it again.
        if (!car.isBought)
        {
            var wallet = manager.billingManager;
            if (wallet == null || !wallet.PurchaseCar(car))
            {
                Log.Warning("GarageManager >> UnlockSelected: not enough credits for " + car.idName);
                UpdateBuyGUI();
                return;
            }

            guiMenuLogic.PutCar(manager.indexCurrentCar, guiMenuLogic.currentCar?.Transform);
            FreezeCarOnShow();
        }

        UpdateBuyGUI();
    }

    /// <summary>Finds the neighbour and shows each browse button only when there is a car in its direction.</summary>
    private int Step(int sourceIndex, int skip, int step)
    {
        var manager = Manager.Instance;
        if (manager == null)
        {
            return -1;
        }

        var found = GarageBrowsing.Find(manager.infoCarTemplates, manager.gameMode, sourceIndex, skip, step);
        // The buttons describe the car about to be shown, or the source car when the search fails,
        // so a failed step still leaves the way back visible.
        UpdateBrowseButtons(found >= 0 ? found : sourceIndex);
        return found;
    }

    private void UpdateBrowseButtons(int index)
    {
        var manager = Manager.Instance;
        if (manager == null)
        {
            return;
        }

        // Probes one search each way with no skip; only the sign of the result matters here.
        SetShown(btNextCar, GarageBrowsing.Find(manager.infoCarTemplates, manager.gameMode, index, 0, 1) >= 0);
        SetShown(btPrevCar, GarageBrowsing.Find(manager.infoCarTemplates, manager.gameMode, index, 0, -1) >= 0);
    }

    private void SwapIn(int index)
    {
        // A negative index means there is no car of that kind to show, so the present one stays.
        if (index >= 0 && guiMenuLogic != null)
        {
            Log.Info("GarageManager >> InitializeGarageCars >> " + Manager.Instance!.gameMode + ": " + index.ToString(CultureInfo.InvariantCulture));
            guiMenuLogic.PutCar(index, guiMenuLogic.currentCar?.Transform);
        }
    }

    private void RefreshCredits() => lbCredits?.Text = GUIMenuLogic.FormatCredits(Balance());

    /// <summary>The car on show neither moves nor turns while the garage is open.</summary>
    private void FreezeCarOnShow()
    {
        if (guiMenuLogic?.currentCar?.GetComponent<Rigidbody>() is { } body)
        {
            body.Constraints = RigidbodyConstraints.FreezeAll;
        }
    }

    private InfoCar? CarOnShow() => guiMenuLogic?.currentCar?.GetComponent<InfoCar>();

    /// <summary>
    /// Without a manager or wallet the balance reads as zero, which hides the buy button for any
    /// car with a price above zero.
    /// </summary>
    private static decimal Balance() => Manager.Instance?.billingManager?.GetCurrencyBalance() ?? 0m;

    private static void SetShown(Component? widget, bool shown) => widget?.SceneObject.SetActive(shown);
}
