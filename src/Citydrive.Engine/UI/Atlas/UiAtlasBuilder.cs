/*
 * Draws each picture on its own canvas as it is added, then lays them all out on shelves and
 * copies them into one image. Add keeps finished canvases in a list; Build sorts that list, works
 * out positions, and only then creates the image, because its height depends on the layout. The
 * result maps each name to its region and slice border.
 */
using System.Drawing;

namespace Citydrive.Engine.UI.Atlas;

/// <summary>
/// Collects pictures drawn in code and packs them into one atlas, shelf by shelf. Each picture's
/// edge pixels are repeated into the padding around it so filtering never bleeds a neighbour in.
/// </summary>
public sealed class UiAtlasBuilder
{
    private const int Padding = 2;
    private readonly List<(string Name, SdfCanvas Canvas, UiSliceBorder Border)> pictures = new();

    public int AtlasWidth { get; init; } = 1024;

    public UiAtlasBuilder Add(string name, int width, int height, Action<SdfCanvas> draw, UiSliceBorder border = default)
    {
        // Names become dictionary keys in Build, where a second one would silently replace the
        // first, so duplicates are refused here.
        if (pictures.Any(p => p.Name == name))
        {
            throw new ArgumentException($"The atlas already has a sprite named '{name}'", nameof(name));
        }

        if (width + (2 * Padding) > AtlasWidth)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Sprite '{name}' is wider than the atlas");
        }

        var canvas = new SdfCanvas(width, height);
        draw(canvas);
        pictures.Add((name, canvas, border));
        return this;
    }

    public UiAtlas Build()
    {
        var placements = new Dictionary<string, AtlasRegion>();
        // Tallest first means a shelf's first picture sets its height and shorter ones waste
        // little. The ordinal tie-break on unique names makes the layout independent of the order
        // of Add calls.
        var order = pictures.OrderByDescending(p => p.Canvas.Height).ThenBy(p => p.Name, StringComparer.Ordinal).ToList();
        var positions = new List<(int X, int Y)>();
        int x = 0, y = 0, shelfHeight = 0;
        foreach (var (_, canvas, _) in order)
        {
            var w = canvas.Width + (2 * Padding);
            var h = canvas.Height + (2 * Padding);
            if (x + w > AtlasWidth)
            {
                x = 0;
                y += shelfHeight;
                shelfHeight = 0;
            }

            // The slot includes padding but the position does not: after a 96 pixel wide picture
            // at x 2, the next starts at 102.
            positions.Add((x + Padding, y + Padding));
            x += w;
            shelfHeight = Math.Max(shelfHeight, h);
        }

        var image = new UiPixelBuffer(AtlasWidth, NextPowerOfTwo(Math.Max(1, y + shelfHeight)));
        for (var i = 0; i < order.Count; i++)
        {
            var (name, canvas, border) = order[i];
            var (px, py) = positions[i];
            image.Blit(canvas.Image, px, py);
            ExtrudeEdges(image, canvas.Image, px, py);
            placements[name] = new AtlasRegion(name, new Rectangle(px, py, canvas.Width, canvas.Height), border);
        }

        return new UiAtlas(image, placements);
    }

    private static void ExtrudeEdges(UiPixelBuffer atlas, UiPixelBuffer picture, int px, int py)
    {
        for (var dy = -Padding; dy < picture.Height + Padding; dy++)
        {
            for (var dx = -Padding; dx < picture.Width + Padding; dx++)
            {
                var inside = dx >= 0 && dy >= 0 && dx < picture.Width && dy < picture.Height;
                if (!inside)
                {
                    // Clamping picks the nearest edge pixel, so offset (-2, 5) copies pixel (0, 5)
                    // and the padding corners repeat the picture's corner pixels.
                    var sx = Math.Clamp(dx, 0, picture.Width - 1);
                    var sy = Math.Clamp(dy, 0, picture.Height - 1);
                    atlas.SetPixel(px + dx, py + dy, picture.GetPixel(sx, sy));
                }
            }
        }
    }

    /// <summary>
    /// Gives the smallest power of two not below the value: 300 becomes 512, while 256 stays 256.
    /// </summary>
    private static int NextPowerOfTwo(int value)
    {
        var result = 1;
        while (result < value)
        {
            result <<= 1;
        }

        return result;
    }
}
