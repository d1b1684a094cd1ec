using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Content.World;

/// <summary>
/// Geometry gathered straight into one mesh per material and square of ground, so roads, terrain and
/// trees need no object each and still cull by area.
/// </summary>
internal sealed class ChunkedMeshes(float cellSize = 100f)
{
    private const int VertexBudget = StaticBatcher.MaxVerticesPerBatch - 5_000;

    private readonly Dictionary<(Material Material, int X, int Z), MeshBuilder> open = [];
    private readonly List<(Material Material, MeshBuilder Builder)> full = [];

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

            full.Add((material, builder));
        }

        return open[key] = new MeshBuilder();
    }

    /// <summary>
    /// Adds the gathered meshes as static children of <paramref name="parent"/>, drawn from
    /// <paramref name="minViewDistance"/> to <paramref name="maxViewDistance"/> metres from the camera.
    /// </summary>
    public void Emit(SceneObject parent, string name, bool castShadows = true, float minViewDistance = 0f, float maxViewDistance = float.PositiveInfinity)
    {
        var group = parent.AddChild(name);
        group.IsStatic = true;
        foreach (var (material, builder) in full.Concat(open.Select(pair => (pair.Key.Material, pair.Value))))
        {
            if (builder.VertexCount == 0)
            {
                continue;
            }

            var piece = group.AddChild($"{name} {material.Name}");
            piece.IsStatic = true;
            piece.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = builder.Build($"{name} {material.Name}");
                r.SharedMaterial = material;
                r.CastShadows = castShadows;
                r.MinViewDistance = minViewDistance;
                r.MaxViewDistance = maxViewDistance;
            });
        }

        open.Clear();
        full.Clear();
    }
}
