using System.Numerics;
using Citydrive.Engine.Diagnostics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Citydrive.Engine.Physics;

/// <summary>
/// A collider made of triangles (<see cref="Vertices"/> in local space, three <see cref="Indices"/> per
/// triangle). Convex colliders use the hull of the vertices and may move; a triangle mesh is static only,
/// and a moving body falls back to its hull.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] indices = [];
    private bool convex;

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? [];
            world?.MarkDirty(this);
        }
    }

    public int[] Indices
    {
        get => indices;
        set
        {
            indices = value ?? [];
            world?.MarkDirty(this);
        }
    }

    public bool Convex
    {
        get => convex;
        set
        {
            if (convex != value)
            {
                convex = value;
                world?.MarkDirty(this);
            }
        }
    }

    /// <summary>Sets vertices and triangle indices together, rebuilding the shape once.</summary>
    public void SetMesh(Vector3[] meshVertices, int[] triangleIndices)
    {
        vertices = meshVertices ?? [];
        indices = triangleIndices ?? [];
        world?.MarkDirty(this);
    }

    internal override void CreateShapes(ColliderFrame frame, bool convexOnly, List<ShapePlacement> into)
    {
        if (vertices.Length == 0 || !vertices.All(v => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)))
        {
            Log.Error($"MeshCollider on {Name}: no vertices or non-finite vertices; the collider is left out");
            return;
        }

        if (convex || convexOnly)
        {
            if (!convex)
            {
                Log.Warning($"MeshCollider on {Name}: a moving body cannot use a triangle mesh; using its convex hull");
            }

            var points = vertices.Select(v => (v * frame.Scale).ToJ()).ToArray();
            into.Add(Place(new ColliderHullShape(this, points), frame, Vector3.Zero, Quaternion.Identity));
            return;
        }

        if (indices.Length < 3 || indices.Length % 3 != 0 || indices.Any(i => i < 0 || i >= vertices.Length))
        {
            Log.Error($"MeshCollider on {Name}: the indices do not describe whole triangles of the vertices; the collider is left out");
            return;
        }

        var placed = new JVector[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            placed[i] = frame.TransformPoint(vertices[i]).ToJ();
        }

        var mesh = new TriangleMesh(placed, indices, true);
        for (var i = 0; i < mesh.Indices.Length; i++)
        {
            into.Add(ShapePlacement.AtOrigin(new MeshTriangleShape(this, mesh, i)));
        }
    }
}
