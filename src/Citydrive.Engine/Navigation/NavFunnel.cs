/*
 * Walks the portals with a funnel: an apex and two sides running to the tightest right and left
 * ends seen from it. Each new portal may narrow the sides, and when one side crosses the other,
 * the end of the crossed side becomes a corner and the new apex. The walk then resumes just after
 * the portal that corner came from. NavPathPlanner passes the start and the end as portals whose
 * two ends coincide.
 */
using System.Numerics;

namespace Citydrive.Engine.Navigation;

/// <summary>
/// String pulling through a corridor of portals: the shortest plan line from the first portal to the
/// last, bending only at portal ends. Each portal is given as (right, left) for a traveller going along.
/// </summary>
internal static class NavFunnel
{
    public static void Pull(List<(Vector3 Right, Vector3 Left)> portals, List<Vector3> corners)
    {
        corners.Clear();
        if (portals.Count == 0)
        {
            return;
        }

        var apex = portals[0].Left;
        var left = portals[0].Left;
        var right = portals[0].Right;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        corners.Add(apex);
        for (var i = 1; i < portals.Count; i++)
        {
            var (newRight, newLeft) = portals[i];

            // A new right end counts only if it does not widen the funnel. With apex (0,0), left
            // (-1,2) and right (1,2) in plan, (0.5,4) narrows the right side, while (-3,4) lies
            // past the left side and makes (-1,2) a corner.
            if (NavGeometry.Cross(apex, right, newRight) >= 0f)
            {
                if (SamePlace(apex, right) || NavGeometry.Cross(apex, left, newRight) < 0f)
                {
                    right = newRight;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    apexIndex = leftIndex;
                    AddCorner(corners, apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    // The loop's increment resumes at the portal after the new apex, since the
                    // later ends were judged from the old one.
                    i = apexIndex;
                    continue;
                }
            }

            if (NavGeometry.Cross(apex, left, newLeft) <= 0f)
            {
                if (SamePlace(apex, left) || NavGeometry.Cross(apex, right, newLeft) > 0f)
                {
                    left = newLeft;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    AddCorner(corners, apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }

        AddCorner(corners, portals[^1].Left);
    }

    private static bool SamePlace(Vector3 a, Vector3 b) => NavGeometry.DistanceXZ(a, b) < 1e-4f;

    /// <summary>
    /// Skips a corner that repeats the last one in plan, as when the end point is itself the last
    /// apex.
    /// </summary>
    private static void AddCorner(List<Vector3> corners, Vector3 corner)
    {
        if (corners.Count == 0 || !SamePlace(corners[^1], corner))
        {
            corners.Add(corner);
        }
    }
}
