using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Maps;
using Citydrive.Game.World;

namespace Citydrive.Game.Content.World;

/// <summary>
/// Turns one level zone of a map layout into scene objects: a root named after the zone holding the
/// ground or terrain, roads, buildings, furniture, nature and water, their colliders, and the zone's
/// navigation mesh. Static geometry is batched at the end.
/// </summary>
public static class WorldBuilder
{
    /// <summary>Builds the zone <paramref name="zone"/> ("City", "Airport", "Forest") of the layout into the current scene.</summary>
    /// <summary>Camera distance (to a tree chunk's nearest point) from which trees are drawn simplified.</summary>
    public const float DistantTreesFrom = 130f;

    /// <summary>Camera distance (to a tree chunk's nearest point) from which trees are drawn in the fewest faces.</summary>
    public const float FarthestTreesFrom = 350f;

    public static SceneObject BuildZone(MapLayout layout, string zone, MapNavMesh navMesh)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(navMesh);
        var partition = new ZonePartition(layout);
        if (!partition.Names.Contains(zone))
        {
            throw new ArgumentException($"The map {layout.Name} has no zone {zone}", nameof(zone));
        }

        bool InZone(Vector3 point) => partition.ZoneOf(point) == zone;
        var root = new SceneObject(zone);
        root.AddComponent<ZoneNavMesh>(n => n.mesh = navMesh.Mesh);
        root.AddComponent<WorldDetail>();

        var materials = new WorldMaterials();
        root.AddComponent<DayNightMaterials>(d => d.materials = materials.NightGlowing.ToList());
        var urban = layout.Terrain == null;

        // Country roads are a few long strips: larger squares draw them in far fewer, barely larger, draws.
        var chunks = new ChunkedMeshes(urban ? 100f : 200f);
        var drivable = new TriangleSoup();
        var pavement = new TriangleSoup(16f);

        AddGround(root, layout, partition, zone, materials, chunks, drivable, pavement);
        var roads = new RoadBuilder(materials, chunks, drivable, pavement);
        foreach (var road in layout.Roads.Where(r => InZone(Middle(r.CentreLine))))
        {
            roads.AddRoad(road, urban);
        }

        foreach (var crossing in layout.Crossings.Where(c => InZone(c.Position)))
        {
            roads.AddCrossing(crossing);
        }

        var statics = root.AddChild("Static");
        statics.IsStatic = true;
        var buildings = new BuildingBuilder(materials);
        foreach (var building in layout.Buildings.Where(b => InZone(b.Pose.Position)))
        {
            buildings.Add(statics, building);
        }

        AddFurniture(statics, layout, InZone, materials);
        AddNature(root, statics, layout, InZone, zone, materials);
        AddWater(statics, layout, InZone, materials);
        if (zone == partition.Names[0])
        {
            new WorldEdgeBuilder(materials).Build(root, layout);
        }

        // Flat ground only shades itself: left out of the shadow map, it no longer fills the whole map every frame.
        chunks.EmitLayered(root, "Ground and roads", urban ? GroundOrders.FlatGround : GroundOrders.RoadsOnTerrain, castShadows: false);
        drivable.AttachTo(root, "Road collider", PhysicsLayers.Default);
        pavement.AttachTo(root, "Pavement collider", PhysicsLayers.Default);

        var props = root.AddChild("Props");
        var propBuilder = new PropBuilder(materials);
        foreach (var prop in layout.Props.Where(p => InZone(p.Pose.Position)))
        {
            propBuilder.Add(props, prop);
        }

        var doors = root.AddChild("Workshops");
        foreach (var workshop in layout.Workshops.Where(w => InZone(w.Door.Centre)))
        {
            WorkshopDoors.Add(doors, workshop);
        }

        StaticBatcher.Combine(statics);
        return root;
    }

    private static void AddGround(SceneObject root, MapLayout layout, ZonePartition partition, string zone, WorldMaterials materials, ChunkedMeshes chunks, TriangleSoup drivable, TriangleSoup pavement)
    {
        if (layout.Terrain is { } field)
        {
            TerrainBuilder.Build(root, field, layout, materials);
            return;
        }

        // The flat map's grass reaches a little past the map so the horizon is not a cliff.
        var (min, max) = partition.PlanBounds(zone, margin: 150f);
        var grounds = new GroundBuilder(materials, chunks, drivable, pavement);
        var grass = new TriangleSoup(25f);
        grounds.AddGrass(min, max, grass);
        if (grass.AttachTo(root, "Ground collider", PhysicsLayers.Terrain) is { } ground)
        {
            ground.Tag = GroundSurface.GrassTag;
        }
        foreach (var block in layout.Blocks.Where(b => partition.ZoneOf(Centre(b)) == zone))
        {
            var expanded = block with { Min = block.Min - new Vector2(layout.Roads[0].SidewalkWidth), Max = block.Max + new Vector2(layout.Roads[0].SidewalkWidth) };
            grounds.AddBlock(
                block.Use == BlockUse.Buildings ? expanded : block,
                layout.Roads[0].KerbHeight,
                layout.ParkingBays.Where(b => Inside(block, b.Pose.Position)));
        }

        foreach (var area in layout.Grounds.Where(g => partition.ZoneOf(Middle(g.Outline)) == zone))
        {
            grounds.AddArea(area);
        }
    }

    private static void AddFurniture(SceneObject statics, MapLayout layout, Func<Vector3, bool> inZone, WorldMaterials materials)
    {
        var furniture = new StreetFurnitureBuilder(materials);
        foreach (var lamp in layout.StreetLamps.Where(l => inZone(l.Pose.Position)))
        {
            furniture.AddLamp(statics, lamp);
        }

        for (var i = 0; i < layout.Billboards.Count; i++)
        {
            if (inZone(layout.Billboards[i].Pose.Position))
            {
                furniture.AddBillboard(statics, layout.Billboards[i], i);
            }
        }
    }

    private static void AddNature(SceneObject root, SceneObject statics, MapLayout layout, Func<Vector3, bool> inZone, string zone, WorldMaterials materials)
    {
        var trees = ZoneTrees.Of(layout, zone);
        var trunks = root.AddChild("Tree colliders");
        trunks.IsStatic = true;
        foreach (var (tree, broadleaf) in trees.Trees)
        {
            NatureBuilder.AddTrunk(trunks, tree, broadleaf);
        }

        var nature = new NatureBuilder(materials, new ChunkedMeshes(), new ChunkedMeshes());
        foreach (var windmill in layout.Windmills.Where(w => inZone(w.Pose.Position)))
        {
            nature.AddWindmill(statics, windmill);
        }

        // Beyond the shadows' reach a tree is a silhouette in the haze: the simple crowns take over there.
        ChunkedMeshes.Emit(root, "Trees", trees.Near.Select(mesh => (materials.Surface, mesh)), maxViewDistance: DistantTreesFrom);
        ChunkedMeshes.EmitWithPlain(root, "Distant trees", Surfaced(trees.Distant, materials), Surfaced(trees.Farthest, materials), FarthestTreesFrom, castShadows: false, minViewDistance: DistantTreesFrom, nearCellsPerPlain: ZoneTrees.DistantCellsPerFarthest);
    }

    /// <summary>Tree meshes are made once per process; each build draws them with its own material.</summary>
    private static List<CellMesh> Surfaced(IReadOnlyList<CellMesh> pieces, WorldMaterials materials) =>
        [.. pieces.Select(piece => piece with { Material = materials.Surface })];

    private static void AddWater(SceneObject statics, MapLayout layout, Func<Vector3, bool> inZone, WorldMaterials materials)
    {
        var water = new WaterBuilder(materials);
        foreach (var river in layout.Water)
        {
            water.AddRiver(statics, river);
        }

        foreach (var bridge in layout.Bridges.Where(b => inZone(b.Start)))
        {
            water.AddBridge(statics, bridge, layout.Roads[bridge.RoadId]);
        }
    }

    private static Vector3 Middle(IReadOnlyList<Vector3> points) => points.Aggregate(Vector3.Zero, (sum, p) => sum + p) / points.Count;

    private static Vector3 Centre(BlockLayout block) => new((block.Min.X + block.Max.X) / 2f, 0f, (block.Min.Y + block.Max.Y) / 2f);

    private static bool Inside(BlockLayout block, Vector3 p) => p.X >= block.Min.X && p.X <= block.Max.X && p.Z >= block.Min.Y && p.Z <= block.Max.Y;
}
