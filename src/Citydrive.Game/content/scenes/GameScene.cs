/*
 * Assembles the driving scene from the Manager's scene mode and game mode. Build picks the layout
 * first, then makes the camera, zones, traffic and interface, and passes them to GameLogic, which
 * holds the references for the drive. Chase content, lane traffic and circuit entrances depend on
 * the game mode; the rest is made for every drive. AddSunAndCamera and PlaceZones return objects
 * that later steps need, so they run early.
 */
using System.Numerics;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Characters;
using Citydrive.Game.Content.Chase;
using Citydrive.Game.Content.Maps;
using Citydrive.Game.Content.UI;
using Citydrive.Game.Content.World;
using Citydrive.Game.Core;
using Citydrive.Game.Gui;
using Citydrive.Game.Vehicle;
using Citydrive.Game.World;

namespace Citydrive.Game.Content.Scenes;

/// <summary>
/// Scene 2, the drive: sun and camera, the map's zone objects and traffic network, the mode containers,
/// the drive controller with its controls and music, the interface, and the start point.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    public static void Build(Scene scene)
    {
        // The manager has to exist before this scene is built, because it decides the map and the
        // mode; without it the build stops here.
        var manager = Manager.Instance ?? throw new InvalidOperationException("The driving scene needs the game manager");
        // Any scene mode other than City gets the forest layout and zone.
        var city = manager.sceneMode == InfoCar.SceneMode.City;
        var layout = city ? WorldMaps.CityLayout : WorldMaps.ForestLayout;
        var mainZone = city ? ZoneScenes.City : ZoneScenes.Forest;

        var camera = AddSunAndCamera(city);
        var zones = PlaceZones(layout, mainZone);
        var traffic = TrafficSetup.Place(layout);
        TrafficSetup.AddSpawner(camera.SceneObject);
        var navTransitions = MapSceneObjects.PlaceNavTransitions(layout);
        RoadLaneObjects.Place(layout);

        // Both mode containers are made in every mode since GameLogic is given both; outside
        // ChaseMode the chase one stays empty.
        var chase = new SceneObject("ChaseModeContainer");
        var escape = new SceneObject("EscapeModeContainer");
        var navigation = new SceneObject("NavigationObjects");
        new SceneObject("CarsParent");

        // The templates are kept on the manager, so a later drive on the same map reuses a run
        // that is still alive.
        CheckpointTemplates.Ensure(manager, manager.sceneMode, layout);
        // The interface comes before the minimap, escape and chase content, which all take it as
        // an argument.
        var gui = GameScreens.Build();
        MinimapScreen.Build(gui, layout);
        EscapeModeContent.Fill(escape, layout, WorldMaps.ForZone(mainZone).Nav, gui, city);
        if (manager.gameMode == Manager.GameMode.ChaseMode)
        {
            ChaseModeContent.Fill(chase, TrackingPointCoverage.Spread(layout), gui, navTransitions);
        }

        var logicObject = new SceneObject(GameObjectNames.GameLogic);
        logicObject.AddComponent<AudioSource>(a =>
        {
            a.Clip = SoundLibrary.DriveMusic;
            a.Group = AudioGroup.Music;
            a.Loop = true;
            a.Volume = 0.35f;
            a.PlayOnAwake = true;
            // A music setting other than 1 leaves the source disabled.
            a.Enabled = manager.music == 1;
        });
        var sirens = logicObject.AddChild("Sirens").AddComponent<AudioSource>(a =>
        {
            a.Clip = SoundLibrary.Siren;
            a.Loop = true;
            a.Volume = 0.6f;

            // The siren waits for its switch; it never sounds on its own at the start of a drive.
            a.PlayOnAwake = false;
        });
        logicObject.AddComponent<PedalControl>();
        logicObject.AddComponent<PedalLights>();
        logicObject.AddComponent<SteerControl_Arrows>();
        logicObject.AddComponent<DriveHotkeys>();
        // Added after the cameras, zones, containers and sirens it refers to have been made.
        logicObject.AddComponent<GameLogic>(g =>
        {
            g.currentCamera = camera;
            // A zone this map does not place gives null here instead of throwing.
            g.levelZoneCity = zones.GetValueOrDefault(ZoneScenes.City);
            g.levelZoneForest = zones.GetValueOrDefault(ZoneScenes.Forest);
            g.ChaseModeContainer = chase;
            g.EscapeModeContainer = escape;
            g.NavigationObjects = navigation;
            g.sirensAudio = sirens;
            g.steer = gui.steeringWheel?.GetComponent<CarSteeringWheel>();
            // Lane traffic exists only for the city in Traffic mode; every other combination
            // passes null.
            g.trafficContainer = city && manager.gameMode == Manager.GameMode.Traffic ? LaneTrafficSetup.Container(layout, traffic) : null;
        });

        // Chase and escape drives get no entrances, so no arch can take the car to a circuit in
        // the middle of them.
        if (manager.gameMode is not (Manager.GameMode.ChaseMode or Manager.GameMode.EscapeMode))
        {
            CircuitEntrances.Build(layout);
        }

        PlayerFigure.Place(camera.SceneObject, layout.StartPoint.Position, seated: true);

        var start = new SceneObject("StartPoint");
        start.Transform.SetPositionAndRotation(layout.StartPoint.Position + new Vector3(0f, 0.6f, 0f), Rotations.FromEuler(0f, layout.StartPoint.Yaw, 0f));
        start.AddComponent<StartPoint>();
    }

    private static Camera AddSunAndCamera(bool city)
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.FromEuler(50f, city ? 35f : 120f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Intensity = 1.05f;
            l.Shadows = true;
            l.ShadowStrength = 0.6f;
        });
        // The rig gets the same yaw as the sun's rotation above, 35 for the city and 120 for the
        // forest; change both together.
        DayNightRig.Add(sun, city ? 35f : 120f);

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.FarClipPlane = 900f;
        });
        cameraObject.AddComponent<AudioListener>();
        return camera;
    }

    /// <summary>
    /// The zone objects of the map. The map's own zone only loads (the drive forces it anyway); the others
    /// load as the car drives in and empty as it leaves.
    /// </summary>
    private static Dictionary<string, SceneObject> PlaceZones(MapLayout layout, string mainZone)
    {
        // Filled by the callback below, once per placed zone, and read by Build for the two level
        // zones.
        var zones = new Dictionary<string, SceneObject>();
        MapSceneObjects.PlaceLevelZones(layout, (zoneObject, trigger, volume) =>
        {
            zoneObject.AddComponent<LevelZone>(z =>
            {
                z.nameSceneZone = volume.Name;
                z.zone = ZoneOf(volume.Name);
                z.statusLevel = LevelZone.StatusLevel.Unloaded;
                // False only for the map's own zone.
                z.needInstall = volume.Name != mainZone;
            });
            TrafficSetup.IgnoreTraffic(trigger);
            trigger.AddComponent<LevelZoneTrigger>(t => t.triggerMode = LevelZoneTrigger.TriggerMode.TriggerForLoad);
            if (volume.Name != mainZone)
            {
                // Other zones carry two triggers on one object, one for loading and one for
                // unloading; the main zone has no unload trigger, so leaving its volume does not
                // empty it this way.
                trigger.AddComponent<LevelZoneTrigger>(t => t.triggerMode = LevelZoneTrigger.TriggerMode.TriggerForUnload);
            }

            // A repeated volume name replaces the earlier entry.
            zones[volume.Name] = zoneObject;
        });
        return zones;
    }

    /// <summary>
    /// A volume whose name is not listed maps to None, so a new zone needs its own case here.
    /// </summary>
    private static Manager.ZoneActive ZoneOf(string zoneName) => zoneName switch
    {
        ZoneScenes.City => Manager.ZoneActive.City,
        ZoneScenes.Forest => Manager.ZoneActive.Forest,
        ZoneScenes.Airport => Manager.ZoneActive.Airport,
        _ => Manager.ZoneActive.None,
    };
}
