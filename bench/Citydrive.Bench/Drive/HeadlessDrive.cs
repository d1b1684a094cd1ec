using Citydrive.Engine.Audio;
using Citydrive.Engine.Input;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.UI;
using Citydrive.Game;
using Citydrive.Game.Core;
using Citydrive.Game.Menu;

namespace Citydrive.Bench.Drive;

/// <summary>
/// A headless game started as the command line starts a drive (a free one unless told), in a throw-away data folder:
/// the benchmarks that measure whole drives share it so they all measure the same start.
/// </summary>
public sealed class HeadlessDrive : IDisposable
{
    public const float FrameTime = 1f / 60f;
    private const int LoadFrameLimit = 3_000;

    private readonly string folder;

    private HeadlessDrive(string map, IAudioBackend? audio, bool startDrive, string mode, int car, IEngineModule? firstModule)
    {
        folder = Path.Combine(Path.GetTempPath(), "citydrive-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Map = map;
        Runtime = new GameRuntime(new RuntimeOptions
        {
            DataDirectory = folder,
            Modules =
            [
                .. firstModule == null ? Array.Empty<IEngineModule>() : [firstModule],
                new RenderingModule(new NullRenderBackend()), .. EngineModules.Core(), new InputModule(Input),
                audio == null ? new AudioModule() : new AudioModule(audio), new UiModule(),
            ],
        });
        Runtime.Display.Resize(1280, 720);
        GameContent.Register(Runtime, new LaunchOptions { Mode = startDrive ? mode : null, Map = map, Car = car, Headless = true, DataDirectory = folder });
    }

    public string Map { get; }

    public GameRuntime Runtime { get; }

    public VirtualInputDevice Input { get; } = new();

    /// <summary>
    /// A runtime with the game registered and scene 0 not yet loaded; <see cref="Start"/> loads it. Without
    /// <paramref name="startDrive"/> the game opens the menu, as a player's start does. A
    /// <paramref name="firstModule"/> installs before the engine's, so its frame hooks run before theirs.
    /// </summary>
    public static HeadlessDrive Create(string map, IAudioBackend? audio = null, bool startDrive = true, string mode = "Free", int car = 0, IEngineModule? firstModule = null) =>
        new(map, audio, startDrive, mode, car, firstModule);

    /// <summary>Loads scene 0 and runs frames until the drive scene is up; false (and a line on stderr) when it never came.</summary>
    public bool Start(Action? everyFrame = null)
    {
        Runtime.SceneManager.LoadScene(Manager.SCENE_LOADING);
        for (var i = 0; i < LoadFrameLimit; i++)
        {
            if (Runtime.SceneManager.ActiveScene.BuildIndex == Manager.SCENE_GAME)
            {
                return true;
            }

            Runtime.RunFrame(FrameTime);
            everyFrame?.Invoke();
        }

        Console.Error.WriteLine($"the {Map} drive did not start");
        return false;
    }

    /// <summary>Loads scene 0 and runs frames until the menu is up and started; false when it never came.</summary>
    public bool OpenMenu()
    {
        if (Runtime.SceneManager.ActiveScene.BuildIndex != Manager.SCENE_MENU)
        {
            Runtime.SceneManager.LoadScene(Runtime.SceneManager.ActiveScene.BuildIndex < 0 ? Manager.SCENE_LOADING : Manager.SCENE_MENU);
        }

        return Runtime.RunUntil(() => SceneObject.FindObjectOfType<GUIMenuLogic>() is { IsDestroyed: false, started: true }, LoadFrameLimit);
    }

    /// <summary>Keeps the menu running for <paramref name="seconds"/> of wall time, as a player looks at it before choosing.</summary>
    public void Browse(double seconds)
    {
        var browsing = System.Diagnostics.Stopwatch.StartNew();
        while (browsing.Elapsed.TotalSeconds < seconds)
        {
            Runtime.RunFrame(FrameTime);
            Thread.Sleep(10);
        }
    }

    /// <summary>What the menu's drive button does for a free drive on the map, then frames until the drive shows its car.</summary>
    public void ClickDrive()
    {
        var manager = Manager.Instance!;
        manager.gameMode = Manager.GameMode.Free;
        manager.sceneMode = Map == "Forest" ? InfoCar.SceneMode.Forest : InfoCar.SceneMode.City;
        SceneObject.FindObjectOfType<GUIMenuLogic>()!.Drive();
        Runtime.RunUntil(() => Manager.Instance?.gameLogic is { IsDestroyed: false, car: not null }, LoadFrameLimit);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
