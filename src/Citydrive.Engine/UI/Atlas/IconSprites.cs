/*
 * Paints the general interface icons for the atlas, each with its own painter that AddTo registers
 * under a sprite name and a pixel size. Shapes are signed distances joined with Union, then filled
 * or cut out in sequence, so a later step can remove or cover an earlier one. Most positions are
 * fixed pixels, so a new canvas size means new coordinates too.
 */
using System.Numerics;

namespace Citydrive.Engine.UI.Atlas;

/// <summary>Icons: police star, car, credit coin, on/off switches, pause, close and check marks.</summary>
internal static class IconSprites
{
    public static void AddTo(UiAtlasBuilder builder)
    {
        builder.Add(UiSpriteNames.PoliceStar, 128, 128, PoliceStar);
        builder.Add(UiSpriteNames.Car, 160, 96, Car);
        builder.Add(UiSpriteNames.Credit, 96, 96, Credit);
        builder.Add(UiSpriteNames.SwitchOn, 96, 48, c => Switch(c, true));
        builder.Add(UiSpriteNames.SwitchOff, 96, 48, c => Switch(c, false));
        builder.Add(UiSpriteNames.Pause, 64, 64, Pause);
        builder.Add(UiSpriteNames.Close, 64, 64, Close);
        builder.Add(UiSpriteNames.Check, 64, 64, Check);
    }

    private static void PoliceStar(SdfCanvas c)
    {
        var center = c.Center + new Vector2(0f, 2f);
        var star = Sdf.StarVertices(center, 6, 50f, 30f);
        c.Fill(
            p =>
            {
                var d = Sdf.Polygon(p, star) - 2f;
                // Steps over every second vertex to put a ball on it, so the result depends on the
                // order in which StarVertices lists tips and notches.
                for (var i = 0; i < star.Length; i += 2)
                {
                    d = Sdf.Union(d, Sdf.Circle(p, star[i], 8f));
                }

                return d;
            },
            Shading.TopLitWhite(c.Height));
        c.Cut(p => Sdf.Ring(p, center, 19f, 3f));
        // Adding 0.5 shrinks the small star by half a pixel, the reverse of the subtraction that
        // grows the large one.
        c.Cut(p => Sdf.Polygon(p, Sdf.StarVertices(center, 5, 11f, 5f)) + 0.5f);
    }

    private static void Car(SdfCanvas c)
    {
        Vector2[] cabin = [new(40f, 46f), new(58f, 18f), new(104f, 18f), new(126f, 46f)];
        Vector2[] rearWindow = [new(54f, 42f), new(64f, 25f), new(78f, 25f), new(78f, 42f)];
        Vector2[] frontWindow = [new(85f, 42f), new(85f, 25f), new(100f, 25f), new(114f, 42f)];
        Vector2 rearWheel = new(42f, 74f), frontWheel = new(120f, 74f);
        c.Fill(
            p => Sdf.Union(Sdf.RoundedBox(p, new Vector2(80f, 58f), new Vector2(74f, 17f), 12f), Sdf.Polygon(p, cabin) - 4f),
            Shading.TopLitWhite(c.Height));
        c.Cut(p => Sdf.Polygon(p, rearWindow) - 2f);
        c.Cut(p => Sdf.Polygon(p, frontWindow) - 2f);
        // Order matters here: the 19 px hole is cut from the body first, then the 14 px wheel is
        // filled inside it, leaving a clear 5 px ring. Cutting afterwards would erase the wheel.
        c.Cut(p => Sdf.Union(Sdf.Circle(p, rearWheel, 19f), Sdf.Circle(p, frontWheel, 19f)));
        c.Fill(p => Sdf.Union(Sdf.Circle(p, rearWheel, 14f), Sdf.Circle(p, frontWheel, 14f)), UiColor.White);
        c.Cut(p => Sdf.Union(Sdf.Circle(p, rearWheel, 5f), Sdf.Circle(p, frontWheel, 5f)));
    }

    private static void Credit(SdfCanvas c)
    {
        var center = c.Center;
        c.Fill(p => Sdf.Circle(p, center, 44f), Shading.TopLit(UiColor.FromHex("#E0A015"), 1f, 0.8f, c.Height));
        c.Fill(p => Sdf.Circle(p, center, 36f), Shading.TopLit(UiPalette.Gold, 1.05f, 0.9f, c.Height));
        c.Fill(p => Sdf.Ring(p, center, 36f, 2f), UiColor.FromHex("#FFE9A8"));
        // Runs from 40 to 320 degrees, leaving an 80 degree opening centred on zero.
        c.Fill(p => Sdf.Arc(p, center, 17f, 8f, 40f, 280f), UiColor.FromHex("#B7780A"));
    }

    private static void Switch(SdfCanvas c, bool on)
    {
        var center = c.Center;
        // A corner radius equal to the half height makes the ends half circles. Their centres are
        // at x = 24 and 72, where the knob sits, so it keeps a 5 px border at either end.
        c.Fill(p => Sdf.RoundedBox(p, center, new Vector2(46f, 22f), 22f), on ? UiPalette.Go : UiColor.FromHex("#5D6677"));
        var knob = new Vector2(on ? 72f : 24f, 24f);
        c.Fill(p => Sdf.Circle(p, knob, 17f), Shading.TopLitWhite(c.Height));
    }

    private static void Pause(SdfCanvas c) =>
        c.Fill(
            p => Sdf.Union(
                Sdf.RoundedBox(p, new Vector2(22f, 32f), new Vector2(7f, 22f), 4f),
                Sdf.RoundedBox(p, new Vector2(42f, 32f), new Vector2(7f, 22f), 4f)),
            UiColor.White);

    private static void Close(SdfCanvas c) =>
        c.Fill(
            p => Sdf.Union(
                Sdf.Segment(p, new Vector2(14f, 14f), new Vector2(50f, 50f), 10f),
                Sdf.Segment(p, new Vector2(50f, 14f), new Vector2(14f, 50f), 10f)),
            UiColor.White);

    /// <summary>
    /// Both strokes share the point (26, 48), which joins them into one mark.
    /// </summary>
    private static void Check(SdfCanvas c) =>
        c.Fill(
            p => Sdf.Union(
                Sdf.Segment(p, new Vector2(12f, 34f), new Vector2(26f, 48f), 10f),
                Sdf.Segment(p, new Vector2(26f, 48f), new Vector2(52f, 16f), 10f)),
            UiColor.White);
}
