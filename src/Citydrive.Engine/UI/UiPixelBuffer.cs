using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.UI;

/// <summary>
/// An RGBA image in memory, rows from the top, 4 bytes a pixel, straight alpha. Painters upload it
/// to the screen and upload it again when <see cref="Version"/> changes.
/// </summary>
public sealed class UiPixelBuffer : ISharedAsset
{
    public UiPixelBuffer(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The raw bytes; call <see cref="MarkChanged"/> after writing them directly.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped by every change, so painters know when to upload again.</summary>
    public int Version { get; private set; }

    public UiColor GetPixel(int x, int y)
    {
        var i = IndexOf(x, y);
        return UiColor.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, UiColor color)
    {
        var i = IndexOf(x, y);
        Pixels[i] = color.RedByte;
        Pixels[i + 1] = color.GreenByte;
        Pixels[i + 2] = color.BlueByte;
        Pixels[i + 3] = color.AlphaByte;
        Version++;
    }

    public void Fill(UiColor color)
    {
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = color.RedByte;
            Pixels[i + 1] = color.GreenByte;
            Pixels[i + 2] = color.BlueByte;
            Pixels[i + 3] = color.AlphaByte;
        }

        Version++;
    }

    /// <summary>Copies <paramref name="source"/> with its top left at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void Blit(UiPixelBuffer source, int x, int y)
    {
        if (x < 0 || y < 0 || x + source.Width > Width || y + source.Height > Height)
        {
            throw new ArgumentOutOfRangeException(nameof(source), $"A {source.Width}×{source.Height} image does not fit at {x},{y} in {Width}×{Height}");
        }

        for (var row = 0; row < source.Height; row++)
        {
            Array.Copy(source.Pixels, row * source.Width * 4, Pixels, (((y + row) * Width) + x) * 4, source.Width * 4);
        }

        Version++;
    }

    public void MarkChanged() => Version++;

    /// <summary>Pixels with any coverage inside the rectangle.</summary>
    public int CountOpaquePixels(int x, int y, int width, int height)
    {
        var count = 0;
        for (var row = y; row < y + height; row++)
        {
            for (var column = x; column < x + width; column++)
            {
                if (Pixels[IndexOf(column, row) + 3] > 0)
                {
                    count++;
                }
            }
        }

        return count;
    }

    private int IndexOf(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel {x},{y} is outside {Width}×{Height}");
        }

        return ((y * Width) + x) * 4;
    }
}
