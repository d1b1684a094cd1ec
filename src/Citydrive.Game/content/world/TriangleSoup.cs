using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Content.World;

/// <summary>Triangles gathered for one static triangle-mesh collider, in world space.</summary>
internal sealed class TriangleSoup
{
    private readonly List<Vector3> vertices = [];
    private readonly List<int> indices = [];

    public int TriangleCount => indices.Count / 3;

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var start = vertices.Count;
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        indices.Add(start);
        indices.Add(start + 1);
        indices.Add(start + 2);
    }

    /// <summary>A convex polygon as a fan of triangles.</summary>
    public void AddPolygon(IReadOnlyList<Vector3> corners)
    {
        for (var i = 1; i + 1 < corners.Count; i++)
        {
            AddTriangle(corners[0], corners[i], corners[i + 1]);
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
        var collider = holder.AddComponent<MeshCollider>();
        collider.SetMesh([.. vertices], [.. indices]);
        return holder;
    }
}
