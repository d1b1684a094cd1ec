using System.Numerics;

namespace Citydrive.Engine.Rendering;

/// <summary>
/// Groups the renderers of one pass by mesh and material so repeated props become one instanced draw.
/// Batches are reused from frame to frame to keep the garbage collector quiet.
/// </summary>
public sealed class DrawList
{
    private readonly Dictionary<(Mesh, Material, bool, int), DrawBatch> byKey = new();
    private readonly List<DrawBatch> active = new();

    public IReadOnlyList<DrawBatch> Batches => active;

    public int InstanceCount { get; private set; }

    public void Clear()
    {
        foreach (var batch in active)
        {
            batch.Reset();
        }

        active.Clear();
        InstanceCount = 0;
        if (byKey.Count > 4096)
        {
            byKey.Clear();
        }
    }

    public void Add(Mesh mesh, Material material, Matrix4x4 transform) => Add(mesh, material, transform, float.PositiveInfinity, false, 0);

    internal void Add(Mesh mesh, Material material, Matrix4x4 transform, float distanceSquared, bool receivesShadows, int drawGroup)
    {
        if (!byKey.TryGetValue((mesh, material, receivesShadows, drawGroup), out var batch))
        {
            batch = new DrawBatch(mesh, material, receivesShadows, drawGroup);
            byKey[(mesh, material, receivesShadows, drawGroup)] = batch;
        }

        if (batch.InstanceCount == 0)
        {
            active.Add(batch);
        }

        batch.Add(transform, distanceSquared);
        InstanceCount++;
    }

    /// <summary>
    /// Orders the batches by draw group, then nearest first, so the depth test rejects hidden surfaces
    /// before they are shaded.
    /// </summary>
    internal void SortNearestFirst() => active.Sort(NearestFirst);

    private static readonly Comparison<DrawBatch> NearestFirst =
        (a, b) => a.DrawGroup != b.DrawGroup ? a.DrawGroup.CompareTo(b.DrawGroup) : a.NearestDistanceSquared.CompareTo(b.NearestDistanceSquared);
}
