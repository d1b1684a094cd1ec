/*
 * Collects geometry in five growing lists and turns them into a Mesh on request. Primitives add
 * local vertices through AddVertex or AddPolygonFace and triangles through AddOrientedTriangle,
 * then Place transforms what they added. Append instead transforms another mesh's vertices as it
 * copies them. Vertices, normals, texture coordinates and colours are parallel lists, so an
 * addition to one must go with an addition to the others.
 */
using System.Numerics;

namespace Citydrive.Engine.Rendering;

/// <summary>
/// Builds meshes from procedural primitives and transformed copies of other meshes. Every Add method
/// takes an optional placement matrix and vertex colour; faces are wound outward automatically.
/// </summary>
public sealed partial class MeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uv = new();
    private readonly List<Color32> colors = new();
    /// <summary>
    /// Three entries for each triangle, counting from the start of the whole builder and not of one
    /// shape.
    /// </summary>
    private readonly List<int> indices = new();

    /// <summary>
    /// Read before a shape is added, this is the index of its first vertex, which Place needs.
    /// </summary>
    public int VertexCount => vertices.Count;

    /// <summary>
    /// The arrays are copies and the lists are not cleared: the builder can go on growing without
    /// changing this mesh, and a later Build includes everything so far.
    /// </summary>
    public Mesh Build(string name = "Mesh")
    {
        var mesh = new Mesh(name);
        mesh.SetData(vertices.ToArray(), normals.ToArray(), uv.ToArray(), colors.ToArray(), indices.ToArray());
        return mesh;
    }

    /// <summary>Copies <paramref name="mesh"/> placed by <paramref name="placement"/>, optionally tinted.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 placement, Color32? tint = null)
    {
        var start = vertices.Count;
        var normalMatrix = NormalMatrix(placement);
        var source = mesh.VertexSpan;
        var sourceNormals = mesh.NormalSpan;
        var sourceUv = mesh.UvSpan;
        var sourceColors = mesh.ColorSpan;
        for (var i = 0; i < source.Length; i++)
        {
            vertices.Add(Vector3.Transform(source[i], placement));
            // A source with fewer normals, texture coordinates or colours than vertices is filled
            // up with up, zero and white, which keeps the lists equally long.
            normals.Add(i < sourceNormals.Length ? SafeNormalize(Vector3.TransformNormal(sourceNormals[i], normalMatrix)) : Vector3.UnitY);
            uv.Add(i < sourceUv.Length ? sourceUv[i] : Vector2.Zero);
            var color = i < sourceColors.Length ? sourceColors[i] : Color32.White;
            colors.Add(tint is { } t ? Multiply(color, t) : color);
        }

        // A mirroring placement reverses the winding, so the last two indices are swapped to keep
        // faces outward: (0, 1, 2) with start 10 becomes 10, 12, 11.
        var mirrored = placement.GetDeterminant() < 0f;
        var sourceIndices = mesh.IndexSpan;
        for (var i = 0; i + 2 < sourceIndices.Length; i += 3)
        {
            indices.Add(start + sourceIndices[i]);
            indices.Add(start + sourceIndices[mirrored ? i + 2 : i + 1]);
            indices.Add(start + sourceIndices[mirrored ? i + 1 : i + 2]);
        }

        return this;
    }

    /// <summary>A triangle facing <paramref name="normal"/>.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color32? color = null) =>
        AddPolygonFace([a, b, c], [new(0, 0), new(1, 0), new(0.5f, 1)], [normal, normal, normal], normal, color ?? Color32.White);

    /// <summary>A quad of corners in order around its edge, facing <paramref name="normal"/>.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color32? color = null) =>
        AddPolygonFace([a, b, c, d], [new(0, 0), new(1, 0), new(1, 1), new(0, 1)], [normal, normal, normal, normal], normal, color ?? Color32.White);

    /// <summary>
    /// Gives the face vertices of its own, so neighbouring faces keep separate normals. Needs a
    /// texture coordinate and a normal for each corner.
    /// </summary>
    private MeshBuilder AddPolygonFace(Vector3[] corners, Vector2[] texture, Vector3[] cornerNormals, Vector3 facing, Color32 color)
    {
        var start = vertices.Count;
        for (var i = 0; i < corners.Length; i++)
        {
            vertices.Add(corners[i]);
            normals.Add(SafeNormalize(cornerNormals[i]));
            uv.Add(texture[i]);
            colors.Add(color);
        }

        // A fan from the first corner: a quad gives (0, 1, 2) and (0, 2, 3). This suits convex
        // faces with corners in order around the edge.
        for (var i = 1; i + 1 < corners.Length; i++)
        {
            AddOrientedTriangle(start, start + i, start + i + 1, facing);
        }

        return this;
    }

    /// <summary>
    /// Stores the triangle so that the cross product of its edges points along facing, whichever
    /// way the corners came. All three vertices must already be in the list.
    /// </summary>
    private void AddOrientedTriangle(int a, int b, int c, Vector3 facing)
    {
        var cross = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        indices.Add(a);
        // For (0,0,0), (1,0,0), (0,1,0) the cross product is +Z; facing −Z makes the dot product
        // negative, and b and c swap. A triangle without area gives 0 and keeps its order.
        if (Vector3.Dot(cross, facing) >= 0f)
        {
            indices.Add(b);
            indices.Add(c);
        }
        else
        {
            indices.Add(c);
            indices.Add(b);
        }
    }

    private int AddVertex(Vector3 position, Vector3 normal, Vector2 texture, Color32 color)
    {
        vertices.Add(position);
        normals.Add(SafeNormalize(normal));
        uv.Add(texture);
        colors.Add(color);
        return vertices.Count - 1;
    }

    /// <summary>
    /// Transforms all vertices from firstVertex to the end, so it must run after the shape's last
    /// vertex and triangle and before another shape begins.
    /// </summary>
    private void Place(int firstVertex, Matrix4x4? placement)
    {
        if (placement is not { } m || m.IsIdentity)
        {
            return;
        }

        var normalMatrix = NormalMatrix(m);
        for (var i = firstVertex; i < vertices.Count; i++)
        {
            vertices[i] = Vector3.Transform(vertices[i], m);
            normals[i] = SafeNormalize(Vector3.TransformNormal(normals[i], normalMatrix));
        }

        if (m.GetDeterminant() < 0f)
        {
            for (var i = 0; i + 2 < indices.Count; i += 3)
            {
                // A shape's triangles use only its own vertices, so the first index tells whether
                // the triangle belongs to it.
                if (indices[i] >= firstVertex)
                {
                    (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
                }
            }
        }
    }

    /// <summary>
    /// The inverse transpose keeps normals at right angles to unevenly scaled surfaces: scaling X
    /// by 2 turns (1, 1, 0) into (0.5, 1, 0). A matrix with no inverse, such as one that flattens
    /// an axis, is used directly.
    /// </summary>
    private static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        m.M41 = m.M42 = m.M43 = 0f;
        return Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;
    }

    /// <summary>
    /// Normalising a zero vector would give NaN, so anything shorter than about 1e-10 becomes
    /// straight up.
    /// </summary>
    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : Vector3.UnitY;

    /// <summary>
    /// Scales each channel as a fraction of 255, rounding down: 255 leaves the other value
    /// unchanged, and 200 with 128 gives 100.
    /// </summary>
    private static Color32 Multiply(Color32 a, Color32 b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
