/*
 * Drives GameLogic through the miniature scene of DriveSceneFixture and checks speed display, gas
 * input, game modes, car placement, reset and driving aids. Settings that affect loading, such as
 * mode, colour or workshop return, are set before Load, and the rest is changed on the live scene
 * afterwards. Timed behaviour is checked by stepping the runtime by a known number of seconds.
 */
using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;

namespace Citydrive.Game.Tests.Core;

public sealed class GameLogicTests
{
    /// <summary>
    /// 10 m/s is 36 km/h, and 36 * 1.2 = 43.2 shows as 43. In miles, 22.37 * 1.2 = 26.84 shows as
    /// 26, so the fraction is cut off, not rounded. Reversing at 5 m/s gives 21.6, shown as 21
    /// without a sign.
    /// </summary>
    [Theory]
    [InlineData(SettingsManager.Units.MPH, 10f, 26)]
    [InlineData(SettingsManager.Units.KMH, 10f, 43)]
    [InlineData(SettingsManager.Units.KMH, -5f, 21)]
    public void The_shown_speed_is_a_fifth_above_the_measured_one_in_the_chosen_units(SettingsManager.Units units, float forwardSpeed, int expected)
    {
        using var scene = new DriveSceneFixture();
        var logic = scene.Load();
        scene.Manager.units = units;

        scene.CarBody.Velocity = logic.car!.Forward * forwardSpeed;

        Assert.Equal(expected, logic.GetSpeed());
    }

    [Fact]
    public void The_gas_ramp_steps_every_tenth_of_a_second_and_stops_at_one()
    {
        using var scene = new DriveSceneFixture();
        var logic = scene.Load();

        logic.Gas(true);
        // Stopping at 0.35 s, midway between two steps, leaves exactly three steps of 0.1 and
        // keeps the result clear of timing error at a step boundary.
        scene.Runtime.RunSeconds(0.35f, 0.01f);
        Assert.Equal(0.3f, logic.gas, 4);

        // Seven more steps reach 1, and the extra time shows that the value stops there and the
        // repeating call is cancelled.
        scene.Runtime.RunSeconds(1.0f, 0.01f);
        Assert.Equal(1f, logic.gas);
        Assert.False(logic.IsInvoking(nameof(GameLogic.IncrementGas)));

        logic.Gas(false);
        // With time stopped, a whole second of frames leaves just one decrement: the first is
        // applied despite the pause, and the repeats wait for scaled time.
        scene.Runtime.Clock.TimeScale = 0f;
        scene.Runtime.RunSeconds(1f, 0.01f);
        Assert.Equal(1f - GameLogic.STEP_DECREMENT, logic.gas, 4);

        // Reset must clear the value and also the pending release ramp, which would otherwise go
        // on changing the gas.
        logic.ResetCarInput();
        Assert.Equal(0f, logic.gas);
        Assert.False(logic.IsInvoking());
    }

    [Fact]
    public void Free_mode_strips_every_container_and_places_the_painted_car_on_the_start_point()
    {
        using var scene = new DriveSceneFixture();
        // The colour is stored under id 5, the template's id, before the car is created.
        SettingsManager.SetCarColor(5, new Vector4(0.25f, 0.5f, 1f, 1f));
        var logic = scene.Load();

        Assert.Null(SceneObject.Find("ChaseModeContainer"));
        Assert.Null(SceneObject.Find("EscapeModeContainer"));
        Assert.Null(SceneObject.Find("NavigationObjects"));
        Assert.Equal(new Vector3(10, 1, 20), logic.car!.Position);
        Assert.NotNull(logic.instantiatedCar!.GetComponent<Lifeguard>());
        Assert.True(logic.instantiatedCar.Transform.Find("Extras")!.SceneObject.ActiveSelf);
        // The traffic child carries TAG_INSTANTIATE, so it is kept for later use and not switched
        // on with the others.
        Assert.False(logic.trafficModeInstantiater!.ActiveSelf);
        Assert.Equal(1f, scene.Runtime.Clock.TimeScale);
        Assert.True(scene.Manager.levelZone!.isLoaded);
        Assert.NotNull(SceneObject.Find("/City/Street"));
    }

    [Fact]
    public void Chase_mode_keeps_its_container_and_the_navigation_objects()
    {
        using var scene = new DriveSceneFixture(Manager.GameMode.ChaseMode);
        scene.Load();

        Assert.NotNull(SceneObject.Find("ChaseModeContainer"));
        Assert.NotNull(SceneObject.Find("NavigationObjects"));
        Assert.Null(SceneObject.Find("EscapeModeContainer"));
    }

    [Fact]
    public void Coming_back_from_the_workshop_puts_the_car_at_its_door_once()
    {
        using var scene = new DriveSceneFixture();
        // The flag and the door id are both needed before loading: the flag selects the workshop
        // return, and id 2 picks the fixture's only door.
        scene.Manager.returningFromWorkshop = true;
        scene.Manager.currentWorkshopId = 2;

        var logic = scene.Load();

        Assert.Equal(new Vector3(-50, 1, 5), logic.car!.Position);
        Assert.False(scene.Manager.returningFromWorkshop);

        // The first load has cleared the flag, so a second one uses the normal start point. The
        // car is read through scene.Logic because the earlier local belongs to the previous load.
        scene.Runtime.SceneManager.LoadScene(Manager.SCENE_GAME);
        Assert.Equal(new Vector3(10, 1, 20), scene.Logic.car!.Position);
    }

    [Fact]
    public void Reset_lifts_the_car_three_metres_and_keeps_only_its_heading()
    {
        using var scene = new DriveSceneFixture();
        var logic = scene.Load();
        // A roll of 170 degrees leaves the car almost on its roof, so both pitch and roll have to
        // be removed.
        logic.car!.Rotation = Rotations.FromEuler(20f, 135f, 170f);
        var before = logic.car.Position;

        logic.Reset();

        Assert.Equal(before + new Vector3(0, 3, 0), logic.car.Position);
        var euler = logic.car.EulerAngles;
        // Compares the rotation with one rebuilt from its yaw alone; an angle of 0 means no pitch
        // or roll is left.
        Assert.Equal(0f, Rotations.Angle(logic.car.Rotation, Rotations.FromEuler(0f, euler.Y, 0f)), 2);
        Assert.True(Vector3.Dot(logic.car.Up, Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void Assistances_come_on_a_tenth_of_a_second_after_the_drive_starts()
    {
        using var scene = new DriveSceneFixture();
        var logic = scene.Load();
        var controller = logic.instantiatedCar!.GetComponent<Engine.Vehicles.VehicleController>()!;
        // Both aids are turned off first, so finding them on later proves that the delayed step
        // did it.
        controller.Abs = false;
        controller.Esp = false;

        // 0.15 s goes past the 0.1 s delay with room to spare.
        scene.Runtime.RunSeconds(0.15f);

        Assert.True(controller.Abs && controller.Esp && controller.Tc);
        // ChangeAbs returns the new state: from on it gives false, then true again.
        Assert.False(logic.ChangeAbs());
        Assert.True(logic.ChangeAbs());
    }
}
