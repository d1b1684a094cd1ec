/*
 * Turns the lists of a map layout into scene objects with trigger colliders, and hands them to the
 * caller's hooks, which attach the behaviour. The roots are returned without a parent, for the
 * caller to place in a scene. Traffic is built in full before its first hook runs, while zones and
 * navigation triggers are handed over one by one as they are made.
 */
using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Maps;

namespace Citydrive.Game.Content.World;

/// <summary>
/// The map objects that live in the driving scene itself rather than in a zone scene: the traffic root
/// with its waypoint paths, the level-zone objects with their trigger volumes, and the navigation-area
/// transition triggers. Callers attach the behaviour through hooks, so wiring a component in is a line.
/// </summary>
public static class MapSceneObjects
{
    public const string CityTrafficRoot = "AIContollerCity";
    public const string ForestTrafficRoot = "AIContollerForest";
    public const string ZoneTriggerName = "Trigger";
    public const float WaypointRadius = 2.5f;

    /// <summary>
    /// A layout without terrain counts as the flat city.
    /// </summary>
    public static string TrafficRootName(MapLayout layout) => layout.Terrain == null ? CityTrafficRoot : ForestTrafficRoot;

    /// <summary>
    /// Places "AIContollerCity" or "AIContollerForest" with "Paths/&lt;road&gt;/1, 2, ..." (one path per road, in
    /// driving order), "Crossings/&lt;id&gt;" and "Parking/&lt;n&gt;"; every waypoint and parking spot has a trigger.
    /// </summary>
    public static TrafficNetworkObjects PlaceTraffic(MapLayout layout, TrafficNetworkHooks? hooks = null)
    {
        // Works in two passes: the first creates and registers the objects, the second calls the
        // hooks. A waypoint's hook can therefore look up a later waypoint, another path or a
        // crossing through the network. Keep new objects in the first pass, or hooks may miss
        // them.
        ArgumentNullException.ThrowIfNull(layout);
        hooks ??= new TrafficNetworkHooks();
        var network = new TrafficNetworkObjects(new SceneObject(TrafficRootName(layout)));
        var paths = network.Root.AddChild("Paths");
        foreach (var path in layout.TrafficPaths)
        {
            // The object is named after the road, but its waypoints are registered under the
            // path's own id.
            var pathObject = paths.AddChild($"Road {path.RoadId}");
            network.Paths.Add(pathObject);
            for (var i = 0; i < path.Waypoints.Count; i++)
            {
                var reference = TrafficPointRef.Waypoint(path.Id, i);
                var waypoint = pathObject.AddChild(reference.WaypointName);
                waypoint.Transform.Position = path.Waypoints[i].Position;
                // A waypoint faces the next one, and the last keeps the direction in which it was
                // reached: with points A, B and C, B looks towards C and C looks along B to C. A
                // path of one point subtracts that point from itself and gets zero.
                var ahead = i + 1 < path.Waypoints.Count ? path.Waypoints[i + 1].Position - path.Waypoints[i].Position : path.Waypoints[i].Position - path.Waypoints[Math.Max(0, i - 1)].Position;
                // Points less than a millimetre apart give no usable direction, and normalising
                // zero would give NaN, so such a waypoint keeps its default rotation.
                if (ahead.LengthSquared() > 1e-6f)
                {
                    waypoint.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(ahead));
                }

                AddTrigger(waypoint, WaypointRadius);
                network.Register(reference, waypoint);
            }
        }

        var crossings = network.Root.AddChild("Crossings");
        foreach (var crossing in layout.Crossings)
        {
            var crossingObject = crossings.AddChild($"Crossing {crossing.Id}");
            crossingObject.Transform.Position = crossing.Position;
            network.Crossings.Add(crossingObject);
            // Crossings are registered for lookup like waypoints, but get no trigger.
            network.Register(TrafficPointRef.Crossing(crossing.Id), crossingObject);
        }

        var parking = network.Root.AddChild("Parking");
        foreach (var bay in layout.ParkingBays)
        {
            // The spot joins the list further down, so the count plus one numbers the spots from
            // 1.
            var spot = parking.AddChild($"Parking {network.ParkingSpots.Count + 1}");
            spot.Transform.Position = bay.Pose.Position;
            spot.Transform.Rotation = Rotations.FromEuler(0f, bay.Pose.Yaw, 0f);
            AddTrigger(spot, 1.5f);
            network.ParkingSpots.Add(spot);
        }

        hooks.Root?.Invoke(network.Root);
        // The object lists were filled in layout order, so one index serves both sides. A hook
        // must not add to or reorder these lists. The path's own hook runs before those of its
        // waypoints.
        for (var p = 0; p < layout.TrafficPaths.Count; p++)
        {
            var path = layout.TrafficPaths[p];
            hooks.Path?.Invoke(network.Paths[p], path);
            for (var i = 0; i < path.Waypoints.Count; i++)
            {
                // The first pass registered this same reference, so the lookup is expected to
                // succeed.
                hooks.Waypoint?.Invoke(network.Resolve(TrafficPointRef.Waypoint(path.Id, i))!, path.Waypoints[i], network);
            }
        }

        for (var c = 0; c < layout.Crossings.Count; c++)
        {
            hooks.Crossing?.Invoke(network.Crossings[c], layout.Crossings[c], network);
        }

        for (var b = 0; b < layout.ParkingBays.Count; b++)
        {
            hooks.ParkingSpot?.Invoke(network.ParkingSpots[b], layout.ParkingBays[b]);
        }

        return network;
    }

    /// <summary>One root object per level zone, "LevelZone" + its name, with a child trigger box over the zone.</summary>
    public static IReadOnlyList<SceneObject> PlaceLevelZones(MapLayout layout, Action<SceneObject, SceneObject, NamedVolume>? attach = null)
    {
        // The zone object gets no pose of its own; the box below it carries the volume's centre
        // and yaw. Without a hook the triggers are still placed.
        ArgumentNullException.ThrowIfNull(layout);
        var zones = new List<SceneObject>();
        foreach (var zone in layout.Zones)
        {
            var zoneObject = new SceneObject($"LevelZone{zone.Name}");
            var trigger = AddBox(zoneObject, ZoneTriggerName, zone.Volume);
            attach?.Invoke(zoneObject, trigger, zone);
            zones.Add(zoneObject);
        }

        return zones;
    }

    /// <summary>The "ToBaked", "ToBacked2", "ToIntermedio" and "ToIntermedio2" triggers under one root; none on a map without them.</summary>
    public static SceneObject? PlaceNavTransitions(MapLayout layout, Action<SceneObject, NamedVolume>? attach = null)
    {
        ArgumentNullException.ThrowIfNull(layout);
        // No root is made for an empty list, so callers must handle null.
        if (layout.NavTransitions.Count == 0)
        {
            return null;
        }

        var root = new SceneObject("NavTransitions");
        foreach (var transition in layout.NavTransitions)
        {
            var trigger = AddBox(root, transition.Name, transition.Volume);
            attach?.Invoke(trigger, transition);
        }

        return root;
    }

    /// <summary>
    /// The volume turns about the vertical axis alone, and the parent is expected to have no pose
    /// of its own.
    /// </summary>
    private static SceneObject AddBox(SceneObject parent, string name, BoxVolume volume)
    {
        var trigger = parent.AddChild(name);
        trigger.Transform.Position = volume.Centre;
        trigger.Transform.Rotation = Rotations.FromEuler(0f, volume.Yaw, 0f);
        trigger.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = volume.Size;
        });
        return trigger;
    }

    private static void AddTrigger(SceneObject holder, float radius) =>
        holder.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = radius;
        });
}
