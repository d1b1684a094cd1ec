/*
 * Finds the wall nearest a point on a navigation mesh. Build cuts each polygon edge at the ends of
 * its links into pieces, and AddPiece puts each piece in a list and its list index in a spatial
 * grid. Closest then searches that grid outwards from the point. Whether a piece is a wall is
 * decided per query, so one build serves every area mask, but the mesh passed in must hold the
 * same polygons, in the same order, as the build.
 */
using System.Numerics;

namespace Citydrive.Engine.Navigation;

/// <summary>
/// Every polygon edge cut into stretches that lead nowhere (a wall) or to one neighbour. A stretch to a
/// neighbour outside the query's area mask counts as a wall too.
/// </summary>
internal sealed class NavEdgePieces
{
    private readonly List<Piece> pieces = [];
    private readonly NavSpatialGrid grid;

    private NavEdgePieces(float cellSize) => grid = new NavSpatialGrid(cellSize);

    public static NavEdgePieces Build(NavPolygon[] polygons, float cellSize)
    {
        var result = new NavEdgePieces(cellSize);
        foreach (var polygon in polygons)
        {
            var vertices = polygon.Vertices;
            for (var e = 0; e < vertices.Length; e++)
            {
                result.AddEdge(polygon, e, vertices[e], vertices[(e + 1) % vertices.Length]);
            }
        }

        return result;
    }

    public bool Closest(NavMeshData mesh, Vector3 point, int areaMask, out NavMeshHit hit)
    {
        hit = NavMeshHit.None;
        var bestDistance = float.PositiveInfinity;
        var (cx, cz) = grid.CellOf(new Vector2(point.X, point.Z));
        // The farthest grid border from the point's cell, so the search still reaches every cell
        // when the point lies outside the grid: with cells 0 to 9 and the point in cell 12, it is
        // 12.
        var maxRing = Math.Max(
            Math.Max(Math.Abs(cx - grid.MinCellX), Math.Abs(grid.MaxCellX - cx)),
            Math.Max(Math.Abs(cz - grid.MinCellZ), Math.Abs(grid.MaxCellZ - cz)));
        for (var ring = 0; ring <= maxRing; ring++)
        {
            // Everything in this ring lies at least (ring - 1) cells away.
            if ((ring - 1) * grid.CellSize > bestDistance)
            {
                break;
            }

            for (var x = cx - ring; x <= cx + ring; x++)
            {
                for (var z = cz - ring; z <= cz + ring; z++)
                {
                    // Keeps only the outline of the square, as its inside was searched by the
                    // smaller rings.
                    if (Math.Max(Math.Abs(x - cx), Math.Abs(z - cz)) != ring)
                    {
                        continue;
                    }

                    foreach (var index in grid.ItemsIn(x, z))
                    {
                        var piece = pieces[index];
                        if (!IsWall(mesh, piece, areaMask))
                        {
                            continue;
                        }

                        var candidate = NavGeometry.ClosestOnSegment(piece.A, piece.B, point, out _);
                        var distance = Vector3.Distance(candidate, point);
                        // The strict comparison keeps the first of equally near pieces, and
                        // meeting the same piece again in another cell changes nothing.
                        if (distance < bestDistance)
                        {
                            bestDistance = distance;
                            hit = new NavMeshHit(true, candidate, piece.Normal, distance, 1 << mesh.Polygons[piece.Polygon].Area);
                        }
                    }
                }
            }
        }

        return hit.Hit;
    }

    /// <summary>
    /// The piece's own polygon must be allowed too, so a border between areas counts from the
    /// walkable side only. With just area 0 allowed, an edge from area 0 to area 2 is a wall, while
    /// its twin in area 2 is skipped.
    /// </summary>
    private static bool IsWall(NavMeshData mesh, Piece piece, int areaMask) =>
        NavMeshData.InMask(mesh.Polygons[piece.Polygon].Area, areaMask)
        && (piece.Neighbour < 0 || !NavMeshData.InMask(mesh.Polygons[piece.Neighbour].Area, areaMask));

    private void AddEdge(NavPolygon polygon, int edge, Vector3 a, Vector3 b)
    {
        var length = NavGeometry.DistanceXZ(a, b);
        var normal = NavGeometry.OutwardNormal(a, b);
        var covered = new List<(float Lo, float Hi, int Neighbour)>();
        foreach (var link in polygon.Links)
        {
            if (link.Edge == edge)
            {
                // Link ends become fractions of the edge, 0 at a and 1 at b; the sweep below
                // relies on Right lying nearer a than Left.
                covered.Add((Along(a, b, length, link.Right), Along(a, b, length, link.Left), link.Neighbour));
            }
        }

        covered.Sort((p, q) => p.Lo.CompareTo(q.Lo));
        // Everything before t is already cut, which is why the links must be sorted by their
        // start. Links at 0.2 to 0.5 and 0.5 to 0.8 leave walls at 0 to 0.2 and 0.8 to 1.
        var t = 0f;
        foreach (var (lo, hi, neighbour) in covered)
        {
            if (lo > t)
            {
                AddPiece(polygon.Index, -1, Vector3.Lerp(a, b, t), Vector3.Lerp(a, b, lo), normal);
            }

            // Where links overlap, starting at t leaves the shared stretch to the earlier one.
            AddPiece(polygon.Index, neighbour, Vector3.Lerp(a, b, MathF.Max(lo, t)), Vector3.Lerp(a, b, hi), normal);
            t = MathF.Max(t, hi);
        }

        if (t < 1f)
        {
            AddPiece(polygon.Index, -1, Vector3.Lerp(a, b, t), b, normal);
        }
    }

    /// <summary>
    /// Projects the point onto the edge in the horizontal plane; an edge without horizontal length
    /// gives 0 instead of dividing by zero.
    /// </summary>
    private static float Along(Vector3 a, Vector3 b, float length, Vector3 point) =>
        length < 1e-9f ? 0f : Math.Clamp((((point.X - a.X) * (b.X - a.X)) + ((point.Z - a.Z) * (b.Z - a.Z))) / (length * length), 0f, 1f);

    private void AddPiece(int polygon, int neighbour, Vector3 a, Vector3 b, Vector3 normal)
    {
        // Drops slivers, so a tiny rounding gap between two links does not become a false wall.
        if (NavGeometry.DistanceXZ(a, b) < 1e-4f)
        {
            return;
        }

        pieces.Add(new Piece(polygon, neighbour, a, b, normal));
        // The grid holds list indices, so pieces must never be removed or reordered once added.
        grid.Add(
            pieces.Count - 1,
            new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z)),
            new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z)));
    }

    private readonly record struct Piece(int Polygon, int Neighbour, Vector3 A, Vector3 B, Vector3 Normal);
}
