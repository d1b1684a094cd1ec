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
/// </summary>
internal static class TerrainBuilder
{
    private const int ChunkCells = 10;

    private static readonly ConcurrentDictionary<MapLayout, Lazy<IReadOnlyList<Chunk>>> Made = new();

    public static void Build(SceneObject parent, HeightField field, MapLayout layout, WorldMaterials materials)
    {
        var group = parent.AddChild("Terrain");
        group.IsStatic = true;
        foreach (var made in ChunksOf(layout, field))
        {
            var chunk = group.AddChild("Terrain chunk");
            chunk.IsStatic = true;
            chunk.Layer = PhysicsLayers.Terrain;
            chunk.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = made.Visual;
                r.SharedMaterial = materials.Surface;
                r.CastShadows = false;
                r.DrawGroup = GroundOrders.Terrain;
            });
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
    public static IReadOnlyList<Chunk> ChunksOf(MapLayout layout, HeightField field) =>
        Made.GetOrAdd(layout, key => new Lazy<IReadOnlyList<Chunk>>(() => MakeChunks(key, field))).Value;

    private static List<Chunk> MakeChunks(MapLayout layout, HeightField field)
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
        for (var row0 = 0; row0 < field.Rows - 1; row0 += ChunkCells)
        {
            for (var column0 = 0; column0 < field.Columns - 1; column0 += ChunkCells)
            {
                chunks.Add(MakeChunk(field, roads, water, column0, row0));
            }
        }

        return chunks;
    }

    private static Chunk MakeChunk(HeightField field, SegmentIndex roads, SegmentIndex water, int column0, int row0)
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

        return new Chunk(visual.Build("Terrain"), [.. soups.Select(pair => (pair.Key, pair.Value))]);
    }

    private static void Facet(MeshBuilder visual, Dictionary<string, TriangleSoup> soups, Vector3 a, Vector3 b, Vector3 c, SegmentIndex roads, SegmentIndex water)
    {
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (normal.Y < 0f)
        {
            normal = -normal;
        }

        var (colour, surface) = Ground((a + b + c) / 3f, normal, roads, water);
        visual.AddTriangle(a, b, c, normal, colour);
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

    /// <summary>One square of the terrain: its faceted mesh and its collider triangles by surface, in the order they were met.</summary>
    internal sealed record Chunk(Mesh Visual, IReadOnlyList<(string Surface, TriangleSoup Soup)> Soups);
}
