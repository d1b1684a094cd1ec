/*
 * Paints the driving controls as atlas sprites from signed distance functions, where a negative
 * value lies inside the shape. AddTo gives the builder a name, a pixel size and a painter for each
 * sprite, and the painter draws on the canvas it receives. Fill and Cut act on what is already
 * painted, so their order matters. Coordinates are pixels with y growing downwards.
 */
using System.Numerics;

namespace Citydrive.Engine.UI.Atlas;

/// <summary>The driving controls: pedals, arrows, the steering wheel and the rev gauge.</summary>
internal static class ControlSprites
{
    public static void AddTo(UiAtlasBuilder builder)
    {
        // The half sizes depend on the canvas size: 36 by 76 in 80 by 160 leaves a 4 px margin, as
        // does the brake's 60 by 52.
        builder.Add(UiSpriteNames.PedalGas, 80, 160, c => Pedal(c, new Vector2(36f, 76f), 6));
        builder.Add(UiSpriteNames.PedalBrake, 128, 112, c => Pedal(c, new Vector2(60f, 52f), 4));
        builder.Add(UiSpriteNames.ArrowLeft, 96, 96, c => Arrow(c, 270f));
        builder.Add(UiSpriteNames.ArrowRight, 96, 96, c => Arrow(c, 90f));
        builder.Add(UiSpriteNames.ArrowUp, 96, 96, c => Arrow(c, 0f));
        builder.Add(UiSpriteNames.ArrowDown, 96, 96, c => Arrow(c, 180f));
        builder.Add(UiSpriteNames.SteeringWheel, 192, 192, SteeringWheel);
        builder.Add(UiSpriteNames.Gauge, 192, 192, Gauge);
        builder.Add(
            UiSpriteNames.GaugeArc,
            192,
            192,
            c => c.Fill(p => Sdf.Arc(p, c.Center, 80f, 12f, UiSpriteNames.GaugeStartAngle, UiSpriteNames.GaugeSweep), UiColor.White));
        builder.Add(UiSpriteNames.RevNeedle, 32, 128, Needle);
    }

    private static void Pedal(SdfCanvas c, Vector2 half, int ridges)
    {
        var center = c.Center;
        c.Fill(p => Sdf.RoundedBox(p, center, half, 16f), Shading.TopLitWhite(c.Height));
        // Ridge centres start and end 18 px inside the pedal's edges. The gas pedal gets (152 -
        // 36) / 5 = 23.2 px between them, from y = 22 to 138. A single ridge would divide by zero.
        var spacing = (half.Y * 2f - 36f) / (ridges - 1);
        for (var i = 0; i < ridges; i++)
        {
            var y = center.Y - half.Y + 18f + (i * spacing);
            var from = new Vector2(center.X - half.X + 16f, y);
            var to = new Vector2(center.X + half.X - 16f, y);
            c.Cut(p => Sdf.Segment(p, from, to, 6f));
        }
    }

    private static void Arrow(SdfCanvas c, float pointingDegrees)
    {
        var center = c.Center;
        var tip = center + (Sdf.DirectionClockwiseFromUp(pointingDegrees) * 30f);
        var left = center + (Sdf.DirectionClockwiseFromUp(pointingDegrees - 135f) * 28f);
        var right = center + (Sdf.DirectionClockwiseFromUp(pointingDegrees + 135f) * 28f);
        Vector2[] triangle = [tip, right, left];
        // Subtracting 8 grows the triangle by 8 px and rounds its corners, so the tip ends 38 px
        // from the centre.
        c.Fill(p => Sdf.Polygon(p, triangle) - 8f, Shading.TopLitWhite(c.Height));
    }

    private static void SteeringWheel(SdfCanvas c)
    {
        var center = c.Center;
        float Spoke(Vector2 p, float degrees) => Sdf.Segment(p, center, center + (Sdf.DirectionClockwiseFromUp(degrees) * 80f), 18f);
        c.Fill(
            p => Sdf.Union(
                Sdf.Union(Sdf.Ring(p, center, 80f, 20f), Sdf.Circle(p, center, 26f)),
                Sdf.Union(Spoke(p, 100f), Sdf.Union(Spoke(p, 260f), Spoke(p, 180f)))),
            Shading.TopLitWhite(c.Height));
        c.Cut(p => Sdf.Circle(p, center, 10f));
        // Comes last to lie over the rim. It runs from 352 to 368 degrees, 8 either side of zero.
        c.Fill(p => Sdf.Arc(p, center, 80f, 14f, 352f, 16f), new UiColor(0.55f, 0.55f, 0.58f));
    }

    private static void Gauge(SdfCanvas c)
    {
        var center = c.Center;
        c.Fill(p => Sdf.Circle(p, center, 94f), new UiColor(0.07f, 0.09f, 0.13f, 0.82f));
        c.Fill(p => Sdf.Ring(p, center, 92f, 3f), new UiColor(1f, 1f, 1f, 0.35f));
        const int majorTicks = 10;
        for (var i = 0; i <= majorTicks * 2; i++)
        {
            var major = i % 2 == 0;
            var degrees = UiSpriteNames.GaugeStartAngle + (UiSpriteNames.GaugeSweep * i / (majorTicks * 2f));
            var direction = Sdf.DirectionClockwiseFromUp(degrees);
            var inner = center + (direction * (major ? 62f : 70f));
            var outer = center + (direction * 78f);
            // Colours i = 17 to 20, the last four ticks, of which 18 and 20 are major.
            var color = i >= majorTicks * 2 - 3 ? UiPalette.Stop : UiColor.White;
            c.Fill(p => Sdf.Segment(p, inner, outer, major ? 5f : 2.5f), color);
        }
    }

    private static void Needle(SdfCanvas c)
    {
        // The hub lies 40 px below the canvas middle (16, 64), so the needle turns true only about
        // this point.
        var hub = new Vector2(16f, 104f);
        Vector2[] blade = [new(16f, 6f), new(21f, 100f), new(11f, 100f)];
        c.Fill(p => Sdf.Union(Sdf.Polygon(p, blade) - 1f, Sdf.Circle(p, hub, 11f)), UiColor.White);
        c.Fill(p => Sdf.Circle(p, hub, 5f), new UiColor(0.3f, 0.32f, 0.36f));
    }
}
