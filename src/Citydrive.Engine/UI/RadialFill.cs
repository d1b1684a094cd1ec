using System.Drawing;
using System.Numerics;
using Citydrive.Engine.UI.Atlas;

namespace Citydrive.Engine.UI;

/// <summary>
/// The part of a quad swept by a hand turning about its centre, as a fan of textured triangles: the
/// sweep starts at an angle measured clockwise from up and covers <c>amount × sweep</c> degrees.
/// </summary>
internal static class RadialFill
{
    public static UiVertex[] Build(in UiQuad quad, RectangleF source, UiPixelBuffer image, float amount, float startAngle, float sweep, bool clockwise)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        var turn = sweep * amount;
        if (turn <= 0f)
        {
            return [];
        }

        var angles = new List<float> { 0f };
        for (var corner = 45f; corner < 360f; corner += 90f)
        {
            var offset = Offset(corner, startAngle, clockwise);
            if (offset > 0f && offset < turn)
            {
                angles.Add(offset);
            }
        }

        angles.Add(turn);
        angles.Sort();
        var vertices = new UiVertex[(angles.Count - 1) * 3];
        var center = Vertex(quad, source, image, new Vector2(0.5f));
        for (var i = 0; i + 1 < angles.Count; i++)
        {
            vertices[i * 3] = center;
            vertices[(i * 3) + 1] = Vertex(quad, source, image, EdgePoint(Absolute(angles[i], startAngle, clockwise)));
            vertices[(i * 3) + 2] = Vertex(quad, source, image, EdgePoint(Absolute(angles[i + 1], startAngle, clockwise)));
        }

        return vertices;
    }

    private static float Offset(float angle, float start, bool clockwise)
    {
        var offset = clockwise ? angle - start : start - angle;
        return ((offset % 360f) + 360f) % 360f;
    }

    private static float Absolute(float offset, float start, bool clockwise) => clockwise ? start + offset : start - offset;

    /// <summary>Where a ray from the centre at the angle leaves the unit square, in 0–1 coordinates.</summary>
    private static Vector2 EdgePoint(float angle)
    {
        var direction = Sdf.DirectionClockwiseFromUp(angle);
        var reach = 0.5f / MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y));
        return new Vector2(0.5f) + (direction * reach);
    }

    private static UiVertex Vertex(in UiQuad quad, RectangleF source, UiPixelBuffer image, Vector2 unit) => new(
        quad.Point(unit.X, unit.Y),
        new Vector2((source.X + (unit.X * source.Width)) / image.Width, (source.Y + (unit.Y * source.Height)) / image.Height));
}
