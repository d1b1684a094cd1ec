using System.Numerics;

namespace Citydrive.Engine.Navigation;

/// <summary>
/// A convex polygon of the mesh, counter-clockwise seen from above, with the links through which it
/// touches its neighbours.
/// </summary>
public sealed class NavPolygon
{
    internal NavPolygon(int index, Vector3[] vertices, int area, NavLink[] links)
    {
        Index = index;
        Vertices = vertices;
        Area = area;
        Links = links;
        var sum = Vector3.Zero;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var v in vertices)
        {
            sum += v;
            min = Vector2.Min(min, new Vector2(v.X, v.Z));
            max = Vector2.Max(max, new Vector2(v.X, v.Z));
        }

        Centre = sum / vertices.Length;
        MinXZ = min;
        MaxXZ = max;
    }

    /// <summary>The order in which the polygon was added to the builder.</summary>
    public int Index { get; }

    internal Vector3[] Vertices { get; }

    public IReadOnlyList<Vector3> Corners => Vertices;

    public int Area { get; }

    public Vector3 Centre { get; }

    public IReadOnlyList<NavLink> Links { get; }

    internal Vector2 MinXZ { get; }

    internal Vector2 MaxXZ { get; }

    /// <summary>Height of the surface at (x, z), which should lie inside the polygon in plan.</summary>
    public float HeightAt(float x, float z) => NavGeometry.HeightAt(Vertices, x, z);

    public bool Contains(Vector3 point) => NavGeometry.Contains(Vertices, point, 1e-3f);
}

/// <summary>
/// A shared stretch of edge <see cref="Edge"/> (vertex Edge to Edge + 1) leading to polygon
/// <see cref="Neighbour"/>. Leaving this polygon through it, <see cref="Left"/> is on the left hand.
/// </summary>
public readonly record struct NavLink(int Edge, int Neighbour, Vector3 Right, Vector3 Left);
