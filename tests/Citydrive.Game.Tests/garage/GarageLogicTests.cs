/*
 * Drives the showroom's row of cars through the menu fixture: a test puts a car on show, enables
 * the showroom, then drags the mouse or sends swipe gestures, and checks the car on show, its four
 * neighbour slots and the manager's indices. The constructor brings up the menu, Enter starts the
 * showroom, and disabling the component is how a test leaves it. SlotCars and CarPosition read the
 * live state, so a test must save a value before the drag if it wants to compare it afterwards.
 */
using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Storage;
using Citydrive.Game.Core;
using Citydrive.Game.Garage;
using Citydrive.Game.Menu;
using Citydrive.Game.Tests.Menu;
using static Citydrive.Game.Garage.GarageLogic.GarageCarIx;

namespace Citydrive.Game.Tests.Garage;

public sealed class GarageLogicTests : IDisposable
{
    private static readonly Vector2 DragStart = new(900f, 640f);

    private readonly MenuFixture game = new(acceptConsent: true);

    public GarageLogicTests()
    {
        // The rating answer is stored before the first ShowMenu call, so the menu opens with it
        // already in place.
        PersistentStore.SetInt(GUIMenuLogic.KEY_RATE, GUIMenuLogic.RATED);
        game.Logic.ShowMenu();
    }

    public void Dispose() => game.Dispose();

    private GarageLogic Showroom => SceneObject.FindObjectOfType<GarageLogic>(includeInactive: true)!;

    /// <summary>
    /// Lists next car, previous car, the one before the previous and the one after the next, in the
    /// order of the slot array. A slot object without an InfoCar gives its object name, which is
    /// how "EmptySlot" appears; a null slot gives "-".
    /// </summary>
    private string[] SlotCars => Showroom._cars.Select(c => c == null ? "-" : c.GetComponent<InfoCar>()?.idName ?? c.Name).ToArray();

    private Vector3 CarPosition => game.Logic.currentCar!.Transform.Position;

    /// <summary>
    /// Mode and car are set before enabling, because the showroom lays out its neighbours around
    /// them. The six frames leave time for the far neighbours, which arrive on later frames than
    /// the near ones.
    /// </summary>
    private void Enter(int carIndex, Manager.GameMode mode = Manager.GameMode.Free)
    {
        game.Manager.gameMode = mode;
        game.Logic.PutCar(carIndex);
        Showroom.Enabled = true;
        game.Runtime.RunFrames(6);
    }

    /// <summary>Holds the mouse down, moves it by <paramref name="dx"/> over a few frames, and lets go.</summary>
    private void Drag(float dx, bool release = true)
    {
        game.Device.PressMouse(DragStart);
        game.Runtime.RunFrames(1);
        for (var step = 1; step <= 5; step++)
        {
            // Moves in five equal steps, so a dx of -300 goes 60 pixels further left each frame
            // and is seen as a running drag, not as one jump.
            game.Device.MoveMouse(DragStart + new Vector2(dx * step / 5f, 0f));
            game.Runtime.RunFrames(1);
        }

        if (release)
        {
            game.Device.ReleaseMouse();
            // Gives the glide time to end, so callers can compare resting positions.
            game.Runtime.RunFrames(120);
        }
    }

    [Fact]
    public void Entering_puts_the_neighbours_in_order_around_the_car_the_far_ones_a_frame_apart_and_greys_cars_not_owned()
    {
        Enter(1);

        Assert.Equal(["Arrow", "Pixie", "EmptySlot", "Vortex"], SlotCars);
        var right = game.Logic.currentCar!.Transform.Right;
        // The next car stands one spacing of 4.5 units along the negative right axis and the far
        // one two spacings, 9 units, away.
        Assert.Equal(CarPosition - (right * 4.5f), Showroom._cars[Left]!.Transform.Position);
        Assert.Equal(CarPosition - (right * 9f), Showroom._cars[PrecachedLeft]!.Transform.Position);
        Assert.Equal("CarDisabled", Showroom._cars[Left]!.GetComponentInChildren<MeshRenderer>()!.SharedMaterial!.Name);
        Assert.Equal("Paint", Showroom._cars[Right]!.GetComponentInChildren<MeshRenderer>()!.SharedMaterial!.Name);
    }

    [Fact]
    public void A_drag_to_the_left_brings_in_the_next_car_makes_one_new_copy_and_glides_it_home()
    {
        Enter(1);
        var home = CarPosition;
        var copiesBefore = SceneObject.FindObjectsOfType<InfoCar>().Length;

        Drag(-300f);

        Assert.Equal("Arrow", game.CarOnShow.idName);
        Assert.Equal(2, game.Manager.indexCurrentCar);
        Assert.Equal(home, CarPosition);
        Assert.Equal(["Vortex", "Meridian", "Pixie", "Patrol"], SlotCars);
        // Going from Meridian to Arrow reuses Vortex, Pixie and Meridian itself, so Patrol is the
        // single car that has to be created.
        Assert.Equal(copiesBefore + 1, SceneObject.FindObjectsOfType<InfoCar>().Length);
        Assert.False(Showroom._sliding || Showroom._doCenter, "the glide has ended");
    }

    [Fact]
    public void A_slide_towards_an_empty_slot_changes_nothing_and_the_car_glides_back()
    {
        Enter(0);
        var home = CarPosition;
        Assert.Equal("EmptySlot", SlotCars[Right]);

        // Keeps the button down, so the car can be seen displaced before the release sends it
        // back.
        Drag(300f, release: false);
        Assert.NotEqual(home, CarPosition);
        game.Device.ReleaseMouse();
        game.Runtime.RunFrames(120);

        Assert.Equal("Pixie", game.CarOnShow.idName);
        Assert.Equal(0, game.Manager.indexCurrentCar);
        Assert.Equal(home, CarPosition);
    }

    [Theory]
    [InlineData(SwipeDirection.Right, 1f)]
    [InlineData(SwipeDirection.Left, 2.5f)]
    public void One_swipe_step_to_the_right_moves_the_row_at_most_one_unit_and_to_the_left_by_the_full_drag(SwipeDirection direction, float expected)
    {
        Enter(1);
        var home = CarPosition;

        // Drag gain 2.5 × 20 px × 0.05 s = 2.5 units.
        Showroom.On_Swipe(new SwipeGesture(direction, new Vector2(20f, 0f), 0.05f));

        Assert.Equal(expected, Vector3.Distance(home, CarPosition), 3);
        Assert.Equal(CarPosition - (game.Logic.currentCar!.Transform.Right * 4.5f), Showroom._cars[Left]!.Transform.Position);
    }

    [Fact]
    public void A_vertical_swipe_moves_nothing_unless_a_slide_is_going_on()
    {
        Enter(1);
        var home = CarPosition;

        Showroom.On_Swipe(new SwipeGesture(SwipeDirection.Up, new Vector2(0f, -20f), 0.02f));
        Assert.Equal(home, CarPosition);
        Assert.False(Showroom._sliding);

        Showroom.On_Swipe(new SwipeGesture(SwipeDirection.Left, new Vector2(-20f, 0f), 0.02f));
        var afterLeft = CarPosition;
        // The same upward swipe that did nothing at rest now moves the car further, because a
        // slide to the left is already under way.
        Showroom.On_Swipe(new SwipeGesture(SwipeDirection.Up, new Vector2(0f, -20f), 0.02f));
        Assert.True(Vector3.Distance(home, CarPosition) > Vector3.Distance(home, afterLeft), "the slide keeps its direction");
    }

    [Fact]
    public void A_chase_showroom_swaps_in_the_police_car_and_shows_only_police_neighbours()
    {
        // Car 1 is not a police car, so the chase showroom has to replace it with the remembered
        // police car, index 5.
        game.Manager.indexCurrentPoliceCar = 5;
        Enter(1, Manager.GameMode.ChaseMode);

        Assert.Equal("Sheriff", game.CarOnShow.idName);
        Assert.Equal(["Interceptor", "Patrol", "EmptySlot", "EmptySlot"], SlotCars);
    }

    [Fact]
    public void Leaving_on_an_owned_car_selects_it_and_leaving_on_another_restores_the_entry_car()
    {
        Enter(0);
        Drag(-300f);
        Assert.Equal("Meridian", game.CarOnShow.idName);
        // Disabling the showroom settles the choice: an owned car becomes the stored selection,
        // and the neighbour copies are destroyed.
        Showroom.Enabled = false;
        Assert.Equal(1, SettingsManager.GetCurrentCarSelected());
        Assert.Equal(1, game.Manager.indexCurrentCommonCar);
        Assert.All(Showroom._cars, c => Assert.True(c == null || c.IsDestroyed));

        Enter(1);
        Drag(-300f);
        Assert.Equal("Arrow", game.CarOnShow.idName);
        Showroom.Enabled = false;

        // Arrow is not owned, so leaving puts Meridian, the car on show at entry, back and keeps
        // the stored selection at 1.
        Assert.Equal("Meridian", game.CarOnShow.idName);
        Assert.Equal(1, SettingsManager.GetCurrentCarSelected());
    }

    [Fact]
    public void Buying_the_car_on_show_debits_it_stores_it_and_shows_it_in_its_own_paint()
    {
        game.Manager.billingManager!.CreditBalance(4500);
        Enter(1);
        Drag(-300f);
        Assert.Equal("CarDisabled", game.Logic.currentCar!.GetComponentInChildren<MeshRenderer>()!.SharedMaterial!.Name);

        Showroom.UnlockSelected();

        // Arrow costs 4000, so 4500 credited leaves 500.
        Assert.Equal(500m, game.Manager.billingManager.GetCurrencyBalance());
        Assert.True(SettingsManager.IsCarBought(game.CarOnShow.keyCarForSettingsManager));
        Assert.Equal("Paint", game.Logic.currentCar!.GetComponentInChildren<MeshRenderer>()!.SharedMaterial!.Name);
    }
}
