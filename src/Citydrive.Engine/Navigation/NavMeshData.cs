using System.Numerics;

namespace Citydrive.Engine.Navigation;

/// <summary>
/// A built navigation mesh: convex polygons with areas and links, and the queries the game asks of it.
/// Queries reuse scratch buffers, so one mesh answers one caller at a time (the game thread).
/// </summary>
public sealed class NavMeshData
{
    /// <summary>How far (in metres) a start or target may lie from the mesh and still be snapped onto it.</summary>
    public const float SnapDistance = 4f;

    private const float PolygonCellSize = 32f;
    private const float EdgeCellSize = 16f;

    private readonly NavSpatialGrid polygonGrid = new(PolygonCellSize);
    private readonly int[] visitStamp;

    /// <summary>
    /// The searches keep scratch marks in the mesh, and one map's mesh is shared by every runtime of the
    /// process (tests and benchmarks run several at once): one search at a time.
    /// </summary>
    private readonly Lock searchGate = new();
    private int visitGeneration;

    internal NavMeshData(NavPolygon[] polygons, NavAreaTable areas)
    {
        Polygons = polygons;
        Areas = areas;
        AreaCosts = areas.CostsByIndex();
        visitStamp = new int[polygons.Length];
        foreach (var polygon in polygons)
        {
            polygonGrid.Add(polygon.Index, polygon.MinXZ, polygon.MaxXZ);
        }

        EdgePieces = NavEdgePieces.Build(polygons, EdgeCellSize);
        Planner = new NavPathPlanner(this);
    }

    public IReadOnlyList<NavPolygon> Polygons { get; }

    public NavAreaTable Areas { get; }

    internal float[] AreaCosts { get; }

    internal NavEdgePieces EdgePieces { get; }

    internal NavPathPlanner Planner { get; }

    internal NavSpatialGrid PolygonGrid => polygonGrid;

    public static bool InMask(int area, int areaMask) => (areaMask & (1 << area)) != 0;

    /// <summary>The nearest point of the mesh (in an area of the mask) within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        int index;
        Vector3 point;
        float distance;
        lock (searchGate)
        {
            index = NearestPolygon(source, maxDistance, areaMask, out point, out distance);
        }

        if (index < 0)
        {
            hit = NavMeshHit.None;
            return false;
        }

        hit = new NavMeshHit(true, point, Vector3.UnitY, distance, 1 << Polygons[index].Area);
        return true;
    }

    public bool CalculatePath(Vector3 source, Vector3 target, int areaMask, NavMeshPath path)
    {
        lock (searchGate)
        {
            return Planner.Plan(source, target, areaMask, path);
        }
    }

    /// <summary>Walks the mesh in a straight line in plan; true (with the stop point) when an edge blocks it.</summary>
    public bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit, int areaMask)
    {
        lock (searchGate)
        {
            return NavRaycaster.Cast(this, source, target, areaMask, out hit);
        }
    }

    /// <summary>The boundary nearest to a point on the mesh; false when the point is off the mesh.</summary>
    public bool FindClosestEdge(Vector3 source, out NavMeshHit hit, int areaMask)
    {
        lock (searchGate)
        {
            if (NearestPolygon(source, SnapDistance, areaMask, out var onMesh, out _) < 0)
            {
                hit = NavMeshHit.None;
                return false;
            }

            return EdgePieces.Closest(this, onMesh, areaMask, out hit);
        }
    }

    /// <summary>The polygon under <paramref name="point"/> in plan whose surface is nearest in height, or -1.</summary>
    public int PolygonAt(Vector3 point, int areaMask, float maxHeightDifference = SnapDistance)
    {
        var (x, z) = polygonGrid.CellOf(new Vector2(point.X, point.Z));
        var best = -1;
        var bestDifference = maxHeightDifference;
        foreach (var index in polygonGrid.ItemsIn(x, z))
        {
            var polygon = Polygons[index];
            if (!InMask(polygon.Area, areaMask) || !NavGeometry.Contains(polygon.Vertices, point, 1e-3f))
            {
                continue;
            }

            var difference = MathF.Abs(polygon.HeightAt(point.X, point.Z) - point.Y);
            if (difference <= bestDifference)
            {
                bestDifference = difference;
                best = index;
            }
        }

        return best;
    }

    /// <summary>Index of the polygon nearest to <paramref name="source"/> within a distance, with the point on it.</summary>
    internal int NearestPolygon(Vector3 source, float maxDistance, int areaMask, out Vector3 point, out float distance)
    {
        point = source;
        distance = float.PositiveInfinity;
        if (!(maxDistance >= 0f))
        {
            return -1;
        }

        var direct = PolygonAt(source, areaMask, maxDistance);
        if (direct >= 0)
        {
            var polygon = Polygons[direct];
            point = new Vector3(source.X, polygon.HeightAt(source.X, source.Z), source.Z);
            distance = MathF.Abs(point.Y - source.Y);
            return direct;
        }

        var reach = MathF.Min(maxDistance, 1e5f);
        var (x0, z0) = polygonGrid.CellOf(new Vector2(source.X - reach, source.Z - reach));
        var (x1, z1) = polygonGrid.CellOf(new Vector2(source.X + reach, source.Z + reach));
        x0 = Math.Max(x0, polygonGrid.MinCellX);
        z0 = Math.Max(z0, polygonGrid.MinCellZ);
        x1 = Math.Min(x1, polygonGrid.MaxCellX);
        z1 = Math.Min(z1, polygonGrid.MaxCellZ);
        var stamp = NextVisitGeneration();
        var best = -1;
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                foreach (var index in polygonGrid.ItemsIn(x, z))
                {
                    if (visitStamp[index] == stamp)
                    {
                        continue;
                    }

                    visitStamp[index] = stamp;
                    var polygon = Polygons[index];
                    if (!InMask(polygon.Area, areaMask))
                    {
                        continue;
                    }

                    var candidate = NavGeometry.ClosestPoint(polygon.Vertices, source);
                    var candidateDistance = Vector3.Distance(candidate, source);
                    if (candidateDistance <= maxDistance && candidateDistance < distance)
                    {
                        distance = candidateDistance;
                        point = candidate;
                        best = index;
                    }
                }
            }
        }

        return best;
    }

    /// <summary>The mesh height under a point, or <paramref name="fallback"/> off the mesh.</summary>
    public float HeightAt(Vector3 point, int areaMask, float fallback)
    {
        var index = PolygonAt(point, areaMask);
        return index < 0 ? fallback : Polygons[index].HeightAt(point.X, point.Z);
    }

    private int NextVisitGeneration()
    {
        visitGeneration++;
        if (visitGeneration == int.MaxValue)
        {
            Array.Clear(visitStamp);
            visitGeneration = 1;
        }

        return visitGeneration;
    }
}
