/*
 * Computes the outline of a point set in the x-z plane by sweeping the sorted points forwards for
 * one side and backwards for the other.
 */
using System.Numerics;

namespace Citydrive.Game.Content.Maps;

internal static class ConvexHull
{
    /// <summary>The convex hull in plan (counter-clockwise seen from above), keeping each point's height.</summary>
    public static List<Vector3> Of(IEnumerable<Vector3> points)
    {
        var sorted = points.OrderBy(p => p.X).ThenBy(p => p.Z).ToList();
        if (sorted.Count < 3)
        {
            return sorted;
        }

        var hull = new List<Vector3>();
        foreach (var pass in new[] { sorted, Enumerable.Reverse(sorted).ToList() })
        {
            var start = hull.Count;
            foreach (var p in pass)
            {
                // Drops points that turn the wrong way or lie in line, duplicates included; start
                // keeps the second sweep from removing the first side.
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 1e-6f)
                {
                    hull.RemoveAt(hull.Count - 1);
                }

                hull.Add(p);
            }

            // The last point of each sweep opens the other one.
            hull.RemoveAt(hull.Count - 1);
        }

        return hull;
    }

    private static float Cross(Vector3 a, Vector3 b, Vector3 c) => ((b.X - a.X) * (c.Z - a.Z)) - ((b.Z - a.Z) * (c.X - a.X));
}
