using System.Drawing;
using System.Numerics;

namespace Citydrive.Engine.UI;

/// <summary>A rectangle on the screen in pixels, turned by <see cref="Rotation"/> degrees counter-clockwise about its centre.</summary>
public readonly record struct UiQuad(Vector2 Center, Vector2 Size, float Rotation = 0f)
{
    public Vector2 TopLeft => Center - (Size / 2f);

    /// <summary>The axis-aligned rectangle, exact when the quad is not turned.</summary>
    public RectangleF Bounds
    {
        get
        {
            var right = Turn(new Vector2(Size.X / 2f, 0f));
            var down = Turn(new Vector2(0f, Size.Y / 2f));
            var half = new Vector2(MathF.Abs(right.X) + MathF.Abs(down.X), MathF.Abs(right.Y) + MathF.Abs(down.Y));
            return new RectangleF(Center.X - half.X, Center.Y - half.Y, half.X * 2f, half.Y * 2f);
        }
    }

    /// <summary>The point at fractions (<paramref name="u"/>, <paramref name="v"/>) of the quad, 0,0 its top left.</summary>
    public Vector2 Point(float u, float v)
    {
        var local = new Vector2((u - 0.5f) * Size.X, (v - 0.5f) * Size.Y);
        return Center + Turn(local);
    }

    private Vector2 Turn(Vector2 local)
    {
        if (Rotation == 0f)
        {
            return local;
        }

        // Counter-clockwise on a screen whose y axis points down.
        var radians = -Rotation * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2((local.X * cos) - (local.Y * sin), (local.X * sin) + (local.Y * cos));
    }
}
