/*
 * Follows a line over the mesh in plan; heights come only from the polygon surfaces. Cast snaps
 * the source onto a polygon, then repeats two steps: Exit finds the edge where the line leaves the
 * current polygon, and NeighbourThrough finds the polygon behind it. The walk ends unblocked when
 * the target comes before the exit, and blocked when no permitted neighbour lies at the crossing.
 */
using System.Numerics;

namespace Citydrive.Engine.Navigation;

/// <summary>Walks a straight plan line from polygon to polygon until it reaches its end or a wall.</summary>
internal static class NavRaycaster
{
    private const float PortalSlack = 1e-3f;

    public static bool Cast(NavMeshData mesh, Vector3 source, Vector3 target, int areaMask, out NavMeshHit hit)
    {
        var current = mesh.NearestPolygon(source, NavMeshData.SnapDistance, areaMask, out var start, out _);
        if (current < 0)
        {
            hit = new NavMeshHit(true, source, Vector3.Zero, 0f, 0);
            return true;
        }

        // Left unnormalised, so that a fraction of 1 from Exit is the target itself. It runs from
        // the snapped start, not from the source.
        var direction = new Vector3(target.X - start.X, 0f, target.Z - start.Z);
        var previous = -1;
        // The bound ends the walk even if it comes back to polygons it has already crossed.
        for (var step = 0; step <= mesh.Polygons.Count; step++)
        {
            var polygon = mesh.Polygons[current];
            var (exitT, exitEdge) = Exit(polygon.Vertices, start, direction);
            // A line of no length crosses no edge, so it counts as having reached its target.
            if (exitT >= 1f || exitEdge < 0)
            {
                var end = new Vector3(target.X, polygon.HeightAt(target.X, target.Z), target.Z);
                hit = new NavMeshHit(false, end, Vector3.Zero, Vector3.Distance(start, end), 1 << polygon.Area);
                return false;
            }

            var exitPoint = start + (direction * exitT);
            exitPoint.Y = polygon.HeightAt(exitPoint.X, exitPoint.Z);
            var next = NeighbourThrough(mesh, polygon, exitEdge, exitPoint, areaMask, previous);
            if (next < 0)
            {
                var a = polygon.Vertices[exitEdge];
                var b = polygon.Vertices[(exitEdge + 1) % polygon.Vertices.Length];
                hit = new NavMeshHit(true, exitPoint, NavGeometry.OutwardNormal(a, b), Vector3.Distance(start, exitPoint), 1 << polygon.Area);
                return true;
            }

            previous = current;
            current = next;
        }

        hit = new NavMeshHit(true, start, Vector3.Zero, 0f, 0);
        return true;
    }

    /// <summary>Where the line leaves a convex polygon (Cyrus–Beck), as a fraction of the line and the edge crossed.</summary>
    private static (float T, int Edge) Exit(Vector3[] vertices, Vector3 start, Vector3 direction)
    {
        var bestT = float.PositiveInfinity;
        var bestEdge = -1;
        for (var i = 0; i < vertices.Length; i++)
        {
            var a = vertices[i];
            var b = vertices[(i + 1) % vertices.Length];
            // Points out of a counter-clockwise polygon, so only edges with a positive denominator
            // are ones the line is heading out through.
            var normal = new Vector2(b.Z - a.Z, -(b.X - a.X));
            var denominator = (normal.X * direction.X) + (normal.Y * direction.Z);
            if (denominator <= 1e-12f)
            {
                continue;
            }

            // For an edge from (4, 0) to (4, 4), a start at (1, 1) and a direction of (6, 0), this
            // is 12 / 24 = 0.5, which is x = 4.
            var t = -((normal.X * (start.X - a.X)) + (normal.Y * (start.Z - a.Z))) / denominator;
            if (t < bestT)
            {
                bestT = t;
                bestEdge = i;
            }
        }

        return (bestT, bestEdge);
    }

    /// <summary>
    /// Skipping the previous polygon keeps rounding at a shared edge from sending the walk straight
    /// back.
    /// </summary>
    private static int NeighbourThrough(NavMeshData mesh, NavPolygon polygon, int edge, Vector3 point, int areaMask, int previous)
    {
        foreach (var link in polygon.Links)
        {
            if (link.Edge != edge || link.Neighbour == previous || !NavMeshData.InMask(mesh.Polygons[link.Neighbour].Area, areaMask))
            {
                continue;
            }

            // A link may cover just part of its edge, so the crossing must lie on that stretch; a
            // 10 m portal accepts 2 mm of error.
            var onPortal = NavGeometry.ClosestOnSegment(link.Right, link.Left, point, out _);
            if (NavGeometry.DistanceXZ(onPortal, point) <= PortalSlack + (1e-4f * NavGeometry.DistanceXZ(link.Right, link.Left)))
            {
                return link.Neighbour;
            }
        }

        return -1;
    }
}
