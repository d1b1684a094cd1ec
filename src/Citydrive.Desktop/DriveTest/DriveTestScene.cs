using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Content.Cars;
using Citydrive.Game.Vehicle;

namespace Citydrive.Desktop.DriveTest;

/// <summary>
/// The --drive-test sandbox: one catalogue car on the test ground, driven by keyboard, gamepad or
/// script, with the next three catalogue cars parked beside it. The camera rig's views are the follow
/// view, the car's own cameras and, last, a line-up view of the four cars side by side.
/// </summary>
public static class DriveTestScene
{
    public const string Name = "DriveTest";
    public const int BuildIndex = 1001;
    public const float ParkingGap = 4.6f;

    public static void Register(GameRuntime runtime, int carIndex)
    {
        var index = Math.Clamp(carIndex, 0, CarCatalogue.All.Count - 1);
        runtime.SceneManager.Register(BuildIndex, Name, _ => Build(index));
    }

    public static DriveTestDriver Build(int carIndex)
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.FromEuler(48f, -40f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 1.1f);
        var mainCamera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        mainCamera.AddComponent<Camera>(c => c.FieldOfView = 60f);

        DriveTestGround.Build();
        var car = Place(carIndex, 0);
        for (var slot = 1; slot < 4; slot++)
        {
            Park(Place((carIndex + slot) % CarCatalogue.All.Count, slot));
        }

        var lineUp = new SceneObject("LineUpCamera");
        var middle = new Vector3(ParkingGap * 1.5f, 0.8f, 0f);
        lineUp.Transform.Position = middle + new Vector3(-2.5f, 3f, 13f);
        lineUp.Transform.LookAt(middle);
        var lineUpCamera = lineUp.AddComponent<Camera>(c => c.FieldOfView = 50f);
        lineUpCamera.Enabled = false;
        car.GetComponent<KitCarCamera>()!.FixedCameras.Add(lineUpCamera);

        var driver = new SceneObject("GameLogic");
        driver.AddComponent<PedalControl>();
        driver.AddComponent<SteerControl_Arrows>();
        return driver.AddComponent<DriveTestDriver>(d => d.Car = car);
    }

    /// <summary>A parked car holds its handbrake, stays silent and ignores the pedals.</summary>
    private static void Park(SceneObject car)
    {
        car.GetComponent<VehicleStandardInput>()!.HandbrakeInput = 1f;
        car.GetComponent<VehicleAudio>()!.Enabled = false;
        car.GetComponent<BrakeLightsFromPedal>()!.Enabled = false;
        car.GetComponent<KitCarCamera>()!.Enabled = false;
    }

    private static SceneObject Place(int carIndex, int slot)
    {
        var template = CarTemplateFactory.Build(CarCatalogue.All[carIndex]);
        return EngineObject.Instantiate(template, new Vector3(slot * ParkingGap, 0.05f, 0f), Quaternion.Identity);
    }
}
