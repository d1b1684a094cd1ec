/*
 * Runs the whole game on the city map and checks that the day/night cycle reaches the objects
 * built there, and that a knocked cone returns to its place. WorldDrive wraps MapDrive to start
 * free driving in the city with a chosen length of day. Each test reads its objects' state first,
 * drives or waits until a condition holds, and then compares.
 */
using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Chase;
using Citydrive.Game.Content.Cars;
using Citydrive.Game.Core;
using Citydrive.Game.Vehicle;
using Citydrive.Game.Tests.Challenges;
using Citydrive.Game.World;

namespace Citydrive.Game.Tests.World;

/// <summary>The day, the night and the props of the real city drive, headless.</summary>
public sealed class WorldDriveTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("citydrive-world-").FullName;

    /// <summary>
    /// Runs after the test method, whose "using" has by then disposed the game, so the folder is
    /// deleted only once the game is done with it.
    /// </summary>
    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void The_city_falls_dark_with_lit_windows_posters_and_headlamps_and_the_players_car_is_fitted_for_it()
    {
        using var drive = new WorldDrive(data, dayLength: 20f);
        var sun = SceneObject.Find("Sun")!;
        var cycle = sun.GetComponent<RealTimeLight>()!;
        var car = drive.Logic.instantiatedCar!;
        // Single throws unless exactly one of the city's materials has this name.
        var windows = SceneObject.Find("City")!.GetComponent<DayNightMaterials>()!.materials.Single(m => m.Name == "Windows");
        var headLamp = car.GetComponentsInChildren<MeshRenderer>().First(r => r.SceneObject.Name == "HeadLight").Material;
        var beam = car.GetComponentInChildren<SpotLight>()!;
        var poster = SceneObject.FindObjectsOfType<Billboard>().First();
        // Kept as a number, since the poster's index moves on while the game runs.
        var frame = poster.index;
        var smoke = car.GetComponentInChildren<ZUL_TireSmoke>()!;

        // The daytime state is checked first, so that the night values below are proved to be
        // changes and not starting values.
        Assert.True(cycle.isDay);
        Assert.Equal(0f, windows.DayNight);
        Assert.Equal(0f, beam.Intensity);
        Assert.True(car.GetComponentInChildren<CarLightRay>()!.Enabled, "the shadow tint is on where shadows are available");
        Assert.Same(car.GetComponent<VehicleController>(), smoke.vehicleController);
        Assert.True(smoke.IsActiveAndEnabled, "the player's car smokes");

        Assert.True(drive.Runtime.RunUntil(() => !cycle.isDay, 15 * 60), "night falls");

        Assert.NotEqual(frame, poster.index);
        Assert.Equal(1f, windows.DayNight);
        Assert.Equal(1f, headLamp.DayNight);
        Assert.Equal(1f, poster.meshRender!.Material.DayNight);
        Assert.True(beam.Intensity > 1f, "the headlamps light the road");
        // Traffic has to follow the same cycle as the scenery and the player's car, so one lamp of
        // each kind is checked.
        var trafficLamp = SceneObject.FindObjectsOfType<Citydrive.Game.Traffic.Semaphore>().First().renderObject!.GetComponent<MeshRenderer>()!.Material;
        Assert.Equal(1f, trafficLamp.DayNight);
        // Looked up after nightfall and only among active cars, so the tail light belongs to a car
        // in use at that moment.
        var trafficCar = SceneObject.FindObjectsOfType<Citydrive.Game.Traffic.CarController>().First(c => c.SceneObject.ActiveInHierarchy).SceneObject;
        Assert.Equal(1f, trafficCar.GetComponentsInChildren<MeshRenderer>().First(r => r.SceneObject.Name == "TailLight").Material.DayNight);
        Assert.False(sun.GetComponent<Light>()!.Shadows);
        Assert.Equal(1f, RenderSettings.Of(drive.Runtime).SkyNight);

        // Waiting for the return catches a look that goes dark but is not undone: windows and beam
        // must be back at exactly 0.
        Assert.True(drive.Runtime.RunUntil(() => cycle.isDay, 12 * 60), "day comes back");
        Assert.Equal(0f, windows.DayNight);
        Assert.Equal(0f, beam.Intensity);
        Assert.True(sun.GetComponent<Light>()!.Shadows);
    }

    [Fact]
    public void A_street_cone_hit_by_the_player_is_knocked_away_and_stands_again_where_it_was()
    {
        // Half of this day is 120 s, which keeps nightfall out of the cone's story.
        using var drive = new WorldDrive(data, dayLength: 240f);
        var cone = SceneObject.FindObjectsOfType<Crashable>().First(c => c.SceneObject.Name == "Cone");
        // A copy of the values, not a link to the transform, so it still holds the old place after
        // the cone has moved.
        var place = (cone.Transform.Position, cone.Transform.Rotation);
        // Nine metres behind the cone and facing along its forward axis, so that driving straight
        // on hits it.
        drive.Map.PutCar(place.Position - (cone.Transform.Forward * 9f), cone.Transform.Forward);

        Assert.True(drive.Map.DriveUntil(() => cone.isCrashableActive, 5f), "the car hits the cone");
        // The wait above ends as soon as the cone is hit; this gives it time to travel before the
        // distance is measured.
        drive.Runtime.RunSeconds(0.6f);
        var crashes = drive.Logic.instantiatedCar!.GetComponent<CrashFeedback>()!.Crashes;
        // Must be measured before the cone is put back, when the distance returns to 0.
        var moved = Vector3.Distance(cone.Transform.Position, place.Position);
        // Takes the car 40 m on from where it stands, away from the place to which the cone
        // returns.
        drive.Map.PutCar(drive.Logic.car!.Position + (cone.Transform.Forward * 40f), cone.Transform.Forward);

        Assert.True(drive.Runtime.RunUntil(() => !cone.isCrashableActive, 90), "the cone is put back");
        Assert.True(moved > 0.3f, $"the cone was knocked {moved:0.00} m");
        // Knocking over a cone must not count as a crash of the player's car.
        Assert.Equal(0, crashes);
        // Exact equality: the cone gets its saved pose back, rather than settling somewhere near
        // it.
        Assert.Equal(place, (cone.Transform.Position, cone.Transform.Rotation));
    }

    /// <summary>The real game on the city map, with its own length of day.</summary>
    private sealed class WorldDrive : IDisposable
    {
        public WorldDrive(string dataDirectory, float dayLength)
        {
            // The day length goes in through the launch options, so the game sets up its own cycle
            // and the test does not touch it.
            Map = new MapDrive(dataDirectory, Manager.GameMode.Free, InfoCar.SceneMode.City, launch: new LaunchOptions { DayLength = dayLength });
        }

        public MapDrive Map { get; }

        public Engine.Runtime.GameRuntime Runtime => Map.Runtime;

        public GameLogic Logic => Map.Logic;

        public void Dispose() => Map.Dispose();
    }
}
