using System.Numerics;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Input;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Platform;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Storage;
using Citydrive.Engine.Timing;
using Citydrive.Engine.UI;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Content.Scenes;
using Citydrive.Game.Core;
using Citydrive.Game.Menu;

namespace Citydrive.Game.Tests.Menu;

/// <summary>
/// A headless game started from scene 0 into the menu, with a mouse driven from code and the draw
/// calls of the interface recorded. Runs on a data folder of its own unless one is given.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    /// <summary>The test catalogue: two free cars, two for sale, a free police car and two police cars for sale.</summary>
    public static readonly (string Name, bool Police, bool Free, int Price)[] Cars =
    [
        ("Pixie", false, true, 0),
        ("Meridian", false, true, 0),
        ("Arrow", false, false, 4_000),
        ("Vortex", false, false, 12_000),
        ("Patrol", true, true, 0),
        ("Sheriff", true, false, 8_000),
        ("Interceptor", true, false, 18_000),
    ];

    private readonly bool ownsFolder;

    /// <param name="startDrive">A drive to start at once, as the command line asks; the run then opens in the game scene.</param>
    /// <param name="settings">The build's settings; the settings file beside the tests when null.</param>
    /// <param name="houseAds">Whether the house ad network has ads to show; without, no ad comes between a test and its screens.</param>
    /// <param name="configUrl">Where the remote configuration is fetched from; when null, the built-in location, which a run limited to loopback never contacts.</param>
    public MenuFixture(string? dataDirectory = null, bool acceptConsent = false, DriveRequest? startDrive = null, GameSettings? settings = null, string? configUrl = null, IWallClock? wallClock = null, bool houseAds = false)
    {
        ownsFolder = dataDirectory == null;
        DataDirectory = dataDirectory ?? Directory.CreateTempSubdirectory("citydrive-menu-").FullName;
        Runtime = new GameRuntime(new RuntimeOptions
        {
            DataDirectory = DataDirectory,
            WallClock = wallClock ?? new SystemWallClock(),
            Modules =
            [
                new StorageModule(), new PlatformModule(Urls), new PhysicsModule(), new InputModule(Device), new AudioModule(),
                new RenderingModule(new NullRenderBackend()), new UiModule(Painter),
            ],
        });
        GameScenes.Register(Runtime, new GameCatalogue(BuildCatalogue)
        {
            StartDrive = startDrive,
            Settings = settings ?? GameSettings.LoadDefault(),
            ConfigUrl = configUrl,
        });
        Runtime.SceneManager.LoadScene(Manager.SCENE_LOADING);
        SceneObject.FindObjectOfType<Citydrive.Game.Services.HouseAdNetwork>()!.failLoads = !houseAds;
        if (acceptConsent)
        {
            Manager.SetCoppaAccepted();
        }

        var firstScene = startDrive == null ? GameScenes.MenuName : GameScene.Name;
        Runtime.RunUntil(() => Runtime.SceneManager.ActiveScene.Name == firstScene, 120);
        Runtime.RunFrames(3);
    }

    public string DataDirectory { get; }

    public GameRuntime Runtime { get; }

    public VirtualInputDevice Device { get; } = new();

    public RecordingUiPainter Painter { get; } = new();

    public OpenedUrls Urls { get; } = new();

    public Manager Manager => Manager.Instance!;

    public GUIMenuLogic Logic => SceneObject.FindObjectOfType<GUIMenuLogic>()!;

    public InfoCar CarOnShow => Logic.currentCar!.GetComponent<InfoCar>()!;

    public bool ConsentShown => SceneObject.FindObjectOfType<CoppaPanel>() != null;

    /// <summary>The texts the interface draws, after a frame to take in what changed.</summary>
    public string[] DrawnTexts
    {
        get
        {
            Runtime.RunFrames(1);
            return Painter.Texts.Select(t => t.Text!).ToArray();
        }
    }

    /// <summary>The panels of the menu that are showing.</summary>
    public string[] OpenPanels =>
        new Widget?[]
            {
                Logic.menuPanel, Logic.pnSelectCar, Logic.loadingScreen, Logic.exitPanel, Logic.ratePanel, Logic.gameModePanel,
                Logic.pnInfo, Logic.pnPoliceMode, Logic.pnDirve, Logic.pnGarage,
            }
            .Where(p => p is { SceneObject.ActiveInHierarchy: true })
            .Select(p => p!.Name)
            .ToArray();

    public static string BuyablePrice(int index) => Cars[index].Price.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Clicks at a point of the 1280×720 interface: press, release, and the frames the click takes.</summary>
    public void ClickAt(Vector2 point)
    {
        Device.MoveMouse(point);
        Runtime.RunFrames(1);
        Device.PressMouse(point);
        Runtime.RunFrames(1);
        Device.ReleaseMouse();
        Runtime.RunFrames(2);
    }

    /// <summary>Clicks the middle of the visible widget called <paramref name="name"/> (the last drawn, when several are).</summary>
    public void Click(string name)
    {
        Runtime.RunFrames(1);
        var widget = Runtime.GetService<UiSystem>().VisibleWidgets.LastOrDefault(w => w.Name == name && w.SceneObject.GetComponent<UiButton>() != null)
                     ?? throw new InvalidOperationException($"No button '{name}' is showing; open panels: {string.Join(", ", OpenPanels)}");
        ClickAt(widget.VirtualCenter);
    }

    public bool IsShowing(string name)
    {
        Runtime.RunFrames(1);
        return Runtime.GetService<UiSystem>().VisibleWidgets.Any(w => w.Name == name);
    }

    public void PressKey(Key key)
    {
        Device.Press(key);
        Device.Release(key);
        Runtime.RunFrames(2);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        if (ownsFolder)
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
    }

    private static InfoCar[] BuildCatalogue() =>
        Cars.Select((car, index) =>
        {
            var template = SceneObject.CreateTemplate(car.Name);
            var body = template.AddChild("Body").AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material("Paint"));
            template.AddChild("DriverCamera").AddComponent<Camera>();
            template.AddComponent<KitCarVisuals>(v => v.Body = [body]);
            template.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            return template.AddComponent<InfoCar>(info =>
            {
                info.id = index + 1;
                info.idName = car.Name;
                info.police = car.Police;
                info.isFree = car.Free;
                info.price = car.Price;
                info.paintable = !car.Police;
            });
        }).ToArray();

    public sealed class OpenedUrls : IProcessLauncher
    {
        public List<string> Opened { get; } = new();

        /// <summary>Starting the opener fails, as on a system without a browser set up.</summary>
        public bool NoOpener { get; set; }

        public void Start(string program, IReadOnlyList<string> arguments)
        {
            if (NoOpener)
            {
                throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
            }

            Opened.Add(arguments[^1]);
        }
    }
}
