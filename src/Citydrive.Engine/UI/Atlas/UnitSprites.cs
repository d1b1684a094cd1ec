/*
 * Builds each caption as a row of glyph functions, each returning the signed distance from a pixel
 * to its strokes and the width it takes up. Word runs the glyphs once to measure and centre the
 * row, then again for each pixel, keeping the smallest distance. Gaps are glyphs too, so spacing
 * needs no separate handling.
 */
using System.Numerics;

namespace Citydrive.Engine.UI.Atlas;

/// <summary>The speed unit captions "km/h" and "mph", stroked from lines and arcs.</summary>
internal static class UnitSprites
{
    /// <summary>
    /// Heights are y positions on an image where y grows downwards, so the ascender's 8 lies above
    /// the baseline's 40. They mark stroke centres; ink reaches half a stroke, 2.5 pixels, further.
    /// </summary>
    private const float Stroke = 5f;
    private const float Baseline = 40f;
    private const float XHeight = 20f;
    private const float Ascender = 8f;

    public static void AddTo(UiAtlasBuilder builder)
    {
        builder.Add(UiSpriteNames.Kmh, 128, 56, c => Word(c, [K, Gap(6f), M, Gap(5f), Slash, Gap(5f), H]));
        builder.Add(UiSpriteNames.Mph, 128, 56, c => Word(c, [M, Gap(6f), P, Gap(6f), H]));
    }

    /// <summary>
    /// The x is the centre of the glyph's left stroke, not the edge of its ink. The advance must
    /// not depend on the point, since Word measures with a dummy one.
    /// </summary>
    private delegate float Glyph(Vector2 p, float x, out float advance);

    private static void Word(SdfCanvas c, Glyph[] glyphs)
    {
        var width = 0f;
        foreach (var glyph in glyphs)
        {
            glyph(Vector2.Zero, 0f, out var advance);
            width += advance;
        }

        // Half a stroke is added because x is a stroke centre. For "km/h" the advances sum to 89,
        // so the start is 19.5 + 2.5 = 22.
        var start = ((c.Width - width) / 2f) + (Stroke / 2f);
        c.Fill(
            p =>
            {
                var d = float.MaxValue;
                var x = start;
                foreach (var glyph in glyphs)
                {
                    d = MathF.Min(d, glyph(p, x, out var advance));
                    x += advance;
                }

                return d;
            },
            UiColor.White);
    }

    private static Glyph Gap(float size) => (Vector2 _, float _, out float advance) =>
    {
        advance = size;
        // The largest float never wins the minimum, so a gap moves the pen and paints nothing.
        return float.MaxValue;
    };

    private static float K(Vector2 p, float x, out float advance)
    {
        advance = 17f;
        // The leg starts at (6, 27), a point on the upper arm, so the two strokes join without a
        // notch.
        return Min(
            Line(p, x, Ascender, x, Baseline),
            Line(p, x + 1f, 31f, x + 15f, XHeight),
            Line(p, x + 6f, 27f, x + 15f, Baseline));
    }

    private static float M(Vector2 p, float x, out float advance)
    {
        advance = 28f;
        const float radius = 7f;
        const float top = XHeight + radius;
        // Each arc starts at 270 degrees (left) and sweeps 180 over the top, landing where the
        // next stem begins. Two arches of radius 7 span 28, the advance.
        return Min(
            Line(p, x, XHeight, x, Baseline),
            Sdf.Arc(p, new Vector2(x + radius, top), radius, Stroke, 270f, 180f),
            Line(p, x + (2f * radius), top, x + (2f * radius), Baseline),
            Sdf.Arc(p, new Vector2(x + (3f * radius), top), radius, Stroke, 270f, 180f),
            Line(p, x + (4f * radius), top, x + (4f * radius), Baseline));
    }

    private static float H(Vector2 p, float x, out float advance)
    {
        advance = 16f;
        const float radius = 8f;
        const float top = XHeight + radius;
        return Min(
            Line(p, x, Ascender, x, Baseline),
            Sdf.Arc(p, new Vector2(x + radius, top), radius, Stroke, 270f, 180f),
            Line(p, x + (2f * radius), top, x + (2f * radius), Baseline));
    }

    private static float P(Vector2 p, float x, out float advance)
    {
        advance = 19f;
        // The stem drops below the baseline to 52; with its round end the ink stops at 54.5,
        // inside the 56 pixel canvas.
        return Min(Line(p, x, XHeight, x, 52f), Sdf.Ring(p, new Vector2(x + 9f, 30f), 9f, Stroke));
    }

    private static float Slash(Vector2 p, float x, out float advance)
    {
        advance = 12f;
        return Line(p, x, 44f, x + 12f, 6f);
    }

    private static float Line(Vector2 p, float x1, float y1, float x2, float y2) =>
        Sdf.Segment(p, new Vector2(x1, y1), new Vector2(x2, y2), Stroke);

    private static float Min(params ReadOnlySpan<float> distances)
    {
        var result = float.MaxValue;
        foreach (var d in distances)
        {
            result = MathF.Min(result, d);
        }

        return result;
    }
}
