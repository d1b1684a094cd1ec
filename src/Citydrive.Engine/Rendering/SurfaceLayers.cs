namespace Citydrive.Engine.Rendering;

/// <summary>
/// Orders the triangles of a mesh of stacked ground layers (grass, paving, asphalt, markings) from the
/// highest down. Seen from above, the depth test then turns away the layers under a surface before they
/// are shaded instead of shading each of them in turn. Triangles at one height keep their order, so
/// where two layers lie in one plane the same one shows as before.
/// </summary>
public static class SurfaceLayers
{
    public static void DrawTopFirst(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var vertices = mesh.VertexSpan;
        var indices = mesh.IndexSpan;
        var triangles = indices.Length / 3;
        var heights = new float[triangles];
        var order = new int[triangles];
        for (var t = 0; t < triangles; t++)
        {
            var i = t * 3;
            heights[t] = MathF.Max(vertices[indices[i]].Y, MathF.Max(vertices[indices[i + 1]].Y, vertices[indices[i + 2]].Y));
            order[t] = t;
        }

        Array.Sort(order, (a, b) => heights[a] != heights[b] ? heights[b].CompareTo(heights[a]) : a.CompareTo(b));
        var sorted = new int[triangles * 3];
        for (var t = 0; t < triangles; t++)
        {
            indices.Slice(order[t] * 3, 3).CopyTo(sorted.AsSpan(t * 3));
        }

        mesh.Triangles = sorted;
    }
}
