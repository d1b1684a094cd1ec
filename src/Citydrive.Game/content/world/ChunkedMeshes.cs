using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Content.World;

/// <summary>
/// Geometry gathered straight into one mesh per material and square of ground, so roads, terrain and
/// trees need no object each and still cull by area. <paramref name="welded"/> geometry, untextured, is
/// built with its duplicate vertices merged.
/// </summary>
internal sealed class ChunkedMeshes(float cellSize = 100f, bool welded = false)
{
    /// <summary>The side of a square of ground, metres.</summary>
    public float CellSize => cellSize;

    private const int VertexBudget = StaticBatcher.MaxVerticesPerBatch - 5_000;

    private readonly Dictionary<(Material Material, int X, int Z), MeshBuilder> open = [];
    private readonly List<(Material Material, (int X, int Z) Cell, MeshBuilder Builder)> full = [];

    /// <summary>The builder for geometry of <paramref name="material"/> standing at <paramref name="point"/>.</summary>
    public MeshBuilder At(Material material, Vector3 point)
    {
        var key = (material, (int)MathF.Floor(point.X / cellSize), (int)MathF.Floor(point.Z / cellSize));
        if (open.TryGetValue(key, out var builder))
        {
            if (builder.VertexCount < VertexBudget)
            {
                return builder;
            }

            full.Add((material, (key.Item2, key.Item3), builder));
        }

        return open[key] = new MeshBuilder();
    }

    /// <summary>
    /// Adds the gathered meshes as static children of <paramref name="parent"/>, drawn from
    /// <paramref name="minViewDistance"/> to <paramref name="maxViewDistance"/> metres from the camera.
    /// </summary>
    public void Emit(SceneObject parent, string name, bool castShadows = true, float minViewDistance = 0f, float maxViewDistance = float.PositiveInfinity) =>
        Emit(parent, name, Build(name), castShadows, minViewDistance, maxViewDistance);

    /// <summary>
    /// Adds the gathered ground layers as <see cref="Emit(SceneObject, string, bool, float, float)"/> does,
    /// each mesh drawing its highest layer first, in draw group <paramref name="drawGroup"/>.
    /// </summary>
    public void EmitLayered(SceneObject parent, string name, int drawGroup, bool castShadows = true)
    {
        var meshes = Build(name);
        foreach (var (_, mesh) in meshes)
        {
            SurfaceLayers.DrawTopFirst(mesh);
        }

        Emit(parent, name, meshes, castShadows, drawGroup: drawGroup);
    }

    /// <summary>The gathered geometry as one mesh per material and square (or more where one was full); the builder starts empty again.</summary>
    public List<(Material Material, Mesh Mesh)> Build(string name) => [.. BuildByCell(name).Select(piece => (piece.Material, piece.Mesh))];

    /// <summary>
    /// Adds <paramref name="detailed"/> and <paramref name="plain"/> geometry of the same things as two looks
    /// per square of ground under one <see cref="DetailSwitch"/> each, the plain one from
    /// <paramref name="plainFrom"/> metres; a square that has only one of the looks always draws it.
    /// </summary>
    public static void EmitWithPlain(SceneObject parent, string name, ChunkedMeshes detailed, ChunkedMeshes plain, float plainFrom) =>
        EmitWithPlain(parent, name, detailed.BuildByCell(name), plain.BuildByCell($"{name} plain"), plainFrom);

    /// <summary>
    /// Adds built pieces as <see cref="EmitWithPlain(SceneObject, string, ChunkedMeshes, ChunkedMeshes, float)"/> does,
    /// both looks drawn from <paramref name="minViewDistance"/> metres on. A plain square may span
    /// <paramref name="nearCellsPerPlain"/>² detailed ones, so the plain look takes fewer draws; its
    /// detailed squares then switch together.
    /// </summary>
    public static void EmitWithPlain(SceneObject parent, string name, IReadOnlyList<CellMesh> near, IReadOnlyList<CellMesh> far, float plainFrom, bool castShadows = true, float minViewDistance = 0f, int nearCellsPerPlain = 1)
    {
        (int X, int Z) PlainCell((int X, int Z) cell) => (FloorDivide(cell.X, nearCellsPerPlain), FloorDivide(cell.Z, nearCellsPerPlain));
        var switches = new Dictionary<(int X, int Z), DetailSwitch>();
        foreach (var cell in near.Select(p => PlainCell(p.Cell)).Intersect(far.Select(p => p.Cell)))
        {
            var area = near.Where(p => PlainCell(p.Cell) == cell).Concat(far.Where(p => p.Cell == cell)).Select(p => p.Mesh.Bounds).Aggregate((a, b) => a.Encapsulate(b));
            switches[cell] = new DetailSwitch(area.Transformed(parent.Transform.LocalToWorld), plainFrom);
        }

        var group = parent.AddChild(name);
        group.IsStatic = true;
        foreach (var (pieces, level, plainCell) in new[] { (near, DetailLevel.Near, (Func<(int, int), (int, int)>)PlainCell), (far, DetailLevel.Far, cell => cell) })
        {
            foreach (var (material, cell, mesh) in pieces)
            {
                var renderer = AddPiece(group, mesh.Name, material, mesh, castShadows, minViewDistance);
                renderer.Detail = switches.GetValueOrDefault(plainCell(cell));
                renderer.DetailLevel = level;
            }
        }
    }

    private static int FloorDivide(int value, int divisor) => (int)MathF.Floor(value / (float)divisor);

    /// <summary>The gathered geometry as <see cref="Build"/> gives it, each mesh with its square of ground.</summary>
    public List<CellMesh> BuildByCell(string name)
    {
        var meshes = full.Concat(open.Select(pair => (pair.Key.Material, Cell: (pair.Key.X, pair.Key.Z), Builder: pair.Value)))
            .Where(piece => piece.Builder.VertexCount > 0)
            .Select(piece => new CellMesh(piece.Material, piece.Cell, welded ? piece.Builder.BuildWelded($"{name} {piece.Material.Name}") : piece.Builder.Build($"{name} {piece.Material.Name}")))
            .ToList();
        open.Clear();
        full.Clear();
        return meshes;
    }

    /// <summary>Adds built meshes as static children of <paramref name="parent"/>, as the instance <see cref="Emit(SceneObject, string, bool, float, float)"/> does.</summary>
    public static void Emit(SceneObject parent, string name, IEnumerable<(Material Material, Mesh Mesh)> meshes, bool castShadows = true, float minViewDistance = 0f, float maxViewDistance = float.PositiveInfinity, int drawGroup = 0)
    {
        var group = parent.AddChild(name);
        group.IsStatic = true;
        foreach (var (material, mesh) in meshes)
        {
            var renderer = AddPiece(group, $"{name} {material.Name}", material, mesh, castShadows, minViewDistance);
            renderer.MaxViewDistance = maxViewDistance;
            renderer.DrawGroup = drawGroup;
        }
    }

    private static MeshRenderer AddPiece(SceneObject group, string name, Material material, Mesh mesh, bool castShadows, float minViewDistance)
    {
        var piece = group.AddChild(name);
        piece.IsStatic = true;
        return piece.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
            r.CastShadows = castShadows;
            r.MinViewDistance = minViewDistance;
        });
    }
}

/// <summary>A gathered mesh of one material and the square of ground it stands on.</summary>
internal readonly record struct CellMesh(Material Material, (int X, int Z) Cell, Mesh Mesh);
