using System.Numerics;
using System.Runtime.CompilerServices;
using Citydrive.Engine.Diagnostics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Citydrive.Engine.Physics;

/// <summary>
/// A collider made of triangles (<see cref="Vertices"/> in local space, three <see cref="Indices"/> per
/// triangle). Convex colliders use the hull of the vertices and may move; a triangle mesh is static only,
/// and a moving body falls back to its hull. The arrays are taken as given, not copied: change a shape by
/// giving new arrays, never by editing the ones given (triangles built from them are shared).
/// </summary>
public sealed class MeshCollider : Collider
{
    private static readonly ConditionalWeakTable<Vector3[], BuiltTriangles> Built = new();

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

    /// <summary>
    /// Builds ahead (on any thread) the triangles of a static collider that will be given these very arrays on
    /// an object whose body frame is its own, unscaled: its rebuild then reuses them.
    /// </summary>
    public static void PrepareTriangles(Vector3[] meshVertices, int[] triangleIndices) =>
        _ = TrianglesOf(meshVertices, triangleIndices, new ColliderFrame(Vector3.Zero, Quaternion.Identity, Vector3.One));

    /// <summary>
    /// The package's triangle mesh of the arrays placed in <paramref name="frame"/>, shared with every earlier
    /// build from the same arrays in the same frame (a zone built again, or ahead on a worker): the mesh is
    /// read-only once built, and building it was a large part of loading a zone.
    /// </summary>
    private static TriangleMesh TrianglesOf(Vector3[] meshVertices, int[] triangleIndices, ColliderFrame frame)
    {
        if (Built.TryGetValue(meshVertices, out var built) && built.Indices == triangleIndices && built.Frame == frame)
        {
            return built.Mesh;
        }

        var placed = new JVector[meshVertices.Length];
        for (var i = 0; i < meshVertices.Length; i++)
        {
            placed[i] = frame.TransformPoint(meshVertices[i]).ToJ();
        }

        var mesh = new TriangleMesh(placed, triangleIndices, true);
        Built.AddOrUpdate(meshVertices, new BuiltTriangles(triangleIndices, frame, mesh));
        return mesh;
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

        var mesh = TrianglesOf(vertices, indices, frame);
        for (var i = 0; i < mesh.Indices.Length; i++)
        {
            into.Add(ShapePlacement.AtOrigin(new MeshTriangleShape(this, mesh, i)));
        }
    }

    private sealed record BuiltTriangles(int[] Indices, ColliderFrame Frame, TriangleMesh Mesh);
}
