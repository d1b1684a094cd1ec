using System.Numerics;

namespace Citydrive.Engine.Traffic;

/// <summary>
/// One lane of the lane traffic: a polyline driven from its first point to its last, the lanes a car may
/// take at its end, and, for a lane that ends at a junction, the signal that holds cars at its stop line.
/// Lanes inside a junction share the junction's number; cars from different lanes never share a junction.
/// </summary>
public sealed class Lane
{
    private readonly float[] distances;

    public Lane(IReadOnlyList<Vector3> points, float speedLimit, int junction = -1)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 2)
        {
            throw new ArgumentException("A lane needs at least two points", nameof(points));
        }

        Points = points.ToArray();
        distances = new float[Points.Length];
        for (var i = 1; i < Points.Length; i++)
        {
            distances[i] = distances[i - 1] + Vector3.Distance(Points[i - 1], Points[i]);
        }

        Length = distances[^1];
        SpeedLimit = speedLimit;
        Junction = junction;
    }

    public Vector3[] Points { get; }

    public float Length { get; }

    /// <summary>Metres per second.</summary>
    public float SpeedLimit { get; }

    /// <summary>The junction this lane crosses, or -1 for a lane along a road.</summary>
    public int Junction { get; }

    public List<Lane> Next { get; } = [];

    /// <summary>True while the light at this lane's end is red; null where the lane ends without a light.</summary>
    public Func<bool>? Red { get; set; }

    public bool IsJunction => Junction >= 0;

    /// <summary>The point <paramref name="distance"/> metres along the lane and the direction there.</summary>
    public (Vector3 Point, Vector3 Direction) PoseAt(float distance)
    {
        var d = Math.Clamp(distance, 0f, Length);
        var i = Array.BinarySearch(distances, d);
        if (i < 0)
        {
            i = ~i - 1;
        }

        i = Math.Clamp(i, 0, Points.Length - 2);
        var span = distances[i + 1] - distances[i];
        var t = span > 1e-5f ? (d - distances[i]) / span : 0f;
        var direction = Points[i + 1] - Points[i];
        var length = direction.Length();
        return (Vector3.Lerp(Points[i], Points[i + 1], t), length > 1e-5f ? direction / length : Vector3.UnitZ);
    }
}
