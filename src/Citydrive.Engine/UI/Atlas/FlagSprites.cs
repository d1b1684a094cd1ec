/*
 * Paints three language flags for the atlas, all on a canvas of the same size. AddTo registers one
 * painter per flag, and each covers the whole canvas with a base colour, then lays stripes and
 * emblems over it from back to front. Each painter ends with RoundCorners, because a fill made
 * after the mask could colour the corners again.
 */
using System.Numerics;

namespace Citydrive.Engine.UI.Atlas;

/// <summary>The language flags (English, Spanish, Portuguese) in 3:2 with rounded corners.</summary>
internal static class FlagSprites
{
    private const int Width = 120;
    private const int Height = 80;

    public static void AddTo(UiAtlasBuilder builder)
    {
        builder.Add(UiSpriteNames.FlagEnglish, Width, Height, English);
        builder.Add(UiSpriteNames.FlagSpanish, Width, Height, Spanish);
        builder.Add(UiSpriteNames.FlagPortuguese, Width, Height, Portuguese);
    }

    private static void English(SdfCanvas c)
    {
        var red = UiColor.FromHex("#C8102E");
        Vector2 topLeft = new(0f, 0f), bottomRight = new(Width, Height), topRight = new(Width, 0f), bottomLeft = new(0f, Height);
        c.Fill(_ => -1f, UiColor.FromHex("#012169"));
        c.Fill(p => Sdf.Union(Sdf.Segment(p, topLeft, bottomRight, 16f), Sdf.Segment(p, topRight, bottomLeft, 16f)), UiColor.White);
        c.Fill(p => Sdf.Union(Sdf.Segment(p, topLeft, bottomRight, 5f), Sdf.Segment(p, topRight, bottomLeft, 5f)), red);
        var center = c.Center;
        // The upright cross must follow the diagonals to cover them where they meet. Band takes
        // half sizes, so 13 gives a 26 px white bar, and the red 8 below leaves 5 px of white on
        // each side.
        c.Fill(p => Sdf.Union(Band(p, center, new Vector2(Width, 13f)), Band(p, center, new Vector2(13f, Height))), UiColor.White);
        c.Fill(p => Sdf.Union(Band(p, center, new Vector2(Width, 8f)), Band(p, center, new Vector2(8f, Height))), red);
        RoundCorners(c);
    }

    private static void Spanish(SdfCanvas c)
    {
        c.Fill(_ => -1f, UiColor.FromHex("#AA151B"));
        // A half height of 80 / 4 = 20 makes the stripe 40 px high, from y = 20 to 60, with 20 px
        // of red above and below.
        c.Fill(p => Band(p, c.Center, new Vector2(Width, Height / 4f)), UiColor.FromHex("#F1BF00"));
        var emblem = new Vector2(Width * 0.3f, Height / 2f);
        c.Fill(p => Sdf.RoundedBox(p, emblem, new Vector2(7f, 9f), 5f), UiColor.FromHex("#AA151B"));
        c.Fill(p => Sdf.RoundedBox(p, emblem + new Vector2(0f, -12f), new Vector2(7f, 2.5f), 1.5f), UiColor.FromHex("#AA151B"));
        RoundCorners(c);
    }

    private static void Portuguese(SdfCanvas c)
    {
        const float greenWidth = Width * 0.4f;
        c.Fill(_ => -1f, UiColor.FromHex("#FF0000"));
        // A half plane: the value is negative left of x = 48, so green covers that side only.
        c.Fill(p => p.X - greenWidth, UiColor.FromHex("#006600"));
        var sphere = new Vector2(greenWidth, Height / 2f);
        var yellow = UiColor.FromHex("#FFE600");
        c.Fill(p => Sdf.Ring(p, sphere, 17f, 3.5f), yellow);
        c.Fill(p => Sdf.Union(Sdf.Segment(p, sphere - new Vector2(17f, 0f), sphere + new Vector2(17f, 0f), 2.5f), Sdf.Ring(p, sphere, 9f, 2f)), yellow);
        c.Fill(p => Sdf.RoundedBox(p, sphere, new Vector2(7f, 8f), 4f), UiColor.White);
        // Each half size is 2.5 less than the white shield's, which leaves an even white rim.
        c.Fill(p => Sdf.RoundedBox(p, sphere, new Vector2(4.5f, 5.5f), 2.5f), UiColor.FromHex("#D00000"));
        RoundCorners(c);
    }

    private static float Band(Vector2 p, Vector2 center, Vector2 half) => Sdf.RoundedBox(p, center, half, 0f);

    private static void RoundCorners(SdfCanvas c) =>
        c.Mask(p => Sdf.RoundedBox(p, c.Center, new Vector2(Width / 2f, Height / 2f), 9f));
}
