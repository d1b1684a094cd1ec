/*
 * Checks the scene objects that MapSceneObjects places from a layout: traffic paths with their
 * waypoints, level zones and navigation transitions. Callbacks passed to the placing methods
 * record what is handed out, and the tests compare those records with the layout and with the
 * resulting object tree. A GameRuntime is created before anything is placed, and the traffic root
 * is also looked up through its scene manager.
 */
using System.Globalization;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Maps;
using Citydrive.Game.Content.World;

namespace Citydrive.Game.Tests.Content.World;

public sealed class MapSceneObjectTests
{
    [Theory]
    [InlineData("City", MapSceneObjects.CityTrafficRoot)]
    [InlineData("Forest", MapSceneObjects.ForestTrafficRoot)]
    public void Every_path_names_its_waypoints_in_order_and_every_link_points_at_an_existing_waypoint_or_crossing(string map, string rootName)
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        var layout = map == "City" ? WorldMaps.CityLayout : WorldMaps.ForestLayout;
        var linked = new List<(SceneObject Waypoint, SceneObject? Next, SceneObject? Before)>();
        var network = MapSceneObjects.PlaceTraffic(layout, new TrafficNetworkHooks
        {
            Waypoint = (waypoint, data, objects) => linked.Add((waypoint, objects.Resolve(data.Next), objects.Resolve(data.Before))),
        });

        Assert.Equal(rootName, network.Root.Name);
        Assert.Same(network.Root, runtime.SceneManager.Find("/" + rootName));
        Assert.Equal(layout.TrafficPaths.Count, network.Paths.Count);
        foreach (var path in network.Paths)
        {
            var names = Enumerable.Range(0, path.Transform.ChildCount).Select(i => path.Transform.GetChild(i).SceneObject.Name);
            // A path's children must be named 1, 2, 3 and so on in sibling order; a path with
            // three waypoints gives "1", "2", "3". The invariant culture keeps the digits the same
            // on every machine.
            Assert.Equal(Enumerable.Range(1, path.Transform.ChildCount).Select(i => i.ToString(CultureInfo.InvariantCulture)), names);
        }

        // One hook call is expected per waypoint in the layout. Without this count, a waypoint
        // that was skipped would escape the loop below.
        Assert.Equal(layout.TrafficPaths.Sum(p => p.Waypoints.Count), linked.Count);
        foreach (var (waypoint, next, before) in linked)
        {
            Assert.True(next != null && before != null, $"{waypoint.Transform.Parent!.SceneObject.Name}/{waypoint.Name} has a dangling link");
            // Sharing the network's root shows that the link leads to an object of this network
            // and not to one elsewhere in the scene.
            Assert.Same(network.Root, next!.Transform.Root.SceneObject);
            Assert.Same(network.Root, before!.Transform.Root.SceneObject);
            Assert.True(waypoint.GetComponent<SphereCollider>()!.IsTrigger, "the spawner finds waypoints by their trigger");
        }
    }

    [Fact]
    public void Level_zones_and_navigation_transitions_are_trigger_boxes_with_their_names()
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        var seen = new List<string>();
        var zones = MapSceneObjects.PlaceLevelZones(WorldMaps.CityLayout, (zone, trigger, volume) => seen.Add(volume.Name));
        var transitions = MapSceneObjects.PlaceNavTransitions(WorldMaps.ForestLayout);

        Assert.Equal(["LevelZoneCity", "LevelZoneAirport"], zones.Select(z => z.Name));
        // The callback's volume carries the plain zone name, while the placed object has the
        // prefix "LevelZone"; both lists also fix the order of placing.
        Assert.Equal(["City", "Airport"], seen);
        Assert.All(zones, z => Assert.True(z.Transform.Find(MapSceneObjects.ZoneTriggerName)!.SceneObject.GetComponent<BoxCollider>()!.IsTrigger));
        // A layout without transitions yields null, not an empty root object, so callers have to
        // allow for it.
        Assert.Null(MapSceneObjects.PlaceNavTransitions(WorldMaps.CityLayout));
        // Distinct lets several boxes share one name, and sorting makes the result independent of
        // the order of placing.
        var names = transitions!.GetComponentsInChildren<BoxCollider>().Select(c => c.SceneObject.Name).Distinct().Order();
        Assert.Equal(["ToBacked2", "ToBaked", "ToIntermedio", "ToIntermedio2"], names);
    }
}
