using System.Numerics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Rendering;

/// <summary>
/// Merges the meshes of static objects under a root into a few large meshes, one per material and
/// area of ground, so a city block draws in a handful of calls. The original renderers are switched
/// off; their objects (and colliders) stay.
/// </summary>
public static class StaticBatcher
{
    /// <summary>Most vertices in one combined mesh: the GPU backend indexes meshes with 16 bits.</summary>
    public const int MaxVerticesPerBatch = 65_000;

    /// <summary>
    /// Combines the enabled renderers of static objects under <paramref name="root"/>; batches never
    /// span more than one <paramref name="cellSize"/>-metre square of ground so culling still works.
    /// </summary>
    public static IReadOnlyList<MeshRenderer> Combine(SceneObject root, float cellSize = 100f)
    {
        var worldToRoot = Matrix4x4.Invert(root.Transform.LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        var groups = new Dictionary<BatchKey, List<MeshRenderer>>();
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!renderer.Enabled || !renderer.SceneObject.IsStatic || renderer.Mesh is not { VertexCount: > 0 } ||
                renderer.SharedMaterial is not { Transparent: false } material)
            {
                continue;
            }

            var center = renderer.WorldBounds.Center;
            var cell = ((int)MathF.Floor(center.X / cellSize), (int)MathF.Floor(center.Z / cellSize));
            var key = new BatchKey(material, renderer.CastShadows, renderer.ReceiveShadows, renderer.SceneObject.Layer, cell);
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<MeshRenderer>();
            }

            list.Add(renderer);
        }

        var created = new List<MeshRenderer>();
        foreach (var (key, renderers) in groups)
        {
            if (renderers.Count < 2)
            {
                continue;
            }

            var builder = new MeshBuilder();
            foreach (var renderer in renderers)
            {
                var mesh = renderer.Mesh!;
                if (builder.VertexCount > 0 && builder.VertexCount + mesh.VertexCount > MaxVerticesPerBatch)
                {
                    created.Add(CreateBatch(root, key, builder));
                    builder = new MeshBuilder();
                }

                builder.Append(mesh, renderer.Transform.LocalToWorld * worldToRoot);
                renderer.Enabled = false;
            }

            created.Add(CreateBatch(root, key, builder));
        }

        return created;
    }

    private static MeshRenderer CreateBatch(SceneObject root, BatchKey key, MeshBuilder builder)
    {
        var batch = root.AddChild($"Combined {key.Material.Name}");
        batch.IsStatic = true;
        batch.Layer = key.Layer;
        return batch.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = builder.Build($"Combined {key.Material.Name}");
            r.SharedMaterial = key.Material;
            r.CastShadows = key.CastShadows;
            r.ReceiveShadows = key.ReceiveShadows;
        });
    }

    private sealed record BatchKey(Material Material, bool CastShadows, bool ReceiveShadows, int Layer, (int X, int Z) Cell);
}
