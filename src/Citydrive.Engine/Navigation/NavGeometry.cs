using System.Numerics;

namespace Citydrive.Engine.Navigation;

/// <summary>Plan-view (XZ) geometry of the mesh; heights are interpolated, never searched.</summary>
internal static class NavGeometry
{
    /// <summary>Twice the signed area of triangle abc in plan; positive when c lies left of a→b (counter-clockwise).</summary>
    public static float Cross(Vector3 a, Vector3 b, Vector3 c) =>
        ((b.X - a.X) * (c.Z - a.Z)) - ((b.Z - a.Z) * (c.X - a.X));

    public static float SignedArea(IReadOnlyList<Vector3> vertices)
    {
        var sum = 0f;
        for (var i = 0; i < vertices.Count; i++)
        {
            var a = vertices[i];
            var b = vertices[(i + 1) % vertices.Count];
            sum += (a.X * b.Z) - (b.X * a.Z);
        }

        return sum * 0.5f;
    }

    public static float DistanceXZ(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    public static bool Contains(Vector3[] polygon, Vector3 p, float tolerance)
    {
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            var length = DistanceXZ(a, b);
            if (Cross(a, b, p) < -tolerance * length)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Height of the polygon's surface at (x, z), interpolated over a fan of triangles from vertex 0.</summary>
    public static float HeightAt(Vector3[] polygon, float x, float z)
    {
        var p = new Vector3(x, 0f, z);
        var a = polygon[0];
        for (var i = 1; i < polygon.Length - 1; i++)
        {
            var b = polygon[i];
            var c = polygon[i + 1];
            var area = Cross(a, b, c);
            if (MathF.Abs(area) < 1e-9f)
            {
                continue;
            }

            var wa = Cross(b, c, p) / area;
            var wb = Cross(c, a, p) / area;
            var wc = 1f - wa - wb;
            if (wa >= -1e-4f && wb >= -1e-4f && wc >= -1e-4f)
            {
                return (wa * a.Y) + (wb * b.Y) + (wc * c.Y);
            }
        }

        return ClosestOnBoundary(polygon, p).Y;
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p, out float t)
    {
        var dx = b.X - a.X;
        var dz = b.Z - a.Z;
        var lengthSquared = (dx * dx) + (dz * dz);
        t = lengthSquared < 1e-12f ? 0f : Math.Clamp((((p.X - a.X) * dx) + ((p.Z - a.Z) * dz)) / lengthSquared, 0f, 1f);
        return Vector3.Lerp(a, b, t);
    }

    /// <summary>The point of the polygon nearest to <paramref name="p"/> in plan, on the polygon's surface.</summary>
    public static Vector3 ClosestPoint(Vector3[] polygon, Vector3 p)
    {
        if (Contains(polygon, p, 0f))
        {
            return new Vector3(p.X, HeightAt(polygon, p.X, p.Z), p.Z);
        }

        return ClosestOnBoundary(polygon, p);
    }

    /// <summary>Outward normal of the edge a→b of a counter-clockwise polygon, horizontal and of unit length.</summary>
    public static Vector3 OutwardNormal(Vector3 a, Vector3 b)
    {
        var n = new Vector3(b.Z - a.Z, 0f, -(b.X - a.X));
        var length = n.Length();
        return length < 1e-9f ? Vector3.Zero : n / length;
    }

    private static Vector3 ClosestOnBoundary(Vector3[] polygon, Vector3 p)
    {
        var best = polygon[0];
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < polygon.Length; i++)
        {
            var candidate = ClosestOnSegment(polygon[i], polygon[(i + 1) % polygon.Length], p, out _);
            var distance = DistanceXZ(candidate, p);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = candidate;
            }
        }

        return best;
    }
}
