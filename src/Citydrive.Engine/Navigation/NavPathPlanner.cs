/*
 * Plans one path at a time over a mesh. Plan snaps both ends to polygons, then either trims the
 * corridor stored in the path or runs Search and reads the new corridor back through the parent
 * links. The corridor becomes a list of portals, which NavFunnel turns into corners. The arrays
 * are indexed by polygon and shared between plans, so calls must not overlap; NavMeshData holds
 * its lock around them.
 */
using System.Numerics;

namespace Citydrive.Engine.Navigation;

/// <summary>
/// A* over the mesh's polygons (each step costs its length times the area cost of the polygon it
/// crosses), then string pulling through the portals of the chosen corridor. A path planned again to the
/// same goal polygon from a polygon of its own corridor keeps the rest of that corridor (the rest of a
/// cheapest corridor is the cheapest from there), so a chaser re-planning every frame runs the search
/// only when its target or itself leaves the corridor.
/// </summary>
internal sealed class NavPathPlanner
{
    private readonly NavMeshData mesh;
    /// <summary>
    /// Cost, entry point and parent entries mean something only where openStamp equals the current
    /// generation; other values are left over from earlier searches.
    /// </summary>
    private readonly float[] costSoFar;
    private readonly Vector3[] entryPoint;
    private readonly int[] cameFrom;
    private readonly int[] cameThroughLink;
    private readonly int[] openStamp;
    private readonly int[] closedStamp;
    private readonly PriorityQueue<int, float> open = new();
    private readonly List<(Vector3 Right, Vector3 Left)> portals = [];
    private int generation;

    public NavPathPlanner(NavMeshData mesh)
    {
        // Runs inside the NavMeshData constructor, which must have set Polygons by then.
        this.mesh = mesh;
        var count = mesh.Polygons.Count;
        costSoFar = new float[count];
        entryPoint = new Vector3[count];
        cameFrom = new int[count];
        cameThroughLink = new int[count];
        openStamp = new int[count];
        closedStamp = new int[count];
    }

    /// <summary>
    /// Returns true for a partial path too, so callers need Status to tell whether the target is
    /// reached. When either end is too far from the mesh it returns false, with no corners and
    /// status PathInvalid.
    /// </summary>
    public bool Plan(Vector3 source, Vector3 target, int areaMask, NavMeshPath path)
    {
        // Clears corners and status but leaves the corridor, which KeepCorridor may still use
        // below.
        path.ClearCorners();
        var start = mesh.NearestPolygon(source, NavMeshData.SnapDistance, areaMask, out var startPoint, out _);
        var goal = mesh.NearestPolygon(target, NavMeshData.SnapDistance, areaMask, out var goalPoint, out _);
        if (start < 0 || goal < 0)
        {
            return false;
        }

        var corridor = path.Corridor;
        var reached = goal;
        if (!KeepCorridor(path, start, goal, areaMask))
        {
            reached = Search(start, startPoint, goal, goalPoint, areaMask);
            BuildCorridor(reached, corridor);
            // A partial corridor ends short of the goal, so it is not offered for reuse and the
            // next plan searches again.
            path.CorridorPlan = reached == goal ? (mesh, areaMask) : null;
        }

        var endPoint = reached == goal
            ? goalPoint
            : NavGeometry.ClosestPoint(mesh.Polygons[reached].Vertices, goalPoint);
        BuildPortals(corridor, startPoint, endPoint);
        NavFunnel.Pull(portals, path.MutableCorners);
        path.Status = reached == goal ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }

    /// <summary>Trims the path's last corridor to start at <paramref name="start"/> when it was planned here, ends at the goal and holds the start.</summary>
    private bool KeepCorridor(NavMeshPath path, int start, int goal, int areaMask)
    {
        var corridor = path.Corridor;
        if (path.CorridorPlan is not { } plan || plan.Mesh != mesh || plan.AreaMask != areaMask || corridor.Count == 0 || corridor[^1].Polygon != goal)
        {
            return false;
        }

        for (var i = 0; i < corridor.Count; i++)
        {
            if (corridor[i].Polygon == start)
            {
                // With corridor A, B, C, D and start C, this leaves C, D. C then gets link -1
                // because nothing leads into it, while D's link still indexes the links of C.
                corridor.RemoveRange(0, i);
                corridor[0] = (start, -1);
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs A*; returns the goal, or the reached polygon nearest to it when the goal is cut off.</summary>
    private int Search(int start, Vector3 startPoint, int goal, Vector3 goalPoint, int areaMask)
    {
        NextGeneration();
        var costs = mesh.AreaCosts;
        // The cheapest allowed area prices the straight-line estimate, so it does not exceed the
        // real remaining cost. With costs 1 and 3 allowed, 10 m to go is estimated at 10, even if
        // the ground there costs 30.
        var minCost = float.PositiveInfinity;
        for (var i = 0; i < costs.Length; i++)
        {
            if (NavMeshData.InMask(i, areaMask))
            {
                minCost = MathF.Min(minCost, costs[i]);
            }
        }

        open.Clear();
        // Parent -1 marks the start and ends the walk in BuildCorridor.
        Open(start, startPoint, 0f, -1, -1);
        open.Enqueue(start, Vector3.Distance(startPoint, goalPoint) * minCost);
        var closest = start;
        var closestDistance = Vector3.Distance(startPoint, goalPoint);
        while (open.TryDequeue(out var current, out _))
        {
            // A polygon is queued again whenever a cheaper way in is found, so older entries
            // surface later and are dropped here.
            if (closedStamp[current] == generation)
            {
                continue;
            }

            closedStamp[current] = generation;
            if (current == goal)
            {
                return goal;
            }

            var polygon = mesh.Polygons[current];
            // Measured from the polygon's nearest point, so that a cut-off goal yields the closest
            // place the path can really end.
            var distanceToGoal = Vector3.Distance(NavGeometry.ClosestPoint(polygon.Vertices, goalPoint), goalPoint);
            if (distanceToGoal < closestDistance)
            {
                closestDistance = distanceToGoal;
                closest = current;
            }

            var links = polygon.Links;
            for (var l = 0; l < links.Count; l++)
            {
                var link = links[l];
                var next = link.Neighbour;
                if (closedStamp[next] == generation || !NavMeshData.InMask(mesh.Polygons[next].Area, areaMask))
                {
                    continue;
                }

                // Polygons are taken to be crossed from portal midpoint to portal midpoint,
                // charged at the area of the polygon being left: 10 m through an area of cost 2
                // adds 20.
                var crossing = (link.Right + link.Left) * 0.5f;
                var cost = costSoFar[current] + (Vector3.Distance(entryPoint[current], crossing) * costs[polygon.Area]);
                // The goal also carries its last leg, so its cost is final and it is queued
                // without an estimate: 20 so far plus 5 m at cost 1 makes 25.
                if (next == goal)
                {
                    cost += Vector3.Distance(crossing, goalPoint) * costs[mesh.Polygons[next].Area];
                }

                if (openStamp[next] == generation && cost >= costSoFar[next])
                {
                    continue;
                }

                Open(next, crossing, cost, current, l);
                open.Enqueue(next, cost + (next == goal ? 0f : Vector3.Distance(crossing, goalPoint) * minCost));
            }
        }

        return closest;
    }

    private void Open(int polygon, Vector3 entry, float cost, int parent, int link)
    {
        openStamp[polygon] = generation;
        costSoFar[polygon] = cost;
        entryPoint[polygon] = entry;
        cameFrom[polygon] = parent;
        cameThroughLink[polygon] = link;
    }

    /// <summary>
    /// Follows parents from the end back to the start, then reverses. Each entry's link is an index
    /// into the links of the polygon before it.
    /// </summary>
    private void BuildCorridor(int end, List<(int Polygon, int Link)> corridor)
    {
        corridor.Clear();
        for (var p = end; p >= 0; p = cameFrom[p])
        {
            corridor.Add((p, cameThroughLink[p]));
        }

        corridor.Reverse();
    }

    /// <summary>
    /// The ends become portals of no width, which pin the funnel to them. A corridor of one polygon
    /// has just these two and gives a straight line.
    /// </summary>
    private void BuildPortals(List<(int Polygon, int Link)> corridor, Vector3 startPoint, Vector3 endPoint)
    {
        portals.Clear();
        portals.Add((startPoint, startPoint));
        for (var i = 1; i < corridor.Count; i++)
        {
            var link = mesh.Polygons[corridor[i - 1].Polygon].Links[corridor[i].Link];
            portals.Add((link.Right, link.Left));
        }

        portals.Add((endPoint, endPoint));
    }

    /// <summary>
    /// Raising the number makes all earlier stamps stale without clearing the arrays. Fresh stamps
    /// are 0, so generations start at 1, and before the counter can overflow the stamps are wiped
    /// and it restarts there.
    /// </summary>
    private void NextGeneration()
    {
        generation++;
        if (generation == int.MaxValue)
        {
            Array.Clear(openStamp);
            Array.Clear(closedStamp);
            generation = 1;
        }
    }
}
