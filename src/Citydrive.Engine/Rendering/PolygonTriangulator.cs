/*
 * Cuts a polygon into triangles by repeatedly clipping an ear, a convex corner whose triangle
 * holds no other remaining point. An outline of unknown winding has to pass through
 * CounterClockwise first, because the ear tests read a positive Cross as a left turn. The returned
 * indices refer to the list given to Triangulate.
 */
using System.Numerics;

namespace Citydrive.Engine.Rendering;

/// <summary>Ear-clipping triangulation of simple polygons (convex or not, no holes).</summary>
internal static class PolygonTriangulator
{
    /// <summary>
    /// Reverses a copy, so the caller's outline keeps its order and indices may differ between the
    /// two lists.
    /// </summary>
    public static List<Vector2> CounterClockwise(IReadOnlyList<Vector2> outline)
    {
        var points = outline.ToList();
        if (SignedArea(points) < 0f)
        {
            points.Reverse();
        }

        return points;
    }

    /// <summary>Triangles as index triples into <paramref name="points"/>, which must wind counter-clockwise.</summary>
    public static List<(int A, int B, int C)> Triangulate(IReadOnlyList<Vector2> points)
    {
        var remaining = Enumerable.Range(0, points.Count).ToList();
        var triangles = new List<(int, int, int)>();
        // Ends the loop when no ear can be found; four points allow at most 16 passes.
        var guard = points.Count * points.Count;
        while (remaining.Count > 3 && guard-- > 0)
        {
            for (var i = 0; i < remaining.Count; i++)
            {
                // Adding Count before the modulo keeps the index from going negative at i = 0.
                var a = remaining[(i + remaining.Count - 1) % remaining.Count];
                var b = remaining[i];
                var c = remaining[(i + 1) % remaining.Count];
                if (IsEar(points, remaining, a, b, c))
                {
                    triangles.Add((a, b, c));
                    remaining.RemoveAt(i);
                    break;
                }
            }
        }

        if (remaining.Count >= 3)
        {
            // Degenerate leftovers (collinear points) are closed with a fan so no face goes missing.
            for (var i = 1; i + 1 < remaining.Count; i++)
            {
                triangles.Add((remaining[0], remaining[i], remaining[i + 1]));
            }
        }

        return triangles;
    }

    private static bool IsEar(IReadOnlyList<Vector2> points, List<int> remaining, int a, int b, int c)
    {
        // Rejects reflex and nearly collinear corners.
        if (Cross(points[a], points[b], points[c]) <= 1e-9f)
        {
            return false;
        }

        foreach (var other in remaining)
        {
            if (other != a && other != b && other != c && Inside(points[other], points[a], points[b], points[c]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Points on an edge count as inside, so a corner touched by another vertex is not clipped.
    /// </summary>
    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(a, b, p) >= 0f && Cross(b, c, p) >= 0f && Cross(c, a, p) >= 0f;

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));

    /// <summary>
    /// Shoelace sum, positive for counter-clockwise: (0,0), (1,0), (1,1), (0,1) adds 0 + 1 + 1 + 0,
    /// giving area 1.
    /// </summary>
    private static float SignedArea(IReadOnlyList<Vector2> points)
    {
        var area = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Count];
            area += (p.X * q.Y) - (q.X * p.Y);
        }

        return area * 0.5f;
    }
}
