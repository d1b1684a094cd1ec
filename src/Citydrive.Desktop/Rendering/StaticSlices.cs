using Citydrive.Engine.Rendering;

namespace Citydrive.Desktop.Rendering;

/// <summary>Splits a pass's batches into consecutive slices of about the same number of vertices.</summary>
internal static class StaticSlices
{
    /// <summary>The batches [first, end) of slice <paramref name="slice"/> of <paramref name="slices"/>; together the slices hold every batch once.</summary>
    public static (int First, int End) Range(IReadOnlyList<DrawBatch> batches, int slice, int slices)
    {
        long total = 0;
        foreach (var batch in batches)
        {
            total += Vertices(batch);
        }

        // A batch belongs to the slice its first vertex falls in.
        int first = batches.Count, end = batches.Count;
        long before = 0;
        for (var i = 0; i < batches.Count; i++)
        {
            var owner = total == 0 ? 0 : (int)(before * slices / total);
            if (owner == slice && first == batches.Count)
            {
                first = i;
            }
            else if (owner > slice)
            {
                end = i;
                break;
            }

            before += Vertices(batches[i]);
        }

        return first == batches.Count ? (batches.Count, batches.Count) : (first, end);
    }

    private static long Vertices(DrawBatch batch) => (long)batch.Mesh.VertexCount * batch.InstanceCount;
}
