using System.Collections.Concurrent;
using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Content.Maps;

namespace Citydrive.Game.Content.World;

/// <summary>
/// The height field as a faceted mesh coloured by what the ground is (grass, dirt by the roads, sand by
/// the water, rock on steep slopes), and as triangle-mesh colliders on layer "Terrain", one per chunk.
/// From <see cref="MiddleFrom"/> metres a chunk draws in facets twice as large; from <see cref="PlainFrom"/>
/// metres, where the fog has taken most of the ground's colour, each square of 2×2 chunks draws as one mesh
/// of facets four times as large.
/// </summary>
internal static class TerrainBuilder
{
    /// <summary>Camera distance from which the terrain is drawn coarse: less than a seventh of its colour shows through the fog there.</summary>
    public const float PlainFrom = 350f;

    /// <summary>Camera distance from which a chunk is drawn in facets of 2×2 cells: there a cell is a few dozen pixels in the haze.</summary>
    public const float MiddleFrom = 150f;

    private const int ChunkCells = 10;
    private const int ChunksPerPlain = 2;
    private const int CellsPerPlainFacet = 4;

    private static readonly ConcurrentDictionary<MapLayout, Lazy<TerrainMeshes>> Made = new();

    public static void Build(SceneObject parent, HeightField field, MapLayout layout, WorldMaterials materials)
    {
        var group = parent.AddChild("Terrain");
        group.IsStatic = true;
        var terrain = ChunksOf(layout, field);
        var switches = new DetailSwitch[terrain.Plain.Count];
        for (var i = 0; i < switches.Length; i++)
        {
            var area = terrain.Chunks.Where(c => c.Plain == i).Aggregate(terrain.Plain[i].Bounds, (box, c) => box.Encapsulate(c.Visual.Bounds));
            switches[i] = new DetailSwitch(area.Transformed(group.Transform.LocalToWorld), PlainFrom);
            AddLook(group, "Terrain plain", terrain.Plain[i], materials, switches[i], DetailLevel.Far);
        }

        foreach (var made in terrain.Chunks)
        {
            var area = made.Visual.Bounds.Encapsulate(made.Middle.Bounds).Transformed(group.Transform.LocalToWorld);
            var detail = new DetailSwitch(area, MiddleFrom) { Outer = switches[made.Plain] };
            AddLook(group, "Terrain middle", made.Middle, materials, detail, DetailLevel.Far);
            var chunk = AddLook(group, "Terrain chunk", made.Visual, materials, detail, DetailLevel.Near);
            foreach (var (surface, soup) in made.Soups)
            {
                soup.AttachTo(chunk, "Terrain collider", PhysicsLayers.Terrain)!.Tag = surface;
            }
        }
    }

    /// <summary>
    /// The facets of the map's height field, made once per process and shared by every build (meshes and
    /// soups are plain data); the map-preparing worker makes them ahead of the player's click.
    /// </summary>
    public static TerrainMeshes ChunksOf(MapLayout layout, HeightField field) =>
        Made.GetOrAdd(layout, key => new Lazy<TerrainMeshes>(() => MakeChunks(key, field))).Value;

    private static SceneObject AddLook(SceneObject group, string name, Mesh mesh, WorldMaterials materials, DetailSwitch detail, DetailLevel level)
    {
        var look = group.AddChild(name);
        look.IsStatic = true;
        look.Layer = PhysicsLayers.Terrain;
        look.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = materials.Surface;
            r.CastShadows = false;
            r.DrawGroup = GroundOrders.Terrain;
            r.Detail = detail;
            r.DetailLevel = level;
        });
        return look;
    }

    private static TerrainMeshes MakeChunks(MapLayout layout, HeightField field)
    {
        var roads = new SegmentIndex();
        foreach (var road in layout.Roads)
        {
            roads.AddPolyline(road.CentreLine, road.Width / 2f);
        }

        var water = new SegmentIndex();
        foreach (var river in layout.Water)
        {
            water.AddPolyline(river.CentreLine, river.Width / 2f);
        }

        var chunks = new List<Chunk>();
        var plain = new List<Mesh>();
        const int plainCells = ChunkCells * ChunksPerPlain;
        for (var plainRow0 = 0; plainRow0 < field.Rows - 1; plainRow0 += plainCells)
        {
            for (var plainColumn0 = 0; plainColumn0 < field.Columns - 1; plainColumn0 += plainCells)
            {
                for (var row0 = plainRow0; row0 < Math.Min(plainRow0 + plainCells, field.Rows - 1); row0 += ChunkCells)
                {
                    for (var column0 = plainColumn0; column0 < Math.Min(plainColumn0 + plainCells, field.Columns - 1); column0 += ChunkCells)
                    {
                        chunks.Add(MakeChunk(field, roads, water, column0, row0, plain.Count));
                    }
                }

                plain.Add(MakePlain(field, roads, water, plainColumn0, plainRow0, plainCells, CellsPerPlainFacet, "Terrain plain"));
            }
        }

        return new TerrainMeshes(chunks, plain);
    }

    /// <summary>
    /// The square's ground in facets of <paramref name="step"/>² cells (fewer where the field ends). With
    /// <paramref name="finerByWays"/> the cells by a road or the water keep their own facets: a coarse facet
    /// bulging over a road would hide it.
    /// </summary>
    private static Mesh MakePlain(HeightField field, SegmentIndex roads, SegmentIndex water, int column0, int row0, int cells, int step, string name, bool finerByWays = false)
    {
        var visual = new MeshBuilder();
        var lastColumn = Math.Min(column0 + cells, field.Columns - 1);
        var lastRow = Math.Min(row0 + cells, field.Rows - 1);
        for (var row = row0; row < lastRow; row += step)
        {
            for (var column = column0; column < lastColumn; column += step)
            {
                var nextColumn = Math.Min(column + step, lastColumn);
                var nextRow = Math.Min(row + step, lastRow);
                var a = Sample(field, column, row);
                var c = Sample(field, nextColumn, nextRow);
                if (finerByWays && ByAWay((a + c) / 2f, Vector3.Distance(a, c) / 2f, roads, water))
                {
                    AddCells(visual, null, field, roads, water, column, row, nextColumn, nextRow);
                    continue;
                }

                var b = Sample(field, nextColumn, row);
                var d = Sample(field, column, nextRow);
                Facet(visual, null, a, c, b, roads, water);
                Facet(visual, null, a, d, c, roads, water);
            }
        }

        return visual.Build(name);
    }

    // The margin covers the verge and bank colours drawn a little past a road's or river's edge.
    private static bool ByAWay(Vector3 centre, float reach, SegmentIndex roads, SegmentIndex water) =>
        roads.ClearanceAt(centre, reach + 10f, out _) < reach + 3f || water.ClearanceAt(centre, reach + 15f, out _) < reach + 5f;

    /// <summary>The cells from (<paramref name="column0"/>, <paramref name="row0"/>) up to the given last ones, two facets each.</summary>
    private static void AddCells(MeshBuilder visual, Dictionary<string, TriangleSoup>? soups, HeightField field, SegmentIndex roads, SegmentIndex water, int column0, int row0, int lastColumn, int lastRow)
    {
        for (var row = row0; row < lastRow; row++)
        {
            for (var column = column0; column < lastColumn; column++)
            {
                var a = Sample(field, column, row);
                var b = Sample(field, column + 1, row);
                var c = Sample(field, column + 1, row + 1);
                var d = Sample(field, column, row + 1);
                Facet(visual, soups, a, c, b, roads, water);
                Facet(visual, soups, a, d, c, roads, water);
            }
        }
    }

    private static Chunk MakeChunk(HeightField field, SegmentIndex roads, SegmentIndex water, int column0, int row0, int plain)
    {
        var visual = new MeshBuilder();
        var soups = new Dictionary<string, TriangleSoup>();
        AddCells(visual, soups, field, roads, water, column0, row0, Math.Min(column0 + ChunkCells, field.Columns - 1), Math.Min(row0 + ChunkCells, field.Rows - 1));
        foreach (var soup in soups.Values)
        {
            soup.PrepareCollider();
        }

        var middle = MakePlain(field, roads, water, column0, row0, ChunkCells, 2, "Terrain middle", finerByWays: true);
        return new Chunk(visual.Build("Terrain"), middle, [.. soups.Select(pair => (pair.Key, pair.Value))], plain);
    }

    /// <summary>One facet of the visual mesh, and its triangle in the collider of its surface unless <paramref name="soups"/> is null.</summary>
    private static void Facet(MeshBuilder visual, Dictionary<string, TriangleSoup>? soups, Vector3 a, Vector3 b, Vector3 c, SegmentIndex roads, SegmentIndex water)
    {
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (normal.Y < 0f)
        {
            normal = -normal;
        }

        var (colour, surface) = Ground((a + b + c) / 3f, normal, roads, water);
        visual.AddTriangle(a, b, c, normal, colour);
        if (soups == null)
        {
            return;
        }

        if (!soups.TryGetValue(surface, out var soup))
        {
            soups[surface] = soup = new TriangleSoup();
        }

        soup.AddTriangle(a, b, c);
    }

    /// <summary>What the ground is at a facet, as its colour and the surface tyres feel.</summary>
    private static (Color32 Colour, string Surface) Ground(Vector3 centre, Vector3 normal, SegmentIndex roads, SegmentIndex water)
    {
        var noise = ((WorldPalette.Hash(centre) % 100) / 100f) - 0.5f;
        if (water.ClearanceAt(centre, 12f, out _) < 5f)
        {
            return (WorldPalette.Shade(WorldPalette.Sand, noise * 0.1f), GroundSurface.GravelTag);
        }

        if (normal.Y < 0.9f)
        {
            return (WorldPalette.Shade(WorldPalette.Rock, noise * 0.15f), GroundSurface.GravelTag);
        }

        if (roads.ClearanceAt(centre, 8f, out _) < 3f)
        {
            return (WorldPalette.Shade(WorldPalette.Dirt, noise * 0.12f), GroundSurface.DirtTag);
        }

        // Grass yellows a little uphill, and each facet varies so the low-poly shape reads.
        var grass = Color32.Lerp(WorldPalette.Grass, new Color32(150, 160, 80), Math.Clamp(centre.Y / 45f, 0f, 0.6f));
        return (WorldPalette.Shade(grass, noise * 0.12f), GroundSurface.GrassTag);
    }

    private static Vector3 Sample(HeightField field, int column, int row)
    {
        var at = field.SamplePosition(column, row);
        return new Vector3(at.X, field[column, row], at.Y);
    }

    /// <summary>
    /// One square of the terrain: its faceted mesh, the same in facets of 2×2 cells, its collider triangles by
    /// surface in the order they were met, and the index of the coarse mesh that stands in for it far off.
    /// </summary>
    internal sealed record Chunk(Mesh Visual, Mesh Middle, IReadOnlyList<(string Surface, TriangleSoup Soup)> Soups, int Plain);

    /// <summary>The terrain's chunks and the coarse meshes of their 2×2 squares.</summary>
    internal sealed record TerrainMeshes(IReadOnlyList<Chunk> Chunks, IReadOnlyList<Mesh> Plain);
}
