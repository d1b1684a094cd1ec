using System.Numerics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Rendering;

/// <summary>
/// Triangle geometry: positions, normals, texture coordinates, vertex colours and indices. Front faces
/// wind so that cross(b − a, c − a) points along the outside normal. Every change bumps
/// <see cref="Version"/>, which tells the renderer to upload the mesh again.
/// </summary>
public sealed class Mesh : ISharedAsset
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private Color32[] colors = [];
    private int[] indices = [];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    public long Version { get; private set; }

    public Bounds Bounds { get; private set; }

    public int VertexCount => vertices.Length;

    public int TriangleCount => indices.Length / 3;

    /// <summary>Positions; setting them recalculates the bounds. Arrays are copied in and out.</summary>
    public Vector3[] Vertices
    {
        get => (Vector3[])vertices.Clone();
        set
        {
            vertices = (Vector3[])value.Clone();
            RecalculateBounds();
            Changed();
        }
    }

    public Vector3[] Normals
    {
        get => (Vector3[])normals.Clone();
        set
        {
            normals = (Vector3[])value.Clone();
            Changed();
        }
    }

    public Vector2[] Uv
    {
        get => (Vector2[])uv.Clone();
        set
        {
            uv = (Vector2[])value.Clone();
            Changed();
        }
    }

    /// <summary>Per-vertex colours multiplied into the material colour; empty means white.</summary>
    public Color32[] Colors
    {
        get => (Color32[])colors.Clone();
        set
        {
            colors = (Color32[])value.Clone();
            Changed();
        }
    }

    public int[] Triangles
    {
        get => (int[])indices.Clone();
        set
        {
            foreach (var index in value)
            {
                if ((uint)index >= (uint)vertices.Length)
                {
                    throw new ArgumentException($"Mesh {Name}: index {index} is outside the {vertices.Length} vertices");
                }
            }

            indices = (int[])value.Clone();
            Changed();
        }
    }

    /// <summary>Read-only views for the renderer and builders, without copying.</summary>
    public ReadOnlySpan<Vector3> VertexSpan => vertices;

    public ReadOnlySpan<Vector3> NormalSpan => normals;

    public ReadOnlySpan<Vector2> UvSpan => uv;

    public ReadOnlySpan<Color32> ColorSpan => colors;

    public ReadOnlySpan<int> IndexSpan => indices;

    /// <summary>Replaces every stream at once (one version bump, no intermediate checks).</summary>
    public void SetData(Vector3[] newVertices, Vector3[] newNormals, Vector2[] newUv, Color32[] newColors, int[] newIndices)
    {
        if (newNormals.Length != 0 && newNormals.Length != newVertices.Length)
        {
            throw new ArgumentException($"Mesh {Name}: {newNormals.Length} normals for {newVertices.Length} vertices");
        }

        if (newUv.Length != 0 && newUv.Length != newVertices.Length)
        {
            throw new ArgumentException($"Mesh {Name}: {newUv.Length} texture coordinates for {newVertices.Length} vertices");
        }

        if (newColors.Length != 0 && newColors.Length != newVertices.Length)
        {
            throw new ArgumentException($"Mesh {Name}: {newColors.Length} colours for {newVertices.Length} vertices");
        }

        vertices = newVertices;
        normals = newNormals;
        uv = newUv;
        colors = newColors;
        indices = [];
        Triangles = newIndices;
        RecalculateBounds();
    }

    public void RecalculateBounds() => Bounds = Bounds.Around(vertices);

    /// <summary>Smooth normals from the area-weighted face normals around each vertex.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[vertices.Length];
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = vertices[indices[i]];
            var face = Vector3.Cross(vertices[indices[i + 1]] - a, vertices[indices[i + 2]] - a);
            result[indices[i]] += face;
            result[indices[i + 1]] += face;
            result[indices[i + 2]] += face;
        }

        for (var i = 0; i < result.Length; i++)
        {
            result[i] = result[i].LengthSquared() > 1e-20f ? Vector3.Normalize(result[i]) : Vector3.UnitY;
        }

        normals = result;
        Changed();
    }

    private void Changed() => Version++;
}
