/*
 * Boots the real game without a window or renderer output, loads a map through the loading scene
 * and hands the running drive to a test. The constructor returns once the car exists and the game
 * scene is active. Tests then step Runtime themselves, hold keys on Device and read the car
 * through Logic, Body and Car. Dispose must run to remove the temporary folder.
 */
using System.Numerics;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Input;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.UI;
using Citydrive.Game.Core;

namespace Citydrive.Game.Tests.Drive;

/// <summary>A headless drive on a real map with a real car, started as the command line starts one, and a keyboard the test holds.</summary>
public sealed class MapDrive : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("citydrive-drive-").FullName;

    public MapDrive(string map, int car = 0, Manager.GameMode mode = Manager.GameMode.Free)
    {
        Runtime = new GameRuntime(new RuntimeOptions
        {
            DataDirectory = folder,
            Modules = [new RenderingModule(new NullRenderBackend()), .. EngineModules.Core(), new InputModule(Device), new AudioModule(), new UiModule()],
        });
        Runtime.Display.Resize(1280, 720);
        GameContent.Register(Runtime, new LaunchOptions { Mode = mode.ToString(), Map = map, Car = car, Headless = true, DataDirectory = folder });
        Runtime.SceneManager.LoadScene(Manager.SCENE_LOADING);
        // Both conditions are needed: the car has to be instantiated and the scene switch finished
        // before a test may touch either.
        Assert.True(Runtime.RunUntil(() => Manager.Instance?.gameLogic?.instantiatedCar != null && Runtime.SceneManager.ActiveScene.BuildIndex == Manager.SCENE_GAME, 3_000), $"the {map} drive did not start");
        Runtime.RunSeconds(0.5f);
    }

    public GameRuntime Runtime { get; }

    /// <summary>
    /// Created by its initializer, so it exists before the constructor body passes it to the input
    /// module.
    /// </summary>
    public VirtualInputDevice Device { get; } = new();

    public GameLogic Logic => Manager.Instance!.gameLogic!;

    public Rigidbody Body => Logic.instantiatedCar!.GetComponent<Rigidbody>()!;

    public Engine.Scenes.Transform Car => Logic.car!;

    public float Speed => Body.Velocity.Length();

    /// <summary>Puts the car at rest at <paramref name="position"/> facing <paramref name="yaw"/> degrees.</summary>
    public void Place(Vector3 position, float yaw)
    {
        Car.SetPositionAndRotation(position, Rotations.FromEuler(0f, yaw, 0f));
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
        // The two frames let the game step with the new pose, so the car may already have moved
        // slightly on return.
        Runtime.RunFrames(2);
    }

    public void Dispose()
    {
        // The runtime goes first because the folder is its data directory, and a file still open
        // there can block the delete.
        Runtime.Dispose();
        Directory.Delete(folder, true);
    }
}
