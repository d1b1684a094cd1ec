/*
 * Gathers polygons and turns them into a linked NavMeshData. AddPolygon checks each outline and
 * stores it counter-clockwise, and the later steps rely on that winding. Build then buckets the
 * edges in a coarse grid to find pairs that might touch, and TryPortal decides for each direction
 * whether there is a shared stretch to cross. The index AddPolygon returns also names the polygon
 * in the built mesh and in the links.
 */
using System.Numerics;

namespace Citydrive.Engine.Navigation;

/// <summary>
/// Collects convex polygons with their areas and joins them into a mesh. Two polygons are neighbours
/// where their edges run along each other within <see cref="EdgeTolerance"/>, also when one long edge
/// meets several shorter ones (a wide crossing beside a narrow street).
/// </summary>
public sealed class NavMeshBuilder
{
    /// <summary>
    /// Side of the grid squares that edges are bucketed in. It alters how many pairs are compared,
    /// not which portals are found, because an edge is listed in each square its widened bounds
    /// touch.
    /// </summary>
    private const float CellSize = 16f;

    /// <summary>
    /// Runs parallel to areas: entry i of both lists describes polygon i, so they must grow
    /// together.
    /// </summary>
    private readonly List<Vector3[]> polygons = [];
    private readonly List<int> areas = [];

    public NavMeshBuilder(NavAreaTable? areaTable = null) => Areas = areaTable ?? new NavAreaTable();

    public NavAreaTable Areas { get; }

    /// <summary>How far apart (in plan) two edges may lie and still count as shared, in metres.</summary>
    public float EdgeTolerance { get; init; } = 0.05f;

    /// <summary>How far apart in height two shared edges may lie, in metres.</summary>
    public float VerticalTolerance { get; init; } = 0.5f;

    public int PolygonCount => polygons.Count;

    /// <summary>Adds a convex polygon (either winding) in area <paramref name="area"/> and returns its index.</summary>
    public int AddPolygon(IReadOnlyList<Vector3> vertices, int area = NavAreaTable.WalkableArea)
    {
        // The area later serves as an index into the cost array and as a bit position in area
        // masks, so it must exist in the table before the polygon is added.
        if (area < 0 || area >= Areas.Areas.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(area), area, "The area is not defined in the area table");
        }

        polygons.Add(Normalise(vertices));
        areas.Add(area);
        return polygons.Count - 1;
    }

    public NavMeshData Build()
    {
        var links = new List<NavLink>[polygons.Count];
        for (var i = 0; i < links.Length; i++)
        {
            links[i] = [];
        }

        // A pair arrives once but is tested both ways, because a portal is cut from the edge of
        // the polygon being left, with right and left as seen when leaving it.
        foreach (var (a, edgeA, b, edgeB) in CandidateEdgePairs())
        {
            if (TryPortal(polygons[a], edgeA, polygons[b], edgeB, out var right, out var left))
            {
                links[a].Add(new NavLink(edgeA, b, right, left));
            }

            if (TryPortal(polygons[b], edgeB, polygons[a], edgeA, out right, out left))
            {
                links[b].Add(new NavLink(edgeB, a, right, left));
            }
        }

        var built = new NavPolygon[polygons.Count];
        for (var i = 0; i < built.Length; i++)
        {
            built[i] = new NavPolygon(i, polygons[i], areas[i], links[i].ToArray());
        }

        return new NavMeshData(built, Areas);
    }

    /// <summary>
    /// Returns the outline without repeated corners, counter-clockwise and checked for convexity;
    /// throws ArgumentException when a coordinate is not finite, fewer than three corners remain,
    /// the area is negligible or a corner turns inwards.
    /// </summary>
    private static Vector3[] Normalise(IReadOnlyList<Vector3> vertices)
    {
        var cleaned = new List<Vector3>(vertices.Count);
        foreach (var v in vertices)
        {
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            {
                throw new ArgumentException("Polygon vertices must be finite", nameof(vertices));
            }

            // Distance is measured in plan, so of two successive vertices that differ only in
            // height the first is kept.
            if (cleaned.Count == 0 || NavGeometry.DistanceXZ(cleaned[^1], v) > 1e-4f)
            {
                cleaned.Add(v);
            }
        }

        // Edges wrap from the last vertex to the first, so an outline closed by repeating its
        // first vertex would have an edge of no length.
        if (cleaned.Count > 1 && NavGeometry.DistanceXZ(cleaned[0], cleaned[^1]) <= 1e-4f)
        {
            cleaned.RemoveAt(cleaned.Count - 1);
        }

        // Gives 0 for an empty list or a single vertex, so it can run before the count is checked.
        var signedArea = NavGeometry.SignedArea(cleaned);
        if (cleaned.Count < 3 || MathF.Abs(signedArea) < 1e-4f)
        {
            throw new ArgumentException("A navigation polygon needs three corners and an area", nameof(vertices));
        }

        // A positive area means counter-clockwise: (0,0), (1,0), (1,1), (0,1) in plan gives 1, and
        // the same corners backwards give -1 and are reversed.
        if (signedArea < 0f)
        {
            cleaned.Reverse();
        }

        var result = cleaned.ToArray();
        for (var i = 0; i < result.Length; i++)
        {
            var a = result[i];
            var b = result[(i + 1) % result.Length];
            var c = result[(i + 2) % result.Length];
            // Cross divided by the edge length is the distance of c from the line through a and b,
            // so c may lie up to 1 mm on the outer side. Corners on a straight line pass.
            if (NavGeometry.Cross(a, b, c) < -1e-3f * NavGeometry.DistanceXZ(a, b))
            {
                throw new ArgumentException($"The navigation polygon near ({b.X}, {b.Z}) is not convex", nameof(vertices));
            }
        }

        return result;
    }

    /// <summary>Pairs of edges of different polygons whose bounds meet, each pair once.</summary>
    private IEnumerable<(int PolyA, int EdgeA, int PolyB, int EdgeB)> CandidateEdgePairs()
    {
        var cells = new Dictionary<(int, int), List<(int Poly, int Edge)>>();
        for (var p = 0; p < polygons.Count; p++)
        {
            var vertices = polygons[p];
            for (var e = 0; e < vertices.Length; e++)
            {
                var a = vertices[e];
                var b = vertices[(e + 1) % vertices.Length];
                // Widening by the tolerance puts edges on either side of a square's border into a
                // common square: an edge along X = 15.97 is listed under both 0 and 1.
                var minX = Cell(MathF.Min(a.X, b.X) - EdgeTolerance);
                var maxX = Cell(MathF.Max(a.X, b.X) + EdgeTolerance);
                var minZ = Cell(MathF.Min(a.Z, b.Z) - EdgeTolerance);
                var maxZ = Cell(MathF.Max(a.Z, b.Z) + EdgeTolerance);
                for (var x = minX; x <= maxX; x++)
                {
                    for (var z = minZ; z <= maxZ; z++)
                    {
                        if (!cells.TryGetValue((x, z), out var list))
                        {
                            cells[(x, z)] = list = [];
                        }

                        list.Add((p, e));
                    }
                }
            }
        }

        // Long edges can share several squares; the key, lower polygon index first, lets each pair
        // out once.
        var seen = new HashSet<(int, int, int, int)>();
        foreach (var list in cells.Values)
        {
            for (var i = 0; i < list.Count; i++)
            {
                for (var j = i + 1; j < list.Count; j++)
                {
                    var (pa, ea) = list[i];
                    var (pb, eb) = list[j];
                    if (pa == pb)
                    {
                        continue;
                    }

                    var key = pa < pb ? (pa, ea, pb, eb) : (pb, eb, pa, ea);
                    if (seen.Add(key))
                    {
                        yield return key;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Floor rather than a plain cast, which would fold -3 into square 0 together with 3; here -3
    /// gives -1.
    /// </summary>
    private static int Cell(float coordinate) => (int)MathF.Floor(coordinate / CellSize);

    /// <summary>The stretch of edge <paramref name="edgeA"/> that edge <paramref name="edgeB"/> runs along, if any.</summary>
    private bool TryPortal(Vector3[] polyA, int edgeA, Vector3[] polyB, int edgeB, out Vector3 right, out Vector3 left)
    {
        right = left = default;
        var a0 = polyA[edgeA];
        var a1 = polyA[(edgeA + 1) % polyA.Length];
        var b0 = polyB[edgeB];
        var b1 = polyB[(edgeB + 1) % polyB.Length];
        var length = NavGeometry.DistanceXZ(a0, a1);
        var lengthB = NavGeometry.DistanceXZ(b0, b1);
        if (length < 1e-6f || lengthB < 1e-6f)
        {
            return false;
        }

        var dirA = new Vector2(a1.X - a0.X, a1.Z - a0.Z) / length;
        var dirB = new Vector2(b1.X - b0.X, b1.Z - b0.Z) / lengthB;
        // Both outlines run counter-clockwise, so a shared border is traversed in opposite
        // directions and the dot product is near -1. The limit allows about 2.5 degrees of
        // deviation.
        if (Vector2.Dot(dirA, dirB) > -0.999f)
        {
            return false;
        }

        // Cross over length is the distance from A's line: 0.4 over a 10 m edge is 0.04 m, within
        // the default tolerance. Whether the edges overlap along that line is settled below.
        if (MathF.Abs(NavGeometry.Cross(a0, a1, b0)) / length > EdgeTolerance
            || MathF.Abs(NavGeometry.Cross(a0, a1, b1)) / length > EdgeTolerance)
        {
            return false;
        }

        // Positions of B's ends as fractions of A's edge. If A runs from X = 0 to 10 and B from 12
        // to 6, they are 1.2 and 0.6, clipped to 0.6 and 1, a portal of 4 m.
        var t0 = ParameterAlong(a0, dirA, length, b0);
        var t1 = ParameterAlong(a0, dirA, length, b1);
        var lo = MathF.Max(0f, MathF.Min(t0, t1));
        var hi = MathF.Min(1f, MathF.Max(t0, t1));
        // Edges that are apart give a negative stretch, and those meeting only at a corner give
        // almost none; neither can be crossed.
        if ((hi - lo) * length <= EdgeTolerance)
        {
            return false;
        }

        // The interior lies left of a0→a1, so someone walking out across the edge has a0 on the
        // right and a1 on the left.
        right = Vector3.Lerp(a0, a1, lo);
        left = Vector3.Lerp(a0, a1, hi);
        // Compares both ends in height, so a bridge deck is not joined to the street beneath it.
        var heightB0 = HeightAlong(b0, b1, right);
        var heightB1 = HeightAlong(b0, b1, left);
        return MathF.Abs(heightB0 - right.Y) <= VerticalTolerance && MathF.Abs(heightB1 - left.Y) <= VerticalTolerance;
    }

    private static float ParameterAlong(Vector3 origin, Vector2 direction, float length, Vector3 point) =>
        (((point.X - origin.X) * direction.X) + ((point.Z - origin.Z) * direction.Y)) / length;

    /// <summary>
    /// Only the clamped fraction is used, so a point slightly beyond the segment takes the height
    /// of its nearer end.
    /// </summary>
    private static float HeightAlong(Vector3 a, Vector3 b, Vector3 point)
    {
        NavGeometry.ClosestOnSegment(a, b, point, out var t);
        return float.Lerp(a.Y, b.Y, t);
    }
}
