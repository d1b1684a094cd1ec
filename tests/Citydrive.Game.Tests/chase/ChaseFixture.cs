/*
 * Sets up a complete chase for tests without a window. The constructor starts a runtime, fills in
 * the manager and the navigation mesh, registers a game scene and loads it; BuildScene then
 * creates the ground, the drive controller, the screens and the thief. Tests advance time with
 * RunUntil or RunSeconds and bring about situations with StartFlight, ParkPoliceAway and Ram. The
 * properties look objects up through the manager or the thief on each access, so they work only
 * once the scene is loaded.
 */
using System.Numerics;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Input;
using Citydrive.Engine.Navigation;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Platform;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Storage;
using Citydrive.Engine.UI;
using Citydrive.Game.Chase;
using Citydrive.Game.Content.Scenes;
using Citydrive.Game.Content.UI;
using Citydrive.Game.Core;
using Citydrive.Game.Gui;

namespace Citydrive.Game.Tests.Chase;

/// <summary>
/// A chase drive on a flat street grid: the manager, the real drive controller with a plain police car, the
/// real driving screens, and the real chase content (tracking points at the crossings, the thief).
/// </summary>
public sealed class ChaseFixture : IDisposable
{
    /// <summary>
    /// Crossings lie at 0, 100, 200, 300 and 400 m on both axes, 25 in all.
    /// </summary>
    public const float Block = 100f;
    public const int Streets = 5;
    public const float StreetWidth = 12f;

    /// <summary>
    /// Without arguments the police car starts above the middle crossing, the mesh is the street
    /// grid and the thief gets the crossings as tracking points.
    /// </summary>
    public ChaseFixture(Vector3? policeStart = null, Action<SceneObject>? tuneThief = null, string? dataDirectory = null, int seed = 1, NavMeshData? mesh = null, IReadOnlyList<Vector3>? trackingPoints = null)
    {
        // Painter and Pointer can be used here because property initialisers run before the
        // constructor's body.
        Runtime = new GameRuntime(new RuntimeOptions
        {
            DataDirectory = dataDirectory,
            Seed = seed,
            Modules = [.. EngineModules.Core(), new InputModule(), new AudioModule(), new UiModule(Painter, Pointer)],
        });
        Runtime.Display.Resize(1280, 720);
        Manager = Manager.Instance!;
        // The manager's mode and car list have to be set before the scene loads, since the drive
        // is started from them.
        Manager.gameMode = Manager.GameMode.ChaseMode;
        Manager.infoCarTemplates = [PoliceCarTemplate()];
        Manager.indexCurrentPoliceCar = 0;
        Wallet = Manager.SceneObject.AddComponent<BillingManager>();
        // The mesh comes before the scene, so that the thief's agent has something to stand on
        // when it is created.
        Runtime.GetService<NavigationWorld>().SetMesh(mesh ?? StreetGrid());
        var points = trackingPoints ?? Crossings().ToList();
        // Only registers the builder; it runs when the scene is loaded, and the single frame at
        // the end completes that start.
        Runtime.SceneManager.Register(Manager.SCENE_GAME, "Game", _ => BuildScene(policeStart ?? new Vector3(200f, 0.8f, 200f), points, tuneThief));
        Runtime.SceneManager.LoadScene(Manager.SCENE_GAME);
        Runtime.RunFrame(Frame);
    }

    public const float Frame = 1f / 60f;

    public GameRuntime Runtime { get; }

    public ScriptedUiPointer Pointer { get; } = new();

    public RecordingUiPainter Painter { get; } = new();

    public Manager Manager { get; }

    public BillingManager Wallet { get; }

    public GameLogic Logic => Manager.gameLogic!;

    public GUIGameLogic Gui => Manager.guiGameLogic!;

    /// <summary>
    /// Assigned in BuildScene, so it is null until the scene has been built.
    /// </summary>
    public ThiefListener Thief { get; private set; } = null!;

    public NavAgent Agent => Thief.GetComponent<NavAgent>()!;

    public Rigidbody ThiefBody => Thief.GetComponent<Rigidbody>()!;

    public ThiefBar Bar => Thief.GetComponent<ThiefBar>()!;

    public TrackingPointMaster Master => Thief.GetComponent<ThiefPersuitBehaviour>()!.trackingPointMaster!;

    public Transform Police => Logic.car!;

    public Rigidbody PoliceBody => Police.SceneObject.GetComponent<Rigidbody>()!;

    public Citydrive.Game.Chase.PoliceLights PoliceLightBar => Police.SceneObject.GetComponentInChildren<Citydrive.Game.Chase.PoliceLights>(includeInactive: true)!;

    public static IEnumerable<Vector3> Crossings()
    {
        for (var i = 0; i < Streets; i++)
        {
            for (var j = 0; j < Streets; j++)
            {
                yield return new Vector3(i * Block, 0f, j * Block);
            }
        }
    }

    public void Dispose() => Runtime.Dispose();

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when <paramref name="seconds"/> of game time pass first.</summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        // The condition is tested before each frame and once more after the last, so a change in
        // the final frame still counts. With zero seconds no frame runs and the condition alone
        // decides.
        for (var t = 0f; t < seconds; t += Frame)
        {
            if (condition())
            {
                return true;
            }

            Runtime.RunFrame(Frame);
        }

        return condition();
    }

    public void RunSeconds(float seconds)
    {
        // Part of a frame is rounded up to a whole one, and zero or less runs none.
        for (var t = 0f; t < seconds; t += Frame)
        {
            Runtime.RunFrame(Frame);
        }
    }

    /// <summary>Clicks a button of the interface as a player would: press and release on its centre.</summary>
    public void Click(SceneObject button)
    {
        // Press and release get a frame each; in a single frame the interface would not see the
        // button go down and up.
        Pointer.Press(button.GetComponent<Widget>()!.ScreenCenter);
        Runtime.RunFrame(Frame);
        Pointer.Release();
        Runtime.RunFrame(Frame);
    }

    /// <summary>The approach is over: the thief has touched the stopped police car and flees.</summary>
    public void StartFlight()
    {
        Assert.True(RunUntil(() => Thief.CurrentPhase == ThiefListener.Phase.Flight, 40f), "the thief should reach the police car and flee");
    }

    /// <summary>Puts the police car at rest far off the grid, where it neither drains the bar nor meets the thief.</summary>
    public void ParkPoliceAway()
    {
        // The ground reaches from -400 to 800 m on both axes, so the car still has something under
        // it here. Its rotation is left as it was.
        PoliceBody.Position = new Vector3(-300f, 1f, -300f);
        PoliceBody.Velocity = Vector3.Zero;
        PoliceBody.AngularVelocity = Vector3.Zero;
    }

    /// <summary>The police car comes at the thief from 9 m behind at <paramref name="speed"/>.</summary>
    public void Ram(float speed)
    {
        // The thief's direction is flattened to the ground, so a pitched thief does not send the
        // police car up or down. It needs some horizontal part, as a zero vector cannot be
        // normalised.
        var heading = Vector3.Normalize(new Vector3(Thief.Transform.Forward.X, 0f, Thief.Transform.Forward.Z));
        // The 9 m are measured between the two origins, so the gap between the bumpers is smaller.
        PoliceBody.Position = Thief.Transform.Position - (heading * 9f) + new Vector3(0f, 0.05f, 0f);
        PoliceBody.Rotation = Engine.Mathematics.Rotations.LookRotation(heading);
        PoliceBody.AngularVelocity = Vector3.Zero;
        PoliceBody.Velocity = heading * speed;
    }

    /// <summary>A grid of streets <see cref="StreetWidth"/> wide every <see cref="Block"/> metres, crossings as squares.</summary>
    public static NavMeshData StreetGrid()
    {
        var builder = new NavMeshBuilder();
        // With a half width of 6 m, the crossing at 0 covers -6 to 6, the street runs from 6 to 94
        // and the next crossing starts at 94. The pieces share whole edges, which joins them into
        // one network.
        var half = StreetWidth / 2f;
        foreach (var c in Crossings())
        {
            builder.AddPolygon(Rect(c.X - half, c.Z - half, c.X + half, c.Z + half));
            // Skips the street beyond the last crossing: 400 + 100 is not below 500.
            if (c.X + Block < Streets * Block)
            {
                builder.AddPolygon(Rect(c.X + half, c.Z - half, c.X + Block - half, c.Z + half));
            }

            if (c.Z + Block < Streets * Block)
            {
                builder.AddPolygon(Rect(c.X - half, c.Z + half, c.X + half, c.Z + Block - half));
            }
        }

        return builder.Build();
    }

    /// <summary>
    /// The corners go round the rectangle in order at ground height; x0 and z0 are expected to be
    /// the smaller values.
    /// </summary>
    internal static Vector3[] Rect(float x0, float z0, float x1, float z1) =>
        [new(x0, 0f, z0), new(x1, 0f, z0), new(x1, 0f, z1), new(x0, 0f, z1)];

    private static InfoCar PoliceCarTemplate()
    {
        var template = SceneObject.CreateTemplate("TestPatrol");
        template.Tag = Manager.TAG_PLAYER_CAR;
        template.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 1500f;
            b.Drag = 0.01f;
            b.AngularDrag = 0.5f;
        });
        // The box spans 0.2 to 1.4 m above the car's origin, which leaves clearance over the
        // ground.
        template.AddChild("Collider").AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(1.8f, 1.2f, 4.4f);
            c.Center = new Vector3(0f, 0.8f, 0f);
        });
        var bar = template.AddChild("LightBar");
        var lamps = new[] { bar.AddChild("Red"), bar.AddChild("Blue") };
        bar.AddComponent<Citydrive.Game.Chase.PoliceLights>(l => l.lights = lamps);
        return template.AddComponent<InfoCar>(i =>
        {
            i.id = 10;
            i.police = true;
        });
    }

    private void BuildScene(Vector3 policeStart, IReadOnlyList<Vector3> trackingPoints, Action<SceneObject>? tuneThief)
    {
        var ground = new SceneObject("Ground");
        // Half the thickness below zero puts the top of the ground at y = 0, level with the
        // navigation mesh.
        ground.Transform.Position = new Vector3(200f, -0.5f, 200f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(1200f, 1f, 1200f));

        var start = new SceneObject("StartPoint");
        start.Transform.SetPositionAndRotation(policeStart, Quaternion.Identity);
        var chase = new SceneObject("ChaseModeContainer");
        var escape = new SceneObject("EscapeModeContainer");
        var navigation = new SceneObject("NavigationObjects");
        // A silent clip of 800 samples at 8000 per second lasts a tenth of a second.
        var sirens = new SceneObject("Sirens").AddComponent<AudioSource>(a => a.Clip = new AudioClip("siren", new float[800], 8000, 1));
        new SceneObject("GameLogic").AddComponent<GameLogic>(g =>
        {
            g.ChaseModeContainer = chase;
            g.EscapeModeContainer = escape;
            g.NavigationObjects = navigation;
            g.sirensAudio = sirens;
        });
        start.AddComponent<StartPoint>();
        // The screens are built first because the chase content is connected to them. tuneThief
        // comes last, so a test can override what Fill has set on the thief.
        var gui = GameScreens.Build();
        Thief = ChaseModeContent.Fill(chase, trackingPoints, gui, null);
        tuneThief?.Invoke(Thief.SceneObject);
    }
}
