using System.Numerics;

namespace Citydrive.Game.Content.Maps;

/// <summary>Shapes derived from a road's centre line: its edges, its surface quads, points along it.</summary>
public static class RoadGeometry
{
    /// <summary>The (left, right) edge points of the road at each centre-line point, mitred at bends.</summary>
    public static (Vector3 Left, Vector3 Right)[] CrossSections(Road road) => CrossSections(road.CentreLine, road.Width);

    public static (Vector3 Left, Vector3 Right)[] CrossSections(IReadOnlyList<Vector3> line, float width)
    {
        var result = new (Vector3, Vector3)[line.Count];
        for (var i = 0; i < line.Count; i++)
        {
            var before = i > 0 ? SafeNormalise(Flat(line[i] - line[i - 1])) : Vector3.Zero;
            var after = i + 1 < line.Count ? SafeNormalise(Flat(line[i + 1] - line[i])) : Vector3.Zero;
            var heading = SafeNormalise(before + after);
            var side = new Vector3(-heading.Z, 0f, heading.X);
            var mitre = before == Vector3.Zero || after == Vector3.Zero ? 1f : 1f / MathF.Max(0.5f, Vector3.Dot(heading, after));

            var half = side * (width / 2f * mitre);
            result[i] = (line[i] + half, line[i] - half);
        }

        return result;
    }

    /// <summary>The road surface as one convex quad per centre-line segment.</summary>
    public static IEnumerable<Vector3[]> SurfaceQuads(Road road)
    {
        var sections = CrossSections(road);
        for (var i = 0; i + 1 < sections.Length; i++)
        {
            yield return [sections[i].Left, sections[i + 1].Left, sections[i + 1].Right, sections[i].Right];
        }
    }

    public static float Length(IReadOnlyList<Vector3> line)
    {
        var length = 0f;
        for (var i = 1; i < line.Count; i++)
        {
            length += Vector3.Distance(line[i - 1], line[i]);
        }

        return length;
    }

    /// <summary>The point <paramref name="distance"/> metres along the line and the heading there.</summary>
    public static (Vector3 Point, Vector3 Heading) PointAt(IReadOnlyList<Vector3> line, float distance)
    {
        for (var i = 1; i < line.Count; i++)
        {
            var segment = Vector3.Distance(line[i - 1], line[i]);
            if (distance <= segment || i == line.Count - 1)
            {
                var t = segment < 1e-6f ? 0f : Math.Clamp(distance / segment, 0f, 1f);
                return (Vector3.Lerp(line[i - 1], line[i], t), SafeNormalise(Flat(line[i] - line[i - 1])));
            }

            distance -= segment;
        }

        return (line[0], Vector3.UnitZ);
    }

    /// <summary>Heading in degrees about world up of a direction (0 faces +Z, 90 faces +X).</summary>
    public static float YawOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;

    /// <summary>The right-hand side of a heading, flat.</summary>
    public static Vector3 RightOf(Vector3 heading) => new(heading.Z, 0f, -heading.X);

    public static float DistanceToSegmentXZ(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        var lengthSquared = ab.LengthSquared();
        t = lengthSquared < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(ap, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(ap, ab * t);
    }

    internal static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    internal static Vector3 SafeNormalise(Vector3 v) => v.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(v);
}
