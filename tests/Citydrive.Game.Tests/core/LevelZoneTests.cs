/*
 * Exercises the loading and unloading of a map zone through its two triggers, and the rescue of a
 * car that drops under the map. The zone tests start from BuildZone, which loads the drive scene,
 * registers a tiny "Forest" scene and hangs a load and an unload trigger under the zone object.
 * They then call ProcessTriggerEvent by hand and step the runtime so that the work can finish. The
 * install-notice test also calls ScreensFor before its first trigger event, because that attaches
 * the screens whose panels it checks.
 */
using System.Numerics;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.UI;
using Citydrive.Game.Core;
using Citydrive.Game.Gui;

namespace Citydrive.Game.Tests.Core;

public sealed class LevelZoneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so an install remembered by one test is not seen
    /// by another, while two fixtures inside one test can share the folder and act as two runs.
    /// </summary>
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("citydrive-zones-").FullName;

    public void Dispose() => Directory.Delete(dataDirectory, true);

    [Fact]
    public void A_zone_that_needs_installing_shows_the_notice_on_the_first_entry_only_even_in_a_later_run()
    {
        // The first run starts from an empty folder. Leaving the block closes the scene before the
        // second run opens the same folder.
        using (var scene = new DriveSceneFixture(dataDirectory: dataDirectory))
        {
            var (zone, load, _, player) = BuildZone(scene, needInstall: true);
            var gui = ScreensFor(scene);

            zone.ProcessTriggerEvent(load, player, true);
            Assert.True(gui.pnChangeZone!.ActiveSelf);
            scene.Runtime.RunFrames(5);

            Assert.False(gui.pnChangeZone.ActiveSelf);
            Assert.True(gui.pnHud!.ActiveSelf);
            Assert.True(zone.alreadyInstalled);
            Assert.NotNull(SceneObject.Find("/Forest"));
        }

        using (var scene = new DriveSceneFixture(dataDirectory: dataDirectory))
        {
            // The zone asks for installing again, so only what the first run left in dataDirectory
            // can keep the notice away.
            var (zone, load, _, player) = BuildZone(scene, needInstall: true);
            var gui = ScreensFor(scene);
            gui.pnHud!.SetActive(true);

            zone.ProcessTriggerEvent(load, player, true);
            // Checked before a frame runs, so a notice that opened and closed within the next half
            // second would still be caught.
            Assert.False(gui.pnChangeZone!.ActiveSelf);
            scene.Runtime.RunSeconds(0.5f);

            Assert.False(gui.pnChangeZone.ActiveSelf);
            Assert.NotNull(SceneObject.Find("/Forest"));
        }
    }

    [Fact]
    public void Entering_a_loaded_zone_leaving_an_unloaded_one_and_untagged_cars_change_nothing()
    {
        using var scene = new DriveSceneFixture();
        var (zone, load, unload, player) = BuildZone(scene, needInstall: false);
        var stranger = new SceneObject("AI").AddComponent<BoxCollider>();

        // The zone is not loaded yet, so there is nothing to unload, and the stranger has a
        // collider but is not the player's car. Both events must leave the zone unloaded.
        zone.ProcessTriggerEvent(unload, player, false);
        zone.ProcessTriggerEvent(load, stranger, true);
        Assert.True(zone.isUnloaded);

        // The second entry follows with no frame in between, so the zone must refuse a repeat from
        // the first entry on. Two Forest scenes would fail Assert.Single.
        zone.ProcessTriggerEvent(load, player, true);
        zone.ProcessTriggerEvent(load, player, true);
        scene.Runtime.RunSeconds(0.5f);
        Assert.Single(scene.Runtime.SceneManager.LoadedScenes, s => s.Name == "Forest");

        zone.ProcessTriggerEvent(unload, player, false);
        scene.Runtime.RunFrame(1f / 60f);
        Assert.True(zone.isUnloaded);
        Assert.Null(SceneObject.Find("/Forest"));
        // ForestExtras is a root of its own, named in childsZones, so it has to go along with
        // Forest.
        Assert.Null(SceneObject.Find("ForestExtras"));
    }

    [Fact]
    public void Unloading_a_zone_whose_root_is_gone_reports_it_and_keeps_the_state()
    {
        using var scene = new DriveSceneFixture();
        var (zone, _, _, _) = BuildZone(scene, needInstall: false);
        // Forcing the state without loading the scene gives a zone that claims a root nobody can
        // find.
        zone.statusLevel = LevelZone.StatusLevel.Loaded;

        zone.UnloadZone();

        Assert.True(zone.isLoaded);
        Assert.True(scene.Runtime.Log.Contains(LogLevel.Error, "Se ha intentado descargar la zona Forest que no se ha encontrado en la escena"));
    }

    [Fact]
    public void A_car_that_falls_below_the_map_is_back_at_the_respawn_point_at_rest_within_a_second()
    {
        using var scene = new DriveSceneFixture();
        var logic = scene.Load();
        scene.CarBody.UseGravity = true;
        // The car starts one metre above the -80 line awaited below, turned on all three axes so
        // that the upright check has something to prove.
        logic.car!.SetPositionAndRotation(new Vector3(0, -79, 0), Quaternion.CreateFromYawPitchRoll(0.3f, 0.4f, 0.5f));
        scene.Runtime.RunUntil(() => logic.car.Position.Y < -80f, 600);

        // At 60 frames a second, 63 frames are 1.05 s: the promised second plus three frames.
        var rescued = scene.Runtime.RunUntil(() => logic.car.Position.Y > 0f, 63);

        Assert.True(rescued, $"car still at {logic.car.Position}");
        Assert.True(Vector3.Distance(new Vector3(260, 6, -14), logic.car.Position) < 0.5f, $"car at {logic.car.Position}");
        // A dot product of 0.999 allows a tilt of about 2.6 degrees.
        Assert.True(Vector3.Dot(logic.car.Up, Vector3.UnitY) > 0.999f);
        Assert.True(scene.CarBody.Velocity.Length() < 0.5f);
    }

    /// <summary>
    /// Loads the scene first, because the player's collider comes from the car that the scene's
    /// logic instantiates. The registered name, the root object's name and nameSceneZone must all
    /// be "Forest", or the zone cannot find what it loaded.
    /// </summary>
    private static (LevelZone Zone, LevelZoneTrigger Load, LevelZoneTrigger Unload, Collider Player) BuildZone(DriveSceneFixture scene, bool needInstall)
    {
        scene.Load();
        scene.Runtime.SceneManager.Register(91, "Forest", _ =>
        {
            new SceneObject("Forest");
            new SceneObject("ForestExtras");
        });
        var zoneObject = new SceneObject("LevelZoneForest");
        var zone = zoneObject.AddComponent<LevelZone>(z =>
        {
            z.nameSceneZone = "Forest";
            z.childsZones = ["ForestExtras"];
            z.zone = Manager.ZoneActive.Forest;
            z.needInstall = needInstall;
        });
        var load = zoneObject.AddChild("Load").AddComponent<LevelZoneTrigger>(t => t.triggerMode = LevelZoneTrigger.TriggerMode.TriggerForLoad);
        var unload = zoneObject.AddChild("Unload").AddComponent<LevelZoneTrigger>(t => t.triggerMode = LevelZoneTrigger.TriggerMode.TriggerForUnload);
        return (zone, load, unload, scene.Logic.instantiatedCar!.GetComponent<Collider>()!);
    }

    private static GUIGameLogic ScreensFor(DriveSceneFixture scene)
    {
        var gui = GameScreens.Build();
        scene.Logic.guiLogic = gui;
        return gui;
    }
}
