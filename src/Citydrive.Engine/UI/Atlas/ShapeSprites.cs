/*
 * Paints tintable shapes from signed distances and hands each to the atlas builder, with a slice
 * border for those meant to stretch.
 */
using System.Numerics;

namespace Citydrive.Engine.UI.Atlas;

/// <summary>White building blocks that widgets tint: plates, outlines, discs, bars and shadows.</summary>
internal static class ShapeSprites
{
    public static void AddTo(UiAtlasBuilder builder)
    {
        builder.Add(UiSpriteNames.White, 8, 8, c => c.Image.Fill(UiColor.White));
        // The rounded corner ends 19 pixels in (a margin of 1 plus radius 18), so the 24 pixel
        // border holds it whole.
        builder.Add(
            UiSpriteNames.Button,
            64,
            64,
            c => c.Fill(p => Sdf.RoundedBox(p, c.Center, new Vector2(31f), 18f), Shading.TopLitWhite(64f)),
            UiSliceBorder.Uniform(24f));
        // The absolute distance turns the box's edge into a line: 1.5 pixels either side of half
        // extent 29.5 gives a 3 pixel stroke.
        builder.Add(
            UiSpriteNames.ButtonOutline,
            64,
            64,
            c => c.Fill(p => MathF.Abs(Sdf.RoundedBox(p, c.Center, new Vector2(29.5f), 17f)) - 1.5f, UiColor.White),
            UiSliceBorder.Uniform(24f));
        builder.Add(
            UiSpriteNames.Panel,
            64,
            64,
            c => c.Fill(p => Sdf.RoundedBox(p, c.Center, new Vector2(31f), 22f), UiColor.White),
            UiSliceBorder.Uniform(26f));
        // Dividing the distance by 16 stretches the one pixel soft edge into a fade from full, 8
        // pixels inside, to nothing, 8 pixels outside.
        builder.Add(
            UiSpriteNames.Shadow,
            96,
            96,
            c => c.Fill(p => Sdf.RoundedBox(p, c.Center, new Vector2(30f), 22f) / 16f, new UiColor(0f, 0f, 0f, 0.55f)),
            UiSliceBorder.Uniform(44f));
        builder.Add(UiSpriteNames.Circle, 64, 64, c => c.Fill(p => Sdf.Circle(p, c.Center, 31f), UiColor.White));
        builder.Add(
            UiSpriteNames.Bar,
            32,
            32,
            c => c.Fill(p => Sdf.RoundedBox(p, c.Center, new Vector2(15.5f), 15.5f), UiColor.White),
            UiSliceBorder.Uniform(15f));
    }
}
