/*
 * Answers nearest-road queries without testing every segment, by filing segments under the 50 m
 * grid cells they may touch. Adding stores a segment once and puts its list index in each cell of
 * its widened bounding box; a query visits only the cells around the point. Segments must be added
 * before the queries that should see them, and none is ever removed, so the stored indices stay
 * valid.
 */
using System.Numerics;

namespace Citydrive.Game.Content.Maps;

/// <summary>Line segments in a plan grid, for "how far is the nearest road" questions during generation.</summary>
internal sealed class SegmentIndex
{
    private const float CellSize = 50f;

    private readonly List<(Vector3 A, Vector3 B, float HalfWidth)> segments = [];
    private readonly Dictionary<(int, int), List<int>> cells = new();

    public void AddPolyline(IReadOnlyList<Vector3> line, float halfWidth)
    {
        for (var i = 0; i + 1 < line.Count; i++)
        {
            Add(line[i], line[i + 1], halfWidth);
        }
    }

    public void Add(Vector3 a, Vector3 b, float halfWidth)
    {
        segments.Add((a, b, halfWidth));
        // The box grows by the half width so that a wide road is also filed where only its surface
        // reaches. For X from 10 to 110 and half width 5 it spans 5 to 115, cells 0 to 2.
        var (x0, z0) = Cell(MathF.Min(a.X, b.X) - halfWidth, MathF.Min(a.Z, b.Z) - halfWidth);
        var (x1, z1) = Cell(MathF.Max(a.X, b.X) + halfWidth, MathF.Max(a.Z, b.Z) + halfWidth);
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                if (!cells.TryGetValue((x, z), out var list))
                {
                    cells[(x, z)] = list = [];
                }

                list.Add(segments.Count - 1);
            }
        }
    }

    /// <summary>Distance in plan from <paramref name="p"/> to the nearest segment's edge (its centre line minus its half width), searched within <paramref name="reach"/>.</summary>
    public float ClearanceAt(Vector3 p, float reach, out float surfaceHeight)
    {
        // Stays 0, with a result of positive infinity, when the visited cells hold no segment.
        surfaceHeight = 0f;
        var best = float.PositiveInfinity;
        var (x0, z0) = Cell(p.X - reach, p.Z - reach);
        var (x1, z1) = Cell(p.X + reach, p.Z + reach);
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                if (!cells.TryGetValue((x, z), out var list))
                {
                    continue;
                }

                foreach (var index in list)
                {
                    var (a, b, halfWidth) = segments[index];
                    // Negative when the point lies on the road itself. Whole cells are searched,
                    // so the result can also exceed reach.
                    var clearance = RoadGeometry.DistanceToSegmentXZ(p, a, b, out var t) - halfWidth;
                    if (clearance < best)
                    {
                        best = clearance;
                        surfaceHeight = float.Lerp(a.Y, b.Y, t);
                    }
                }
            }
        }

        return best;
    }

    /// <summary>
    /// Floor keeps cells equal in size across zero: -10 / 50 gives cell -1, where a plain cast
    /// would give 0 and merge it with its neighbour.
    /// </summary>
    private static (int, int) Cell(float x, float z) => ((int)MathF.Floor(x / CellSize), (int)MathF.Floor(z / CellSize));
}
