using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Rendering;

public enum TextureWrap
{
    Repeat,
    Clamp,
}

/// <summary>
/// A texture made from pixels in code. Row 0 is the bottom of the image (v = 0). Pixel edits take
/// effect on screen after <see cref="Apply"/>, which bumps <see cref="Version"/>.
/// </summary>
public sealed class Texture2D : ISharedAsset
{
    private readonly Color32[] pixels;

    public Texture2D(int width, int height, string name = "Texture")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Name = name;
        pixels = new Color32[width * height];
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    /// <summary>Smooth (bilinear) or blocky (nearest) when drawn.</summary>
    public bool Smooth { get; set; } = true;

    public long Version { get; private set; }

    public ReadOnlySpan<Color32> PixelSpan => pixels;

    public static Texture2D Solid(Color32 color, string name = "Solid")
    {
        var texture = new Texture2D(1, 1, name);
        texture.SetPixel(0, 0, color);
        texture.Apply();
        return texture;
    }

    public Color32 GetPixel(int x, int y) => pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color32 color) => pixels[Index(x, y)] = color;

    /// <summary>Replaces every pixel, row by row from the bottom.</summary>
    public void SetPixels(ReadOnlySpan<Color32> source)
    {
        if (source.Length != pixels.Length)
        {
            throw new ArgumentException($"Texture {Name} has {pixels.Length} pixels, got {source.Length}");
        }

        source.CopyTo(pixels);
    }

    public Color32[] GetPixels() => (Color32[])pixels.Clone();

    /// <summary>Marks the pixels as changed so the renderer uploads them again.</summary>
    public void Apply() => Version++;

    /// <summary>
    /// The colour at normalised coordinates, blended from the four nearest pixel centres; coordinates
    /// outside 0–1 wrap or clamp according to <see cref="Wrap"/>.
    /// </summary>
    public Color GetPixelBilinear(float u, float v)
    {
        var x = (u * Width) - 0.5f;
        var y = (v * Height) - 0.5f;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var tx = x - x0;
        var ty = y - y0;
        var bottom = Color.Lerp(Sample(x0, y0), Sample(x0 + 1, y0), tx);
        var top = Color.Lerp(Sample(x0, y0 + 1), Sample(x0 + 1, y0 + 1), tx);
        return Color.Lerp(bottom, top, ty);
    }

    private Color Sample(int x, int y) => pixels[(Resolve(y, Height) * Width) + Resolve(x, Width)].ToColor();

    private int Resolve(int coordinate, int size) =>
        Wrap == TextureWrap.Repeat ? ((coordinate % size) + size) % size : Math.Clamp(coordinate, 0, size - 1);

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Name} ({Width}×{Height})");
        }

        return (y * Width) + x;
    }
}
