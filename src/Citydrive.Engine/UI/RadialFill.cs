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
    /// <summary>The most vertices a fill needs: a triangle for each of the four corners passed and one more.</summary>
    public const int MaxVertices = 15;

    /// <summary>Writes the fan into <paramref name="vertices"/> (at least <see cref="MaxVertices"/> long) and returns how many it wrote.</summary>
    public static int Build(in UiQuad quad, RectangleF source, UiPixelBuffer image, float amount, float startAngle, float sweep, bool clockwise, Span<UiVertex> vertices)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        var turn = sweep * amount;
        if (turn <= 0f)
        {
            return 0;
        }

        Span<float> angles = stackalloc float[6];
        var count = 0;
        angles[count++] = 0f;
        for (var corner = 45f; corner < 360f; corner += 90f)
        {
            var offset = Offset(corner, startAngle, clockwise);
            if (offset > 0f && offset < turn)
            {
                angles[count++] = offset;
            }
        }

        angles[count++] = turn;
        angles = angles[..count];
        angles.Sort();
        var center = Vertex(quad, source, image, new Vector2(0.5f));
        for (var i = 0; i + 1 < angles.Length; i++)
        {
            vertices[i * 3] = center;
            vertices[(i * 3) + 1] = Vertex(quad, source, image, EdgePoint(Absolute(angles[i], startAngle, clockwise)));
            vertices[(i * 3) + 2] = Vertex(quad, source, image, EdgePoint(Absolute(angles[i + 1], startAngle, clockwise)));
        }

        return (angles.Length - 1) * 3;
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
