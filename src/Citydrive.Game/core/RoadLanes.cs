using System.Numerics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Core;

/// <summary>
/// The map's driving lanes, each a polyline driven from its first point to its last, and the rectangle
/// of the world inside its edge. The rescue puts cars back on the lane nearest to where they were.
/// </summary>
public sealed class RoadLanes : Component
{
    public IReadOnlyList<Vector3[]> lanes = [];

    /// <summary>The plan rectangle inside the world's edge (x, z); a car beyond it is off the world.</summary>
    public Vector2 edgeMin = new(float.NegativeInfinity);

    public Vector2 edgeMax = new(float.PositiveInfinity);

    /// <summary>Whether <paramref name="point"/> lies beyond the world's edge by more than <paramref name="margin"/> metres.</summary>
    public bool IsOffWorld(Vector3 point, float margin) =>
        point.X < edgeMin.X - margin || point.X > edgeMax.X + margin || point.Z < edgeMin.Y - margin || point.Z > edgeMax.Y + margin;

    /// <summary>The lane point nearest to <paramref name="point"/> in plan and the way the lane runs there; false without lanes.</summary>
    public bool TryNearest(Vector3 point, out Vector3 position, out Vector3 heading)
    {
        position = default;
        heading = Vector3.UnitZ;
        var best = float.PositiveInfinity;
        foreach (var lane in lanes)
        {
            for (var i = 0; i + 1 < lane.Length; i++)
            {
                var a = lane[i];
                var b = lane[i + 1];
                var along = new Vector2(b.X - a.X, b.Z - a.Z);
                var length2 = along.LengthSquared();
                if (length2 < 1e-6f)
                {
                    continue;
                }

                var t = Math.Clamp(Vector2.Dot(new Vector2(point.X - a.X, point.Z - a.Z), along) / length2, 0f, 1f);
                var on = Vector3.Lerp(a, b, t);
                var distance = new Vector2(point.X - on.X, point.Z - on.Z).LengthSquared();
                if (distance < best)
                {
                    best = distance;
                    position = on;
                    heading = Vector3.Normalize(new Vector3(along.X, 0f, along.Y));
                }
            }
        }

        return best < float.PositiveInfinity;
    }
}
