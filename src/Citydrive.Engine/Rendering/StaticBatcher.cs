using System.Numerics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Rendering;

/// <summary>
/// Merges the meshes of static objects under a root into a few large meshes, one per material and
/// area of ground, so a city block draws in a handful of calls. The original renderers are switched
/// off; their objects (and colliders) stay. Renderers under a <see cref="DetailSwitch"/> merge by level,
/// and the merged levels of one area share one switch over the whole area.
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
            // A middle step of a chain of switches keeps its own: a merged one would lose the chain.
            if (!renderer.Enabled || !renderer.SceneObject.IsStatic || renderer.Mesh is not { VertexCount: > 0 } ||
                renderer.SharedMaterial is not { Transparent: false } material || renderer.Detail is { Outer: not null })
            {
                continue;
            }

            // Both looks of one switch go by the switch's area, so they always land in the same cell.
            var center = renderer.Detail?.Area.Center ?? renderer.WorldBounds.Center;
            var cell = ((int)MathF.Floor(center.X / cellSize), (int)MathF.Floor(center.Z / cellSize));
            var detail = renderer.Detail is { } own ? new DetailKey(own.Distance, own.Hysteresis, renderer.DetailLevel) : (DetailKey?)null;
            var key = new BatchKey(material, renderer.CastShadows, renderer.ReceiveShadows, renderer.SceneObject.Layer, cell, detail);
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<MeshRenderer>();
            }

            list.Add(renderer);
        }

        var created = new List<MeshRenderer>();
        var switches = new Dictionary<((int X, int Z) Cell, float Distance, float Hysteresis), DetailSwitch>();
        foreach (var (key, renderers) in groups)
        {
            // A look left alone keeps its own switch, so its partner must stay unmerged too.
            if (renderers.Count < 2 || (key.Detail is { } detail && groups.GetValueOrDefault(key with { Detail = detail with { Level = Other(detail.Level) } }) is not { Count: >= 2 }))
            {
                continue;
            }

            var batches = new List<MeshRenderer>();
            var builder = new MeshBuilder();
            foreach (var renderer in renderers)
            {
                var mesh = renderer.Mesh!;
                if (builder.VertexCount > 0 && builder.VertexCount + mesh.VertexCount > MaxVerticesPerBatch)
                {
                    batches.Add(CreateBatch(root, key, builder));
                    builder = new MeshBuilder();
                }

                builder.Append(mesh, renderer.Transform.LocalToWorld * worldToRoot);
                renderer.Enabled = false;
            }

            batches.Add(CreateBatch(root, key, builder));
            if (key.Detail is { } level)
            {
                ShareSwitch(switches, key.Cell, level, batches);
            }

            created.AddRange(batches);
        }

        return created;
    }

    /// <summary>Puts the merged looks of a cell under one switch whose area holds them all.</summary>
    private static void ShareSwitch(Dictionary<((int X, int Z) Cell, float Distance, float Hysteresis), DetailSwitch> switches, (int X, int Z) cell, DetailKey detail, List<MeshRenderer> batches)
    {
        foreach (var batch in batches)
        {
            var id = (cell, detail.Distance, detail.Hysteresis);
            if (switches.TryGetValue(id, out var shared))
            {
                shared.Area = shared.Area.Encapsulate(batch.WorldBounds);
            }
            else
            {
                switches[id] = shared = new DetailSwitch(batch.WorldBounds, detail.Distance, detail.Hysteresis);
            }

            batch.Detail = shared;
            batch.DetailLevel = detail.Level;
        }
    }

    private static DetailLevel Other(DetailLevel level) => level == DetailLevel.Near ? DetailLevel.Far : DetailLevel.Near;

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

    private sealed record BatchKey(Material Material, bool CastShadows, bool ReceiveShadows, int Layer, (int X, int Z) Cell, DetailKey? Detail);

    private readonly record struct DetailKey(float Distance, float Hysteresis, DetailLevel Level);
}
