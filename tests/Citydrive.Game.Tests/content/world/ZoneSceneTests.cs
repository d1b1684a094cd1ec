/*
 * Loads the registered zone scenes through WorldFixture and checks what gameplay relies on: the
 * single root, the navigation mesh, collider layers and triggers, workshop doors, water and static
 * batching. Expected values come from the shared WorldMaps layouts, so the tests compare a built
 * scene with the data behind it. Each test makes its own runtime and reads the scene only after
 * LoadZone has loaded it and stepped two frames.
 */
using System.Numerics;
using Citydrive.Engine.Navigation;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Maps;
using Citydrive.Game.Content.Scenes;
using Citydrive.Game.Content.World;
using Citydrive.Game.Core;

namespace Citydrive.Game.Tests.Content.World;

public sealed class ZoneSceneTests
{
    [Theory]
    [InlineData(ZoneScenes.City)]
    [InlineData(ZoneScenes.Airport)]
    [InlineData(ZoneScenes.Forest)]
    public void A_zone_scene_has_its_root_and_hands_its_map_to_navigation(string zone)
    {
        using var world = new WorldFixture();
        var root = world.LoadZone(zone);

        Assert.Equal(zone, world.Runtime.SceneManager.ActiveScene.Name);
        // Single fails if the scene has no root or a second one, and Same ties that root to the
        // object found by path.
        Assert.Same(root, Assert.Single(world.Runtime.SceneManager.ActiveScene.RootObjects));
        var navigation = world.Runtime.GetService<NavigationWorld>();
        // The comparison is by reference: navigation must hold the very mesh that WorldMaps gives
        // for this zone, not an equal copy.
        Assert.Same(WorldMaps.ForZone(zone).Nav.Mesh, navigation.Mesh);
    }

    [Fact]
    public void Buildings_collide_as_boxes_on_the_building_layer_and_workshop_doors_carry_their_ids()
    {
        using var world = new WorldFixture();
        var city = world.LoadZone(ZoneScenes.City);

        var buildings = city.GetComponentsInChildren<BoxCollider>().Where(c => c.SceneObject.Name.EndsWith(" building", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so this keeps a changed name suffix from silently
        // disabling the checks below.
        Assert.NotEmpty(buildings);
        Assert.All(buildings, b => Assert.Equal(PhysicsLayers.Building, b.SceneObject.Layer));
        Assert.All(buildings, b => Assert.False(b.IsTrigger));

        var doors = city.GetComponentsInChildren<InfoWorkshop>();
        // Sorting both sides ignores build order but still catches a missing, extra or duplicated
        // id.
        Assert.Equal(WorldMaps.CityLayout.Workshops.Select(w => w.Id).Order(), doors.Select(d => d.Id).Order());
        // Every door needs at least one CarInside trigger below it whose own box collider is a
        // trigger volume.
        Assert.All(doors, d => Assert.Contains(
            d.GetComponentsInChildren<Citydrive.Game.Garage.WorkshopDoorEventTrigger>(),
            t => t.eventTriggerType == Citydrive.Game.Garage.WorkshopDoorEventTriggerType.CarInside && t.GetComponent<BoxCollider>()!.IsTrigger));
    }

    [Fact]
    public void Props_are_triggers_on_the_props_layer_and_the_river_is_a_kill_volume()
    {
        using var world = new WorldFixture();
        var city = world.LoadZone(ZoneScenes.City);
        var props = city.Transform.Find("Props")!.SceneObject.GetComponentsInChildren<BoxCollider>();
        // The layout also holds props at or beyond the airport's south edge. Those are not
        // expected in this zone, so only props with a smaller Z are counted.
        Assert.Equal(WorldMaps.CityLayout.Props.Count(p => p.Pose.Position.Z < CityMapGenerator.AirportSouthEdge), props.Length);
        Assert.All(props, p => Assert.True(p.IsTrigger && p.SceneObject.Layer == PhysicsLayers.Props, $"{p.SceneObject.Name} should be a trigger on Props"));

        // The city's props have been checked by now, so loading another zone into the same runtime
        // cannot disturb them.
        var forest = world.LoadZone(ZoneScenes.Forest);
        var kill = forest.GetComponentsInChildren<BoxCollider>().Where(c => c.SceneObject.Name == WaterBuilder.KillVolumeName).ToList();
        Assert.NotEmpty(kill);
        Assert.All(kill, k => Assert.True(k.IsTrigger));

        // Somewhere mid-river, off the bridges, a point just under the water lies in a kill volume.
        var river = WorldMaps.ForestLayout.Water[0].CentreLine;
        // Takes the point a third of the way through the centre line's list, index 10 of 30 for
        // example, and lowers it by 1.
        var underWater = river[river.Count / 3] - new Vector3(0f, 1f, 0f);
        Assert.Contains(kill, k => k.Bounds.Contains(underWater));
    }

    [Fact]
    public void The_city_street_view_batches_static_geometry_into_few_renderers()
    {
        using var world = new WorldFixture();
        var city = world.LoadZone(ZoneScenes.City);
        var renderers = city.Transform.Find("Static")!.SceneObject.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(true);
        var batched = renderers.Where(r => r.SceneObject.IsStatic).ToList();

        // Enabled renderers must be under a third of the static ones: 99 of 300 passes and 100
        // fails. With no static renderers, 0 < 0 is false, so an empty scene fails too.
        Assert.True(batched.Count(r => r.Enabled) * 3 < batched.Count, "batching should leave under a third of the static renderers live");
        Assert.All(renderers.Where(r => r.SceneObject.Name is "Red" or "Amber" or "Green" or "Lamp head"), r => Assert.True(r.Enabled, "lights are switched one by one, so they stay unbatched"));
    }
}
