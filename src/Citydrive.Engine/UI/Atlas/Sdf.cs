using System.Numerics;

namespace Citydrive.Engine.UI.Atlas;

/// <summary>Signed distances in pixels to simple shapes: negative inside, positive outside.</summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 center, float radius) => Vector2.Distance(p, center) - radius;

    /// <summary>A box of half extents <paramref name="half"/> with corners rounded by <paramref name="radius"/>.</summary>
    public static float RoundedBox(Vector2 p, Vector2 center, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float thickness)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-6f), 0f, 1f);
        return (pa - (ba * h)).Length() - (thickness / 2f);
    }

    public static float Ring(Vector2 p, Vector2 center, float radius, float thickness) =>
        MathF.Abs(Vector2.Distance(p, center) - radius) - (thickness / 2f);

    /// <summary>
    /// Part of a ring with round ends, from <paramref name="startDegrees"/> clockwise over
    /// <paramref name="sweepDegrees"/>; angles are measured clockwise from straight up.
    /// </summary>
    public static float Arc(Vector2 p, Vector2 center, float radius, float thickness, float startDegrees, float sweepDegrees)
    {
        var angle = ClockwiseFromUp(p - center);
        var offset = PositiveModulo(angle - startDegrees, 360f);
        if (offset <= sweepDegrees)
        {
            return Ring(p, center, radius, thickness);
        }

        var start = center + (DirectionClockwiseFromUp(startDegrees) * radius);
        var end = center + (DirectionClockwiseFromUp(startDegrees + sweepDegrees) * radius);
        return MathF.Min(Vector2.Distance(p, start), Vector2.Distance(p, end)) - (thickness / 2f);
    }

    /// <summary>Exact distance to a closed polygon (either winding).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> vertices)
    {
        var d = Vector2.DistanceSquared(p, vertices[0]);
        var sign = 1f;
        for (int i = 0, j = vertices.Length - 1; i < vertices.Length; j = i, i++)
        {
            var e = vertices[j] - vertices[i];
            var w = p - vertices[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, Vector2.Dot(b, b));
            var c1 = p.Y >= vertices[i].Y;
            var c2 = p.Y < vertices[j].Y;
            var c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                sign = -sign;
            }
        }

        return sign * MathF.Sqrt(d);
    }

    /// <summary>Points of a star with <paramref name="points"/> tips, the first tip straight up.</summary>
    public static Vector2[] StarVertices(Vector2 center, int points, float outerRadius, float innerRadius)
    {
        var vertices = new Vector2[points * 2];
        for (var i = 0; i < vertices.Length; i++)
        {
            var radius = i % 2 == 0 ? outerRadius : innerRadius;
            vertices[i] = center + (DirectionClockwiseFromUp(i * 180f / points) * radius);
        }

        return vertices;
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    /// <summary>Unit vector at <paramref name="degrees"/> clockwise from up, on a y-down image.</summary>
    public static Vector2 DirectionClockwiseFromUp(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(sin, -cos);
    }

    public static float ClockwiseFromUp(Vector2 direction) =>
        PositiveModulo(MathF.Atan2(direction.X, -direction.Y) * 180f / MathF.PI, 360f);

    private static float PositiveModulo(float value, float modulus) => ((value % modulus) + modulus) % modulus;
}
