/*
 * Drives the sandbox scene through a virtual keyboard, with a null render backend so that no
 * window is needed. The constructor loads the scene and finds its driver object, and the tests
 * then press keys, run frames of 1/60 s and look at the car or the current camera. A pressed key
 * stays down until it is released, so the order of presses, frames and releases is part of each
 * test.
 */
using System.Numerics;
using Citydrive.Desktop.DriveTest;
using Citydrive.Engine.Input;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Vehicles;

namespace Citydrive.Desktop.Tests;

/// <summary>The --drive-test sandbox driven headless through the keyboard.</summary>
public sealed class DriveTestTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly VirtualInputDevice keys = new();
    private readonly GameRuntime runtime;
    private readonly DriveTestDriver driver;

    public DriveTestTests()
    {
        runtime = new GameRuntime(new RuntimeOptions { Modules = [.. EngineModules.Core(), new InputModule(keys), new RenderingModule(new NullRenderBackend())] });
        DriveTestScene.Register(runtime, 0);
        runtime.SceneManager.LoadScene(DriveTestScene.Name);
        // The scene needs frames to come up before the driver can be looked up, and the half
        // second also lets the car settle before a test notes its position.
        runtime.RunSeconds(0.5f, Frame);
        driver = SceneObjectOfType();
    }

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void Holding_w_drives_over_the_first_ramp_and_lands_on_the_wheels()
    {
        var car = driver.Car!;
        var highest = 0f;
        keys.Press(Key.W);

        for (var t = 0f; t < 8f; t += Frame)
        {
            runtime.RunFrame(Frame);
            // The peak is tracked frame by frame because the car is down again by the time the
            // loop ends.
            highest = MathF.Max(highest, car.Transform.Position.Y);
        }

        Assert.True(car.Transform.Position.Z > 60f, $"drove past the ramp, at z = {car.Transform.Position.Z}");
        Assert.True(highest > 0.8f, $"the ramp lifted the car, highest {highest} m");
        Assert.True(car.Transform.Up.Y > 0.8f, "back on its wheels");
        Assert.True(driver.MetersDriven > 40f, "the odometer counted the drive");
    }

    [Fact]
    public void C_steps_through_the_views_to_the_line_up_and_back_to_the_follow_view()
    {
        var rig = driver.Car!.GetComponent<KitCarCamera>()!;
        var seen = new List<string?>();
        // One press for each fixed camera makes a full round, so the last name seen must be the
        // follow view the test began with.
        for (var press = 0; press < rig.FixedCameras.Count; press++)
        {
            keys.Press(Key.C);
            runtime.RunFrame(Frame);
            // The key is released for a whole frame so that the next press registers as a new one.
            keys.Release(Key.C);
            runtime.RunFrame(Frame);
            seen.Add(driver.CurrentCamera?.SceneObject.Name);
        }

        Assert.Equal(["DriverCamera", "OutsideCamera", "LineUpCamera", "Main Camera"], seen);
    }

    [Fact]
    public void R_puts_the_car_back_at_the_start_at_rest()
    {
        var car = driver.Car!;
        var start = car.Transform.Position;
        keys.Press(Key.W);
        keys.Press(Key.D);
        runtime.RunSeconds(3f, Frame);
        // The driving keys are let go before the reset, or the car would set off again at once.
        keys.Release(Key.W);
        keys.Release(Key.D);
        Assert.True(Vector3.Distance(start, car.Transform.Position) > 10f, "the car drove off");

        keys.Press(Key.R);
        runtime.RunFrame(Frame);

        Assert.True(Vector3.Distance(start, car.Transform.Position) < 0.2f, "back at the start");
        Assert.Equal(Vector3.Zero, car.GetComponent<Rigidbody>()!.Velocity);
        keys.Release(Key.R);
        // A further second shows that the car stays put, as leftover motion would carry it away
        // from the start.
        runtime.RunSeconds(1f, Frame);
        Assert.True(Vector3.Distance(start, car.Transform.Position) < 0.5f, "and stays there");
    }

    /// <summary>
    /// Throws with a clear message when the scene has no driver, so the constructor fails there and
    /// not later on a null.
    /// </summary>
    private static DriveTestDriver SceneObjectOfType() =>
        Engine.Scenes.SceneObject.FindObjectOfType<DriveTestDriver>() ?? throw new InvalidOperationException("the drive test has no driver");
}
