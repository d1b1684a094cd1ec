using System.Collections.Concurrent;
using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Game.Content.Maps;

namespace Citydrive.Game.Content.World;

/// <summary>
/// The trees of one zone and their meshes, made once per process and shared by every build of the zone:
/// a forest's thousands of trees were most of its load, and meshes are plain data any runtime may draw.
/// The map-preparing worker makes them ahead of the player's click; a build that gets there first
/// makes them itself.
/// </summary>
internal sealed class ZoneTrees
{
    private static readonly ConcurrentDictionary<(MapLayout Layout, string Zone), Lazy<ZoneTrees>> Made = new();

    private ZoneTrees(List<(TreeLayout Tree, bool Broadleaf)> trees, IReadOnlyList<Mesh> near, IReadOnlyList<CellMesh> distant, IReadOnlyList<CellMesh> farthest)
    {
        Trees = trees;
        Near = near;
        Distant = distant;
        Farthest = farthest;
    }

    /// <summary>The side of a square of the farthest crowns, in squares of the simple ones: far off, few large draws.</summary>
    public const int DistantCellsPerFarthest = 2;

    /// <summary>Every tree of the zone (park trees raised onto the kerb) and whether it is a broadleaf one.</summary>
    public IReadOnlyList<(TreeLayout Tree, bool Broadleaf)> Trees { get; }

    /// <summary>The detailed trees, one mesh per square of ground.</summary>
    public IReadOnlyList<Mesh> Near { get; }

    /// <summary>The simple crowns drawn far off, by square of ground.</summary>
    public IReadOnlyList<CellMesh> Distant { get; }

    /// <summary>The simplest crowns, by larger square of ground, that take over from the simple ones deep in the fog.</summary>
    public IReadOnlyList<CellMesh> Farthest { get; }

    public static ZoneTrees Of(MapLayout layout, string zone) =>
        Made.GetOrAdd((layout, zone), key => new Lazy<ZoneTrees>(() => Make(key.Layout, key.Zone))).Value;

    private static ZoneTrees Make(MapLayout layout, string zone)
    {
        var partition = new ZonePartition(layout);
        var kerb = layout.Terrain == null && layout.Roads.Count > 0 ? layout.Roads[0].KerbHeight : 0f;
        bool InZone(TreeLayout tree) => partition.ZoneOf(tree.Position) == zone;
        var trees = layout.Parks.SelectMany(p => p.Trees).Where(InZone)
            .Select(t => (Tree: t with { Position = t.Position + (Vector3.UnitY * kerb) }, Broadleaf: true))
            .Concat(layout.Trees.Where(InZone).Select(t => (Tree: t, Broadleaf: WorldPalette.Hash(t.Position) % 4 == 0)))
            .ToList();
        var near = new ChunkedMeshes(welded: true);
        var distant = new ChunkedMeshes(welded: true);
        var farthest = new ChunkedMeshes(distant.CellSize * DistantCellsPerFarthest, welded: true);
        var shapes = new NatureBuilder(new WorldMaterials(), near, distant, farthest);
        foreach (var (tree, broadleaf) in trees)
        {
            shapes.AddTreeShape(tree, broadleaf);
        }

        return new ZoneTrees(trees, [.. near.Build("Trees").Select(m => m.Mesh)], distant.BuildByCell("Distant trees"), farthest.BuildByCell("Farthest trees"));
    }
}
