using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Content.World;

/// <summary>
/// Triangles gathered for one static triangle-mesh collider, in world space. A mesh triangle stops
/// bodies coming at its front only, so each one is wound to face up, or the way a wall is given to face.
/// </summary>
internal sealed class TriangleSoup(float maxPieceSize = TriangleSoup.RoadPieceSize)
{
    /// <summary>Largest piece of a drivable quad; long thin triangles let boxes slip through their edges.</summary>
    public const float RoadPieceSize = 8f;

    private readonly List<Vector3> vertices = [];
    private readonly List<int> indices = [];
    private (Vector3[] Vertices, int[] Indices)? arrays;

    public int TriangleCount => indices.Count / 3;

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3? front = null)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), front ?? Vector3.UnitY) < 0f)
        {
            (b, c) = (c, b);
        }

        arrays = null;
        var start = vertices.Count;
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        indices.Add(start);
        indices.Add(start + 1);
        indices.Add(start + 2);
    }

    /// <summary>A convex polygon as a fan of triangles; quads are cut into pieces no longer than the soup's piece size.</summary>
    public void AddPolygon(IReadOnlyList<Vector3> corners, Vector3? front = null)
    {
        if (corners.Count == 4)
        {
            AddQuad(corners[0], corners[1], corners[2], corners[3], front);
            return;
        }

        for (var i = 1; i + 1 < corners.Count; i++)
        {
            AddTriangle(corners[0], corners[i], corners[i + 1], front);
        }
    }

    private void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3? front)
    {
        var along = (int)MathF.Ceiling(MathF.Max(Vector3.Distance(a, b), Vector3.Distance(d, c)) / maxPieceSize);
        var across = (int)MathF.Ceiling(MathF.Max(Vector3.Distance(a, d), Vector3.Distance(b, c)) / maxPieceSize);
        Vector3 At(int i, int j)
        {
            var u = (float)i / along;
            var v = (float)j / across;
            return Vector3.Lerp(Vector3.Lerp(a, b, u), Vector3.Lerp(d, c, u), v);
        }

        for (var i = 0; i < along; i++)
        {
            for (var j = 0; j < across; j++)
            {
                AddTriangle(At(i, j), At(i + 1, j), At(i + 1, j + 1), front);
                AddTriangle(At(i, j), At(i + 1, j + 1), At(i, j + 1), front);
            }
        }
    }

    /// <summary>A static object named <paramref name="name"/> under <paramref name="parent"/> colliding with these triangles; nothing when empty.</summary>
    public SceneObject? AttachTo(SceneObject parent, string name, int layer)
    {
        if (indices.Count == 0)
        {
            return null;
        }

        var holder = parent.AddChild(name);
        holder.IsStatic = true;
        holder.Layer = layer;
        var (meshVertices, meshIndices) = Arrays();
        holder.AddComponent<MeshCollider>().SetMesh(meshVertices, meshIndices);
        return holder;
    }

    /// <summary>Builds the collider's triangles ahead, for a soup every build of a map shares (see <see cref="MeshCollider.PrepareTriangles"/>).</summary>
    public void PrepareCollider()
    {
        var (meshVertices, meshIndices) = Arrays();
        MeshCollider.PrepareTriangles(meshVertices, meshIndices);
    }

    /// <summary>The same arrays for every collider made from the soup until it changes, so a shared soup's colliders share their triangles.</summary>
    private (Vector3[] Vertices, int[] Indices) Arrays() => arrays ??= ([.. vertices], [.. indices]);
}
