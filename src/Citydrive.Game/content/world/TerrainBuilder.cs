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
/// From <see cref="PlainFrom"/> metres, where the fog has taken most of the ground's colour, each square of
/// 2×2 chunks draws as one mesh of facets twice as large.
/// </summary>
internal static class TerrainBuilder
{
    /// <summary>Camera distance from which the terrain is drawn coarse: less than a seventh of its colour shows through the fog there.</summary>
    public const float PlainFrom = 350f;

    private const int ChunkCells = 10;
    private const int ChunksPerPlain = 2;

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
            var chunk = AddLook(group, "Terrain chunk", made.Visual, materials, switches[made.Plain], DetailLevel.Near);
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

                plain.Add(MakePlain(field, roads, water, plainColumn0, plainRow0, plainCells));
            }
        }

        return new TerrainMeshes(chunks, plain);
    }

    /// <summary>The square's ground in facets of two by two cells (one where the field ends on an odd cell).</summary>
    private static Mesh MakePlain(HeightField field, SegmentIndex roads, SegmentIndex water, int column0, int row0, int cells)
    {
        var visual = new MeshBuilder();
        var lastColumn = Math.Min(column0 + cells, field.Columns - 1);
        var lastRow = Math.Min(row0 + cells, field.Rows - 1);
        for (var row = row0; row < lastRow; row += 2)
        {
            for (var column = column0; column < lastColumn; column += 2)
            {
                var nextColumn = Math.Min(column + 2, lastColumn);
                var nextRow = Math.Min(row + 2, lastRow);
                var a = Sample(field, column, row);
                var b = Sample(field, nextColumn, row);
                var c = Sample(field, nextColumn, nextRow);
                var d = Sample(field, column, nextRow);
                Facet(visual, null, a, c, b, roads, water);
                Facet(visual, null, a, d, c, roads, water);
            }
        }

        return visual.Build("Terrain plain");
    }

    private static Chunk MakeChunk(HeightField field, SegmentIndex roads, SegmentIndex water, int column0, int row0, int plain)
    {
        var visual = new MeshBuilder();
        var soups = new Dictionary<string, TriangleSoup>();
        var columns = Math.Min(ChunkCells, field.Columns - 1 - column0);
        var rows = Math.Min(ChunkCells, field.Rows - 1 - row0);
        for (var row = row0; row < row0 + rows; row++)
        {
            for (var column = column0; column < column0 + columns; column++)
            {
                var a = Sample(field, column, row);
                var b = Sample(field, column + 1, row);
                var c = Sample(field, column + 1, row + 1);
                var d = Sample(field, column, row + 1);
                Facet(visual, soups, a, c, b, roads, water);
                Facet(visual, soups, a, d, c, roads, water);
            }
        }

        foreach (var soup in soups.Values)
        {
            soup.PrepareCollider();
        }

        return new Chunk(visual.Build("Terrain"), [.. soups.Select(pair => (pair.Key, pair.Value))], plain);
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
    /// One square of the terrain: its faceted mesh, its collider triangles by surface in the order they were
    /// met, and the index of the coarse mesh that stands in for it far off.
    /// </summary>
    internal sealed record Chunk(Mesh Visual, IReadOnlyList<(string Surface, TriangleSoup Soup)> Soups, int Plain);

    /// <summary>The terrain's chunks and the coarse meshes of their 2×2 squares.</summary>
    internal sealed record TerrainMeshes(IReadOnlyList<Chunk> Chunks, IReadOnlyList<Mesh> Plain);
}
