/*
 * Gathers the frames of a sprite sheet in one pixel array, which ToTexture copies into a texture
 * at the end. The caller sets Frame and then draws; Fill, Text and Rect lead to Plot through Rect,
 * Disc goes there directly, and Plot turns frame coordinates into a place on the sheet. Plot does
 * not check its coordinates, so Rect and Disc clip to the frame first. Later shapes overwrite
 * earlier ones, so backgrounds are drawn first.
 */
using Citydrive.Engine.Rendering;

namespace Citydrive.Game.World;

/// <summary>
/// Draws the frames of a sprite sheet: rectangles, discs and blocky text, in frame pixels with y going
/// down from the top of the frame. Frames sit left to right, top row first, as billboards read them.
/// </summary>
internal sealed class PosterCanvas
{
    private const int GlyphWidth = 5;
    private const int GlyphHeight = 7;

    /// <summary>
    /// Each glyph is read five cells to a row from the top, with '1' for an inked cell. A new glyph
    /// needs GlyphWidth times GlyphHeight, or 35, characters to fill its box.
    /// </summary>
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['A'] = "01110100011000111111100011000110001",
        ['B'] = "11110100011000111110100011000111110",
        ['C'] = "01111100001000010000100001000001111",
        ['D'] = "11110100011000110001100011000111110",
        ['E'] = "11111100001000011110100001000011111",
        ['F'] = "11111100001000011110100001000010000",
        ['G'] = "01111100001000010111100011000101111",
        ['H'] = "10001100011000111111100011000110001",
        ['I'] = "11111001000010000100001000010011111",
        ['K'] = "10001100101010011000101001001010001",
        ['L'] = "10000100001000010000100001000011111",
        ['N'] = "10001110011010110011100011000110001",
        ['O'] = "01110100011000110001100011000101110",
        ['P'] = "11110100011000111110100001000010000",
        ['R'] = "11110100011000111110101001001010001",
        ['S'] = "01111100001000001110000010000111110",
        ['T'] = "11111001000010000100001000010000100",
        ['U'] = "10001100011000110001100011000101110",
        ['V'] = "10001100011000110001100010101000100",
        ['Y'] = "10001100010101000100001000010000100",
        ['Z'] = "11111000010001000100010001000011111",
        ['0'] = "01110100011001110101110011000101110",
        ['2'] = "01110100010000100010001000100011111",
        ['4'] = "00010001100101010010111110001000010",
        ['5'] = "11111100001111000001000011000101110",
        ['%'] = "11001110010001000100010001001110011",
        ['-'] = "00000000000000011111000000000000000",
        ['!'] = "00100001000010000100001000000000100",
        [' '] = "00000000000000000000000000000000000",
    };

    private readonly Color32[] pixels;

    public PosterCanvas(int frameWidth, int frameHeight, int columns, int rows)
    {
        FrameWidth = frameWidth;
        FrameHeight = frameHeight;
        Columns = columns;
        Rows = rows;
        // One row-major array for the whole sheet; pixels that no shape covers keep the default
        // Color32.
        pixels = new Color32[frameWidth * columns * frameHeight * rows];
    }

    public int FrameWidth { get; }

    public int FrameHeight { get; }

    public int Columns { get; }

    public int Rows { get; }

    /// <summary>
    /// Must be set before drawing and lie between 0 and Columns * Rows - 1. On a sheet of 4 by 2,
    /// frame 8 would give Plot a negative row and an index outside the array.
    /// </summary>
    public int Frame { get; set; }

    public void Fill(Color32 colour) => Rect(0, 0, FrameWidth, FrameHeight, colour);

    public void Rect(int x, int y, int width, int height, Color32 colour)
    {
        // Clipping cuts off what lies outside instead of letting it spill into the neighbouring
        // frame: x = -12 with width 34 paints columns 0 to 21.
        for (var row = Math.Max(0, y); row < Math.Min(FrameHeight, y + height); row++)
        {
            for (var column = Math.Max(0, x); column < Math.Min(FrameWidth, x + width); column++)
            {
                Plot(column, row, colour);
            }
        }
    }

    public void Disc(float cx, float cy, float radius, Color32 colour)
    {
        for (var row = (int)(cy - radius); row <= (int)(cy + radius); row++)
        {
            for (var column = (int)(cx - radius); column <= (int)(cx + radius); column++)
            {
                // Distance is measured from the pixel's centre, hence the half. With cx = 4 and
                // radius 2, columns 2 to 5 can be painted, evenly on both sides.
                var dx = column + 0.5f - cx;
                var dy = row + 0.5f - cy;
                if ((dx * dx) + (dy * dy) <= radius * radius && column >= 0 && row >= 0 && column < FrameWidth && row < FrameHeight)
                {
                    Plot(column, row, colour);
                }
            }
        }
    }

    /// <summary>Blocky capitals, each font pixel <paramref name="scale"/> frame pixels wide, centred on <paramref name="cx"/>.</summary>
    public void Text(string text, int cx, int y, int scale, Color32 colour)
    {
        // Every letter takes its width plus one blank column, and the last blank is taken off so
        // the text centres properly. "SALE" at scale 5 is 4 * 6 * 5 - 5 = 115 wide, so around 64
        // it starts at 7.
        var width = (text.Length * (GlyphWidth + 1) * scale) - scale;
        var x = cx - (width / 2);
        foreach (var letter in text)
        {
            // A character without a glyph, lower-case letters included, leaves a blank of the
            // usual width.
            var glyph = Glyphs.GetValueOrDefault(letter, Glyphs[' ']);
            for (var i = 0; i < glyph.Length; i++)
            {
                if (glyph[i] == '1')
                {
                    // Cell 7 is column 2 of row 1, drawn as a square of scale by scale pixels.
                    Rect(x + (i % GlyphWidth * scale), y + (i / GlyphWidth * scale), scale, scale, colour);
                }
            }

            x += (GlyphWidth + 1) * scale;
        }
    }

    public Texture2D ToTexture(string name)
    {
        // Clamping keeps the sheet's outer edges from picking up colour from the opposite side.
        var texture = new Texture2D(FrameWidth * Columns, FrameHeight * Rows, name) { Wrap = TextureWrap.Clamp };
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    // Texture row 0 is the bottom of the image, so the top frame row lands at the top of the sheet.
    private void Plot(int x, int y, Color32 colour)
    {
        var sheetX = ((Frame % Columns) * FrameWidth) + x;
        // Both the frame row and the pixel row are flipped. With frames of 128 by 64 on 4 by 2,
        // the point (10, 0) of frame 5 lands at (138, 63), the top line of the lower frame row.
        var sheetY = ((Rows - 1 - (Frame / Columns)) * FrameHeight) + (FrameHeight - 1 - y);
        pixels[(sheetY * FrameWidth * Columns) + sheetX] = colour;
    }
}
