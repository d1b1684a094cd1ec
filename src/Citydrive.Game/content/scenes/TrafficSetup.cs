using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Cars;
using Citydrive.Game.Content.Maps;
using Citydrive.Game.Content.World;
using Citydrive.Game.Traffic;

namespace Citydrive.Game.Content.Scenes;

/// <summary>
/// The waypoint traffic of the driving scene: the traffic root's controller and palette, the paths,
/// waypoints, crossings with their lights and the parking spots, and the spawner that lives with the camera.
/// </summary>
public static class TrafficSetup
{
    /// <summary>Pool size on either map.</summary>
    public const int PoolSize = 40;

    /// <summary>Body colours of traffic cars: mostly greys, whites and dark tones, with a few bright ones.</summary>
    public static readonly Color[] Palette =
    [
        new(0.92f, 0.92f, 0.9f), new(0.1f, 0.1f, 0.11f), new(0.55f, 0.57f, 0.6f), new(0.75f, 0.76f, 0.78f),
        new(0.15f, 0.22f, 0.45f), new(0.5f, 0.08f, 0.08f), new(0.2f, 0.35f, 0.25f), new(0.8f, 0.7f, 0.5f),
        new(0.85f, 0.35f, 0.1f), new(0.3f, 0.55f, 0.8f),
    ];

    /// <summary>Places the traffic network of <paramref name="layout"/> with its components.</summary>
    public static TrafficNetworkObjects Place(MapLayout layout, int maxCars = PoolSize)
    {
        var lamps = new SemaphoreLamps();
        return MapSceneObjects.PlaceTraffic(layout, new TrafficNetworkHooks
        {
            Root = root =>
            {
                root.AddComponent<CarsColors>(c => c.colorGroup0 = Palette);
                root.AddComponent<Citydrive.Game.World.DayNightMaterials>(d => d.materials = [lamps.Face]);
                root.AddComponent<AIContoller>(c =>
                {
                    c.maxCars = maxCars;
                    c.aiCarTemplates = TrafficCarTemplates.BuildAll();
                });
            },
            Path = (path, _) => path.AddComponent<TrafficPaths>().LinkWaypoints(),
            Waypoint = (waypoint, data, network) =>
            {
                var component = waypoint.GetComponent<TrafficWaypoint>() ?? waypoint.AddComponent<TrafficWaypoint>();
                component.onlyOneWay = data.OneWay;
                component.laneOffset = data.LaneOffset;
                component.way_next ??= network.Resolve(data.Next)?.Transform;
                component.way_before ??= network.Resolve(data.Before)?.Transform;
            },
            Crossing = (crossing, data, network) => AddCrossing(crossing, data, network, lamps),
            ParkingSpot = (spot, _) => spot.AddComponent<SpawnCarParked>(),
        });
    }

    /// <summary>The spawner that keeps traffic alive around <paramref name="holder"/> (the drive's camera follows the car).</summary>
    public static InstantiateAICar AddSpawner(SceneObject holder) => holder.AddComponent<InstantiateAICar>();

    private static void AddCrossing(SceneObject crossing, CrossingLayout data, TrafficNetworkObjects network, SemaphoreLamps lamps)
    {
        var exits = data.Exits.Take(4).Select(e => network.Resolve(e)?.Transform).ToArray();
        TrafficWaypoint[] Group(int g) => g < data.LightGroups.Count
            ? data.LightGroups[g].Select(r => network.Resolve(r)?.GetComponent<TrafficWaypoint>()).OfType<TrafficWaypoint>().ToArray()
            : [];
        crossing.AddComponent<Crossing>(c =>
        {
            c.ways = Math.Max(1, exits.Length);
            c.way1 = exits.ElementAtOrDefault(0);
            c.way2 = exits.ElementAtOrDefault(1);
            c.way3 = exits.ElementAtOrDefault(2);
            c.way4 = exits.ElementAtOrDefault(3);
            c.stopDistance = data.StopDistance;
            c.trafficControl = data.TrafficControl;
            c.TrafficTime = data.TrafficTime;
            c.TrafficWays1 = Group(0);
            c.TrafficWays2 = Group(1);
            c.TrafficWays3 = Group(2);
        });
        foreach (var post in data.LightPosts)
        {
            lamps.Add(crossing, post.Pose, network.Resolve(post.Waypoint)?.GetComponent<TrafficWaypoint>());
        }
    }

    /// <summary>Keeps a trigger volume out of the traffic cars' way: they never enter or leave it.</summary>
    public static void IgnoreTraffic(SceneObject trigger)
    {
        trigger.Layer = PhysicsLayers.IgnoreRaycast;
        Physics.IgnoreLayerCollision(PhysicsLayers.IgnoreRaycast, PhysicsLayers.Traffic);
    }
}
