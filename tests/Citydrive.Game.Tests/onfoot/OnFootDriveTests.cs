/*
 * Plays one long scenario in which each stage needs the state left by the one before, so the order
 * of the steps matters. Stages of uncertain length wait on a condition with a frame limit, and two
 * teleports shorten the journey to the parked car. The last four metres are walked with the W key,
 * which ties the camera's direction to the figure's movement. At each change of driver the test
 * checks who controls the car and whether the gauges are shown.
 */
using System.Numerics;
using Citydrive.Engine.Input;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Tests.Traffic;
using Citydrive.Game.Traffic;
using Citydrive.Game.Vehicle;

namespace Citydrive.Game.Tests.OnFoot;

/// <summary>The figure in the real city drive: it starts at the wheel, gets out, walks to a parked traffic car and drives it away.</summary>
public sealed class OnFootDriveTests
{
    /// <summary>
    /// At 60 frames a second, a limit written as 60 * 30 means 30 simulated seconds.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void The_player_leaves_the_own_car_walks_to_a_parked_traffic_car_and_drives_off_in_it()
    {
        using var drive = new CityDrive("Free", "City");
        var figure = SceneObject.FindObjectOfType<CharacterInCar>()!;
        var own = drive.Logic.instantiatedCar!;
        var hud = SceneObject.Find("Speedometer")!;
        drive.Runtime.RunSeconds(0.5f, Frame);
        Assert.True(figure.RideCar && figure.Transform.Parent == own.Transform, "the drive starts with the figure at the wheel of the player's car");
        Assert.True(own.GetComponent<VehicleStandardInput>()!.Enabled);

        Tap(drive, Key.F);
        Assert.True(drive.Runtime.RunUntil(() => !figure.RideCar, 600, Frame), "got out of the player's car");
        // The wait ends as soon as RideCar turns false; two more frames give the car's input and
        // the gauges time to follow.
        drive.Runtime.RunFrames(2, Frame);
        Assert.False(own.GetComponent<VehicleStandardInput>()!.Enabled, "the player's car is left parked");
        Assert.False(hud.ActiveSelf, "no gauges on foot");

        // Cars park on the spots in the spawner's ring round the view: go 100 m from the nearest spot.
        var me = figure.Transform.Position;
        var spot = SceneObject.FindObjectsOfType<SpawnCarParked>().MinBy(x => Vector3.Distance(x.Transform.Position, me))!.Transform.Position;
        // The flattened direction runs from the spot to the figure, so the new place lies on the
        // same line, 100 m out. With the spot at the origin and the figure at (30, 2, 40), back is
        // (0.6, 0, 0.8) and the figure lands at (60, 0.5, 80). The two must differ in plan, or
        // there is no direction to normalise.
        var back = Vector3.Normalize((me - spot) with { Y = 0f });
        figure.GetComponent<CharacterController>()!.Teleport(spot + (back * 100f) + new Vector3(0f, 0.5f, 0f));
        CarController? parked = null;
        // The condition assigns parked while it tests, so the car that ends the wait is the one
        // used from here on.
        Assert.True(drive.Runtime.RunUntil(() => (parked = drive.ActiveCars.FirstOrDefault(c => c.carParked && c.carMode == CarMode.Empty)) != null, 60 * 30, Frame), "a traffic car parks nearby");
        var door = parked!.GetComponent<CarComponent>()!.CarComponents.LeftDHandle!.Transform;
        // The handle is on the car's left side, so the negated right vector points away from that
        // door.
        var outward = -parked.Transform.Right;
        figure.GetComponent<CharacterController>()!.Teleport(door.Position + (outward * 4f) + new Vector3(0f, 0.3f, 0f));
        var orbit = drive.Logic.currentCamera!.GetComponent<MainCamera>()!;
        // Walking forward means walking away from the camera. Turning the orbit to look along
        // -outward, towards the car, makes W lead straight to the door.
        orbit.x = Rotations.ToEuler(Rotations.LookRotation(-outward)).Y;
        drive.Runtime.RunSeconds(0.5f, Frame);

        drive.Device.Press(Key.W);
        // Heights are dropped because the handle sits above the figure's feet; only the distance
        // along the ground counts.
        Assert.True(drive.Runtime.RunUntil(() => Vector3.Distance(figure.Transform.Position with { Y = 0f }, door.Position with { Y = 0f }) < 0.5f, 60 * 5, Frame), "walked up to the door");
        drive.Device.Release(Key.W);
        Tap(drive, Key.F);
        Assert.True(drive.Runtime.RunUntil(() => figure.inCarMode == CharacterInCar.InCarMode.sit, 60 * 6, Frame), "seated in the traffic car");
        drive.Runtime.RunSeconds(0.2f, Frame);
        Assert.Equal(CarMode.Player, parked.carMode);
        Assert.True(hud.ActiveSelf, "the gauges come back at the wheel");
        Assert.True(drive.Logic.currentCamera!.GetComponent<VehicleCamera>()!.Enabled, "the chase camera follows the traffic car");

        var start = parked.Transform.Position;
        drive.Device.Press(Key.W);
        drive.Runtime.RunSeconds(5f, Frame);
        drive.Device.Release(Key.W);
        Assert.True(Vector3.Distance(start, parked.Transform.Position) > 5f, "the traffic car drives on the player's keys");
        Assert.True(parked.SceneObject.ActiveSelf, "a car the player drives is never taken back to the pool");
    }

    /// <summary>
    /// A frame runs between press and release, as otherwise there would be no frame in which the
    /// key is down.
    /// </summary>
    private static void Tap(CityDrive drive, Key key)
    {
        drive.Device.Press(key);
        drive.Runtime.RunFrame(Frame);
        drive.Device.Release(key);
        drive.Runtime.RunFrame(Frame);
    }
}
