/*
 * Starts a headless game in a temporary folder and holds the constructor until the drive is
 * running, so a test can step frames at once. The lookup properties ask the static manager or
 * search the scene again on each read, so they follow the live game.
 */
using System.Numerics;
using Citydrive.Engine.Input;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.UI;
using Citydrive.Game.Core;
using Citydrive.Game.Traffic;

namespace Citydrive.Game.Tests.Traffic;

/// <summary>A drive on a real map started as the command line starts one, headless, with the keyboard in the test's hands.</summary>
public sealed class CityDrive : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "citydrive-traffic-" + Guid.NewGuid().ToString("N"));

    public CityDrive(string mode, string map, int seed = 7)
    {
        Directory.CreateDirectory(folder);
        Runtime = new GameRuntime(new RuntimeOptions
        {
            DataDirectory = folder,
            Seed = seed,
            Modules = [.. EngineModules.Core(), new InputModule(Device), new Engine.Audio.AudioModule(), new RenderingModule(new NullRenderBackend()), new UiModule()],
        });
        GameContent.Register(Runtime, new LaunchOptions { Mode = mode, Map = map, Car = 0, Headless = true, DataDirectory = folder });
        Runtime.SceneManager.LoadScene(Manager.SCENE_LOADING);
        // Logic assumes a live manager with game logic, so waiting for the scene number alone
        // would not be enough.
        Assert.True(Runtime.RunUntil(() => Runtime.SceneManager.ActiveScene.BuildIndex == Manager.SCENE_GAME && Manager.Instance?.gameLogic != null, 3_000), "the drive did not start");
    }

    public GameRuntime Runtime { get; }

    /// <summary>
    /// This initialiser runs before the constructor body, which hands the device to the input
    /// module.
    /// </summary>
    public VirtualInputDevice Device { get; } = new();

    public GameLogic Logic => Manager.Instance!.gameLogic!;

    public AIContoller Controller => Engine.Scenes.SceneObject.FindObjectOfType<AIContoller>()!;

    /// <summary>
    /// Evaluated anew on each enumeration; callers that step frames in between should take a list.
    /// </summary>
    public IEnumerable<CarController> ActiveCars => Controller.aiCarsInstantiated.Where(c => c is { ActiveSelf: true }).Select(c => c!.GetComponent<CarController>()!);

    public void Dispose()
    {
        // The runtime goes first because its data directory is the folder deleted next.
        Runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
