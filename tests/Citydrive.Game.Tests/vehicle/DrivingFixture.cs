using System.Numerics;
using Citydrive.Engine.Input;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Storage;
using Citydrive.Engine.UI;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Vehicle;

namespace Citydrive.Game.Tests.Vehicle;

/// <summary>A headless runtime with a drive controller, a car that a script moves, a scripted input device and the interface toolkit.</summary>
public sealed class DrivingFixture : IDisposable
{
    public DrivingFixture()
    {
        Runtime = new GameRuntime(new RuntimeOptions { Modules = [new StorageModule(), new InputModule(Device), new UiModule()] });
        Car = new SceneObject("Car");
        Controller = Car.AddComponent<VehicleController>();
        CarInput = Car.AddComponent<VehicleStandardInput>();
        Mover = Car.AddComponent<ScriptedMotion>();
        Logic = new SceneObject("GameLogic").AddComponent<TestDriveController>(d => d.CurrentCarInput = CarInput);
    }

    public VirtualInputDevice Device { get; } = new();

    public GameRuntime Runtime { get; }

    public SceneObject Car { get; }

    public VehicleController Controller { get; }

    public VehicleStandardInput CarInput { get; }

    public ScriptedMotion Mover { get; }

    public TestDriveController Logic { get; }

    /// <summary>Moves the pointer to a screen point given with y up, as the steering wheel sees it.</summary>
    public void PointAt(Vector2 screenYUp)
    {
        Device.MoveMouse(new Vector2(screenYUp.X, Runtime.Display.Height - screenYUp.Y));
        Runtime.RunFrame(1f / 60f);
    }

    public void Dispose() => Runtime.Dispose();
}

/// <summary>Moves its object along its forward axis at a set speed, one physics step at a time.</summary>
public sealed class ScriptedMotion : Component
{
    public float Speed { get; set; }

    public float Climb { get; set; }

    protected override void FixedUpdate() =>
        Transform.Position += (Transform.Forward * Speed * Engine.Timing.GameTime.DeltaTime) + (Vector3.UnitY * Climb * Engine.Timing.GameTime.DeltaTime);
}

public sealed class TestDriveController : Component, IDriveController
{
    public VehicleStandardInput? CurrentCarInput { get; set; }

    public CarSteeringWheel? Steer { get; set; }

    public SceneObject? Car { get; set; }

    public Engine.Rendering.Camera? CurrentCamera { get; set; }

    public List<float> Samples { get; } = new();

    public void Driving(float meters) => Samples.Add(meters);
}

/// <summary>A wheel whose ground contact the test switches.</summary>
public sealed class TestWheel : IVehicleWheel
{
    public bool Grounded { get; set; } = true;

    public float Radius => 0.3f;

    public float Rpm { get; set; }

    public float MotorTorque { get; set; }

    public float BrakeTorque { get; set; }

    public float SteerAngle { get; set; }

    public bool TryGetContact(out WheelContact contact)
    {
        contact = default;
        return Grounded;
    }
}
