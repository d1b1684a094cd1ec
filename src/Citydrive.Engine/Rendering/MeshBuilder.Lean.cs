using System.Numerics;

namespace Citydrive.Engine.Rendering;

/// <summary>
/// Shapes for geometry drawn by the thousand (a forest's trees), where every vertex the driver
/// transforms counts: open walls whose ends are always hidden, and meshes with no duplicate vertices.
/// </summary>
public sealed partial class MeshBuilder
{
    // Vertices closer than this in place (metres) and normal are one: the seam and pole copies of a primitive.
    private const float WeldTolerance = 1e-4f;

    /// <summary>The wall of a cylinder along Y, without caps: for a trunk whose foot is in the ground and whose top is in the crown.</summary>
    public MeshBuilder AddTube(float radius, float height, int segments = 16, Matrix4x4? placement = null, Color32? color = null) =>
        AddFrustum(radius, radius, height, segments, placement, color, caps: false);

    /// <summary>A cone along Y without its base, its apex at the top: for one seen only from the side or above.</summary>
    public MeshBuilder AddOpenCone(float radius, float height, int segments = 16, Matrix4x4? placement = null, Color32? color = null) =>
        AddFrustum(radius, 0f, height, segments, placement, color, caps: false);

    /// <summary>An axis-aligned box of <paramref name="size"/> with only the <paramref name="faces"/> that can be seen.</summary>
    public MeshBuilder AddBox(Vector3 size, BoxFaces faces, Matrix4x4? placement = null, Color32? color = null) =>
        AddBoxFaces(size, 0f, faces, placement, color);

    /// <summary>
    /// Builds the mesh with the vertices that share place, normal and colour merged into one (a
    /// primitive's seam and pole copies differ only in texture coordinates): for meshes drawn untextured,
    /// which look exactly the same with fewer vertices to transform.
    /// </summary>
    public Mesh BuildWelded(string name = "Mesh")
    {
        var kept = new Dictionary<(Vector3 Position, Vector3 Normal, Color32 Color), int>();
        var remap = new int[vertices.Count];
        var keptVertices = new List<Vector3>();
        var keptNormals = new List<Vector3>();
        var keptUv = new List<Vector2>();
        var keptColors = new List<Color32>();
        for (var i = 0; i < vertices.Count; i++)
        {
            var key = (Snap(vertices[i]), Snap(normals[i]), colors[i]);
            if (!kept.TryGetValue(key, out var index))
            {
                kept[key] = index = keptVertices.Count;
                keptVertices.Add(vertices[i]);
                keptNormals.Add(normals[i]);
                keptUv.Add(uv[i]);
                keptColors.Add(colors[i]);
            }

            remap[i] = index;
        }

        var mesh = new Mesh(name);
        mesh.SetData([.. keptVertices], [.. keptNormals], [.. keptUv], [.. keptColors], [.. indices.Select(i => remap[i])]);
        return mesh;
    }

    // Rounding to the tolerance makes nearly equal values one key; adding zero turns -0 into +0.
    private static Vector3 Snap(Vector3 v) =>
        new((MathF.Round(v.X / WeldTolerance) * WeldTolerance) + 0f, (MathF.Round(v.Y / WeldTolerance) * WeldTolerance) + 0f, (MathF.Round(v.Z / WeldTolerance) * WeldTolerance) + 0f);
}
