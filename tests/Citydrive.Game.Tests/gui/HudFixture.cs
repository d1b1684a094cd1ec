/*
 * Builds the headless game that the interface tests share, and the doubles that stand in for
 * keyboard, pointer, painter, browser and drive controller. The constructor starts the runtime
 * with those doubles, prepares the manager, registers both scenes and loads the driving one, so a
 * test begins with the HUD already up. Tests act through Click, Hold and TapKey, which also run
 * the frames, and then read the recorded calls, texts and addresses. Disposing the fixture
 * disposes the runtime.
 */
using Citydrive.Engine.Audio;
using Citydrive.Engine.Input;
using Citydrive.Engine.Platform;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Storage;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Localization;
using Citydrive.Game.Content.UI;
using Citydrive.Game.Core;
using Citydrive.Game.Gui;
using Citydrive.Game.Vehicle;

namespace Citydrive.Game.Tests.Gui;

/// <summary>
/// A headless run with the manager, an empty menu scene 1 and a driving scene 2 made of a scripted
/// drive controller and the real driving screens, laid out at 1280×720 and recorded.
/// </summary>
public sealed class HudFixture : IDisposable
{
    public const string MenuSceneName = "Menu";
    public const string GameSceneName = "Game";

    public HudFixture(Manager.GameMode mode = Manager.GameMode.Free, params InfoCar[] cars)
    {
        // The doubles are made by property initialisers, which run before the constructor body, so
        // they already exist when the modules receive them.
        Runtime = new GameRuntime(new RuntimeOptions
        {
            Modules = [new StorageModule(), new PlatformModule(Urls), new InputModule(Keys), new AudioModule(), new UiModule(Painter, Pointer)],
        });
        // Sets the screen size before any scene is built; the layout tests measure texts against
        // these same 1280 by 720 bounds.
        Runtime.Display.Resize(1280, 720);
        Manager = Manager.Instance!;
        // Mode, car templates, statistics and wallet are put on the manager before the driving
        // scene loads, so they are there when its screens are built.
        Manager.gameMode = mode;
        Manager.infoCarTemplates = cars;
        Manager.SceneObject.AddComponent<StatsManager>();
        Wallet = Manager.SceneObject.AddComponent<BillingManager>();
        Runtime.SceneManager.Register(Manager.SCENE_MENU, MenuSceneName, _ => { });
        // The callback runs on each load of the scene, so a restart builds a new controller and a
        // new interface.
        Runtime.SceneManager.Register(Manager.SCENE_GAME, GameSceneName, _ => BuildDrive());
        Runtime.RunSeconds(0.4f);
        Runtime.SceneManager.LoadScene(Manager.SCENE_GAME);
        Runtime.RunFrames(2);
    }

    public GameRuntime Runtime { get; }

    public VirtualInputDevice Keys { get; } = new();

    public ScriptedUiPointer Pointer { get; } = new();

    public RecordingUiPainter Painter { get; } = new();

    public RecordedUrls Urls { get; } = new();

    public Manager Manager { get; }

    public BillingManager Wallet { get; }

    /// <summary>
    /// Null until the driving scene is built and replaced at each reload, so the calls recorded
    /// before a restart stay with the old controller.
    /// </summary>
    public ScriptedDriveController Logic { get; private set; } = null!;

    public GUIGameLogic Gui { get; private set; } = null!;

    public AndroidBackButton BackKey => Gui.androidBackButton!;

    public StatsManager Stats => Manager.GetComponent<StatsManager>()!;

    public LocalizationTable Texts => Runtime.GetService<LocalizationTable>();

    public string ActiveScene => Runtime.SceneManager.ActiveScene.Name;

    /// <summary>Half a second of frames: long enough for panels to fade in, even while the game is frozen.</summary>
    public void Settle() => Runtime.RunFrames(30);

    /// <summary>Presses and releases the pointer on the centre of a button, one frame each, as a player clicks it.</summary>
    public void Click(SceneObject button)
    {
        // Fails early with the button's name, since pressing where a hidden button would be could
        // hit something else or nothing.
        Assert.True(button.ActiveInHierarchy, $"{button.Name} should be on screen to be clicked");
        Pointer.Press(button.GetComponent<Widget>()!.ScreenCenter);
        Runtime.RunFrame(1f / 60f);
        Pointer.Release();
        Runtime.RunFrame(1f / 60f);
    }

    /// <summary>Holds the pointer down on a button for a frame.</summary>
    public void Hold(SceneObject button)
    {
        // The pointer stays down afterwards; the caller ends the hold with Pointer.Release and a
        // further frame.
        Pointer.Press(button.GetComponent<Widget>()!.ScreenCenter);
        Runtime.RunFrame(1f / 60f);
    }

    /// <summary>
    /// Runs one frame with the key down and one with it up, so a second tap of the same key counts
    /// as a new press.
    /// </summary>
    public void TapKey(Key key)
    {
        Keys.Press(key);
        Runtime.RunFrame(1f / 60f);
        Keys.Release(key);
        Runtime.RunFrame(1f / 60f);
    }

    /// <summary>The object named <paramref name="name"/> under the driving screens, active or not.</summary>
    public SceneObject Find(string name) =>
        Gui.SceneObject.Transform.Parent!.SceneObject.GetComponentsInChildren<Widget>(includeInactive: true)
            .Select(w => w.SceneObject)
            .First(o => o.Name == name);

    public void Dispose() => Runtime.Dispose();

    private void BuildDrive()
    {
        var logicObject = new SceneObject("GameLogic");
        // Desktop controls are switched off on the pedals and the arrows, leaving the recorded
        // calls to come from the on-screen buttons.
        logicObject.AddComponent<PedalControl>(p => p.desktopControls = false);
        logicObject.AddComponent<SteerControl_Arrows>(s => s.desktopControls = false);
        Logic = logicObject.AddComponent<ScriptedDriveController>();
        Gui = GameScreens.Build();
    }
}

/// <summary>
/// Stands in for the process launcher and keeps the last argument, the address, without starting
/// anything. An empty argument list would throw.
/// </summary>
public sealed class RecordedUrls : IProcessLauncher
{
    public List<string> Opened { get; } = new();

    public void Start(string program, IReadOnlyList<string> arguments) => Opened.Add(arguments[^1]);
}

/// <summary>A drive controller whose values the test sets and whose operations it records in order.</summary>
public sealed class ScriptedDriveController : Component, IGameLogicHud
{
    /// <summary>
    /// Holds one entry per operation in call order, with the pressed state added where there is
    /// one, as in "Gas:True". Changes to Abs, Esp, Tc and the music are not listed here but show in
    /// their own properties.
    /// </summary>
    public List<string> Calls { get; } = new();

    public int Speed { get; set; }

    public string Gear { get; set; } = "N";

    public float Revs { get; set; }

    public bool Abs { get; set; } = true;

    public bool Esp { get; set; } = true;

    public bool Tc { get; set; } = true;

    /// <summary>
    /// Null means that PlayMusic has not been called yet, which a test can tell apart from music
    /// switched off.
    /// </summary>
    public bool? MusicPlaying { get; private set; }

    public GUIGameLogic? GuiLogic { get; set; }

    public IRearviewRig? CarCameraRig { get; set; }

    public int GetSpeed() => Speed;

    public string GetGear() => Gear;

    public float GetRevs01Range() => Revs;

    public void Reset() => Calls.Add(nameof(Reset));

    public void NextCamera() => Calls.Add(nameof(NextCamera));

    public void Repair() => Calls.Add(nameof(Repair));

    public void ToggleSirens() => Calls.Add(nameof(ToggleSirens));

    public void TurnOffSirens() => Calls.Add(nameof(TurnOffSirens));

    /// <summary>
    /// Flips the setting and returns the new value, so the first call, starting from true, returns
    /// false.
    /// </summary>
    public bool ChangeAbs() => Abs = !Abs;

    public bool ChangeEsp() => Esp = !Esp;

    public bool ChangeTc() => Tc = !Tc;

    public void Gas(bool isPressed) => Calls.Add($"Gas:{isPressed}");

    public void Brake(bool isPressed) => Calls.Add($"Brake:{isPressed}");

    public void Handbrake(bool isPressed) => Calls.Add($"Handbrake:{isPressed}");

    public void DirLeft(bool isPressed) => Calls.Add($"DirLeft:{isPressed}");

    public void DirRight(bool isPressed) => Calls.Add($"DirRight:{isPressed}");

    public void ResetCarInput() => Calls.Add(nameof(ResetCarInput));

    public void PlayMusic(bool play) => MusicPlaying = play;
}
