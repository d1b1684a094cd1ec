/*
 * Keeps up to four car copies around the car on show and handles its purchase.
 * InitializeGarageCars fits the car to the game mode, fills the two near slots at once and leaves
 * the far ones to a coroutine. When a slide ends, CenterCar calls TakeInNeighbour, which shifts
 * the slots by one and refills only the far slot that was emptied. Copies are placed relative to
 * guiMenuLogic.currentCar, and their catalogue indices are counted from manager.indexCurrentCar,
 * so both must be current before a slot is filled. EnterInGarage sets the slot offsets and saves
 * the body constraints before any of this runs.
 */
using System.Collections;
using System.Numerics;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Core;
using Citydrive.Game.Menu;

namespace Citydrive.Game.Garage;

/// <summary>The four neighbour slots: which car each shows, how the copies look, and buying the car on show.</summary>
public sealed partial class GarageLogic
{
    public void InitializeGarageCars()
    {
        var manager = Manager.Instance!;
        var onShow = guiMenuLogic!.currentCar!.GetComponent<InfoCar>();
        // A car on show without InfoCar counts as unfit for a chase and is replaced, but is left
        // standing in escape mode.
        if (manager.gameMode == Manager.GameMode.ChaseMode && onShow is not { police: true })
        {
            guiMenuLogic.PutCar(manager.indexCurrentPoliceCar, guiMenuLogic.currentCar!.Transform);
        }
        else if (manager.gameMode == Manager.GameMode.EscapeMode && onShow is { police: true })
        {
            guiMenuLogic.PutCar(manager.indexCurrentCommonCar, guiMenuLogic.currentCar!.Transform);
        }

        // Read only after the possible PutCar above, so that the freeze, the home position and the
        // neighbours belong to the car that stays on show.
        var car = guiMenuLogic.currentCar!;
        Freeze(car);
        _defaultSelectedCarPosition = car.Transform.Position;
        // ExitGarage puts this car back when the visit is cancelled or ends on a car not bought.
        _selectedCarIndexAtInit = manager.indexCurrentCar;
        _cars[GarageCarIx.Left] = CreateSlot(GetNextCarIx(manager.indexCurrentCar, 0), GarageCarIx.Left);
        _cars[GarageCarIx.Right] = CreateSlot(GetPreviousCarIx(manager.indexCurrentCar, 0), GarageCarIx.Right);
        StartRoutine(CarPrecaching());
    }

    /// <summary>
    /// Skip 0 gives the adjacent allowed car and skip 1 the one beyond it; the search does not
    /// wrap, so past the end of the catalogue the result is -1.
    /// </summary>
    public int GetNextCarIx(int sourceIndex, int skip) => Browse(sourceIndex, skip, 1);

    public int GetPreviousCarIx(int sourceIndex, int skip) => Browse(sourceIndex, skip, -1);

    /// <summary>Fills the far slots one frame apart, so no frame makes more than one car copy.</summary>
    public IEnumerator CarPrecaching()
    {
        DestroySlot(GarageCarIx.PrecachedLeft);
        yield return new WaitEndOfFrame();
        PerformPrecachedLeft();
        yield return new WaitEndOfFrame();
        DestroySlot(GarageCarIx.PrecachedRight);
        yield return new WaitEndOfFrame();
        PerformPrecachedRight();
        yield return new WaitEndOfFrame();
    }

    public void PerformPrecachedLeft()
    {
        var index = Manager.Instance?.indexCurrentCar ?? 0;
        DestroySlot(GarageCarIx.PrecachedLeft);
        _cars[GarageCarIx.PrecachedLeft] = CreateSlot(GetNextCarIx(index, 1), GarageCarIx.PrecachedLeft);
    }

    public void PerformPrecachedRight()
    {
        var index = Manager.Instance?.indexCurrentCar ?? 0;
        DestroySlot(GarageCarIx.PrecachedRight);
        _cars[GarageCarIx.PrecachedRight] = CreateSlot(GetPreviousCarIx(index, 1), GarageCarIx.PrecachedRight);
    }

    /// <summary>A copy in a slot films nothing, does not move, wears its factory paint, and is greyed out until bought.</summary>
    public void PrepareCar(SceneObject car)
    {
        GUIMenuLogic.HoldStill(car);
        Freeze(car);
        // The empty-slot placeholder may carry no InfoCar; it is held still and frozen, but
        // neither painted nor greyed.
        if (car.GetComponent<InfoCar>() is not { } info)
        {
            return;
        }

        if (info.paintable)
        {
            var c = info.defaultColor;
            car.GetComponent<KitCarVisuals>()?.Paint(new Color(c.X, c.Y, c.Z, c.W));
        }

        if (!info.isBought)
        {
            // Created once and shared by the greyed copies; a material assigned beforehand is used
            // as it is, and the name is then ignored.
            carDisabledMaterial ??= new Material(carDisabledMaterialName) { Color = new Color(0.42f, 0.45f, 0.5f) };
            foreach (var renderer in car.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                renderer.SharedMaterial = carDisabledMaterial;
            }
        }
    }

    /// <summary>Buys the car on show when the wallet holds its price, and shows it again in its own paint.</summary>
    public void UnlockSelected()
    {
        SetShown(spPrice, false);
        SetShown(btBuy, false);
        var manager = Manager.Instance;
        if (manager == null || guiMenuLogic?.currentCar?.GetComponent<InfoCar>() is not { } car)
        {
            return;
        }

        if (!car.isBought)
        {
            // A missing wallet is handled like a refused purchase: UpdateBuyGUI brings back the
            // price and buy widgets hidden above.
            if (manager.billingManager is not { } wallet || !wallet.PurchaseCar(car))
            {
                Log.Warning("GarageLogic >> UnlockSelected: not enough credits for " + car.idName);
                UpdateBuyGUI();
                return;
            }

            // A car that came in from a slot still wears the grey material, so it is put on show
            // anew; currentCar is read again afterwards to freeze the car now standing there.
            guiMenuLogic.PutCar(manager.indexCurrentCar, guiMenuLogic.currentCar!.Transform);
            Freeze(guiMenuLogic.currentCar!);
        }

        SetShown(BtSelectCar, true);
        lbCredits?.Text = GUIMenuLogic.FormatCredits(Balance());
    }

    /// <summary>Price, buy and select for the car on show, as the menu's garage shows them.</summary>
    public void UpdateBuyGUI()
    {
        if (guiMenuLogic?.currentCar?.GetComponent<InfoCar>() is not { } car)
        {
            return;
        }

        SetShown(BtSelectCar, car.isBought);
        SetShown(spPrice, !car.isBought);
        // A balance equal to the price is enough. At price 500 and balance 400 the price shows,
        // while buy and select stay hidden.
        SetShown(btBuy, !car.isBought && car.price <= Balance());
        if (!car.isBought)
        {
            lbPrice?.Text = GUIMenuLogic.FormatCredits(car.price);
        }

        lbCredits?.Text = GUIMenuLogic.FormatCredits(Balance());
    }

    /// <summary>
    /// Returns null, changing nothing, when the incoming slot is empty or holds a placeholder;
    /// CenterCar then glides the old car back. Example for a left slide from index 5 with all cars
    /// allowed: 6 goes on show, 5 moves to Right, 4 to PrecachedRight, the copy of 3 is destroyed,
    /// 7 moves to Left and 8 is created in PrecachedLeft.
    /// </summary>
    private SceneObject? TakeInNeighbour(SceneObject car, Manager manager)
    {
        var (incoming, outgoingSlot, farOutgoing, farIncoming) = _slideLeft
            ? (GarageCarIx.Left, GarageCarIx.Right, GarageCarIx.PrecachedRight, GarageCarIx.PrecachedLeft)
            : (GarageCarIx.Right, GarageCarIx.Left, GarageCarIx.PrecachedLeft, GarageCarIx.PrecachedRight);
        if (_cars[incoming] is not { } newCar || newCar.GetComponent<InfoCar>() == null)
        {
            return null;
        }

        // Worked out before indexCurrentCar changes, since the incoming copy was chosen by the
        // same search from the old index.
        var index = _slideLeft ? GetNextCarIx(manager.indexCurrentCar, 0) : GetPreviousCarIx(manager.indexCurrentCar, 0);
        DestroySlot(farOutgoing);
        _cars[farOutgoing] = _cars[outgoingSlot];
        _cars[outgoingSlot] = car;
        guiMenuLogic!.currentCar = newCar;
        manager.indexCurrentCar = index;
        _cars[incoming] = _cars[farIncoming];
        // Cleared before the refill, which destroys whatever its slot holds and would otherwise
        // take the copy just moved to the near slot.
        _cars[farIncoming] = null;
        if (_slideLeft)
        {
            PerformPrecachedLeft();
        }
        else
        {
            PerformPrecachedRight();
        }

        // Centred on the new car where it stands now, so the outgoing car, one closeOffset away,
        // keeps its place and the row does not jump.
        PlaceSlots(newCar.Transform.Position, newCar.Transform.Right);
        return newCar;
    }

    private int Browse(int sourceIndex, int skip, int step)
    {
        var manager = Manager.Instance;
        return manager == null ? -1 : GarageBrowsing.Find(manager.infoCarTemplates, manager.gameMode, sourceIndex, skip, step);
    }

    /// <summary>A copy of catalogue car <paramref name="index"/>, or of the placeholder when there is none, in its slot.</summary>
    private SceneObject? CreateSlot(int index, int slot)
    {
        var car = guiMenuLogic!.currentCar!;
        // Index -1 means no allowed car on that side; without a placeholder object the slot then
        // stays null.
        var template = index >= 0 ? Manager.Instance!.GetCarByIndex(index) : emptySlotObject;
        if (template == null)
        {
            return null;
        }

        var copy = Instantiate(template, SlotPosition(car.Transform.Position, car.Transform.Right, slot), car.Transform.Rotation);
        PrepareCar(copy);
        return copy;
    }

    private void PlaceSlots(Vector3 centre, Vector3 right)
    {
        for (var slot = 0; slot < _cars.Length; slot++)
        {
            if (_cars[slot] is { IsDestroyed: false } copy)
            {
                copy.Transform.Position = SlotPosition(centre, right, slot);
            }
        }
    }

    /// <summary>
    /// With the default offsets Left lies 4.5 units against the car's right vector and
    /// PrecachedLeft 9; Right and PrecachedRight mirror them.
    /// </summary>
    private Vector3 SlotPosition(Vector3 centre, Vector3 right, int slot) => centre + (right * _carSlotOffsets[slot]);

    private void DestroySlot(int slot)
    {
        if (_cars[slot].IsAlive())
        {
            DestroyImmediate(_cars[slot]);
        }

        // Cleared even when the object was already gone, so the slot never keeps a reference to a
        // destroyed copy.
        _cars[slot] = null;
    }

    private static void Freeze(SceneObject car)
    {
        if (car.GetComponent<Rigidbody>() is { } body)
        {
            body.Constraints = RigidbodyConstraints.FreezeAll;
        }
    }

    /// <summary>
    /// Counts as zero without a manager or wallet, which hides the buy button for any car with a
    /// price above zero.
    /// </summary>
    private static decimal Balance() => Manager.Instance?.billingManager?.GetCurrencyBalance() ?? 0m;
}
