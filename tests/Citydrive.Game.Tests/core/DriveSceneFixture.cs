/*
 * Sets up a small driving scene that tests can load and step without the real content. The
 * constructor starts a runtime, configures the Manager and registers two scenes, but nothing is
 * built until Load opens the game scene and runs one frame. GameLogic then works with the car
 * template, the start point and the workshop door defined here. Logic and CarBody are usable only
 * after that, and tests rely on the positions and ids chosen below.
 */
using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Core;

namespace Citydrive.Game.Tests.Core;

/// <summary>A driving scene in miniature: the manager, a one-car catalogue, a zone scene and the drive controller.</summary>
public sealed class DriveSceneFixture : IDisposable
{
    public const string ZoneName = "City";

    public DriveSceneFixture(Manager.GameMode mode = Manager.GameMode.Free, string? dataDirectory = null)
    {
        // The runtime comes first because Manager.Instance is read straight after it and must not
        // be null.
        Runtime = new GameRuntime(new RuntimeOptions { DataDirectory = dataDirectory });
        Manager = Manager.Instance!;
        Manager.gameMode = mode;
        Manager.infoCarTemplates = [BuildCarTemplate()];
        // The scene name has to match nameSceneZone on the LevelZone below, which is how the zone
        // is referred to.
        Runtime.SceneManager.Register(90, ZoneName, _ => new SceneObject(ZoneName).AddChild("Street"));
        Runtime.SceneManager.Register(Manager.SCENE_GAME, "Game", _ => BuildGameScene());
    }

    public GameRuntime Runtime { get; }

    public Manager Manager { get; }

    /// <summary>
    /// Looked up on each access, so after a scene reload it gives the new GameLogic and not the old
    /// one.
    /// </summary>
    public GameLogic Logic => Manager.gameLogic!;

    public Rigidbody CarBody => Logic.instantiatedCar!.GetComponent<Rigidbody>()!;

    public void Dispose() => Runtime.Dispose();

    public GameLogic Load()
    {
        Runtime.SceneManager.LoadScene(Manager.SCENE_GAME);
        Runtime.RunFrame(0.02f);
        return Logic;
    }

    /// <summary>
    /// The car has id 5, which tests use as the key for its saved colour.
    /// </summary>
    private static InfoCar BuildCarTemplate()
    {
        var template = SceneObject.CreateTemplate("TestCar");
        template.Tag = Manager.TAG_PLAYER_CAR;
        template.AddComponent<Rigidbody>(b =>
        {
            // Without gravity or drag, a velocity or position set by a test is not altered by
            // falling or slowing down.
            b.Mass = 1200f;
            b.UseGravity = false;
            b.Drag = 0f;
            b.AngularDrag = 0f;
        });
        template.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1.4f, 4.2f));
        template.AddComponent<VehicleController>();
        template.AddComponent<VehicleStandardInput>();
        // Two inactive children tell two cases apart: the untagged one is expected to be switched
        // on when the car is placed, and the one tagged TAG_INSTANTIATE to stay off.
        template.AddChild("Extras").SetActive(false);
        var ai = template.AddChild("TrafficBrain");
        ai.Tag = Manager.TAG_INSTANTIATE;
        ai.SetActive(false);
        return template.AddComponent<InfoCar>(i => i.id = 5);
    }

    private static void BuildGameScene()
    {
        var zone = new SceneObject("LevelZoneCity");
        zone.AddComponent<LevelZone>(z =>
        {
            z.nameSceneZone = ZoneName;
            z.zone = Manager.ZoneActive.City;
        });
        var start = new SceneObject("StartPoint");
        // The quarter turn about Y gives the start a heading other than the default.
        start.Transform.SetPositionAndRotation(new Vector3(10, 1, 20), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        var chase = new SceneObject("ChaseModeContainer");
        var escape = new SceneObject("EscapeModeContainer");
        var navigation = new SceneObject("NavigationObjects");
        var door = new SceneObject("WorkshopDoor2");
        // Id 2 is the value a test puts in currentWorkshopId, and the SpawnPoint child marks where
        // the car should then appear.
        door.AddComponent<InfoWorkshop>(w => w.Id = 2);
        door.AddChild("SpawnPoint").Transform.Position = new Vector3(-50, 1, 5);
        // The containers are created beforehand so that the callback can hand them over; GameLogic
        // keeps or removes them according to the game mode.
        new SceneObject("GameLogic").AddComponent<GameLogic>(g =>
        {
            g.levelZoneCity = zone;
            g.ChaseModeContainer = chase;
            g.EscapeModeContainer = escape;
            g.NavigationObjects = navigation;
        });
        start.AddComponent<StartPoint>(p => p.allInfoWorkshop = [door.GetComponent<InfoWorkshop>()!]);
    }
}
