using System.Numerics;

namespace Citydrive.Engine.UI.Atlas;

/// <summary>
/// Paints anti-aliased shapes from signed distances onto an image: a pixel's coverage is how far
/// its centre lies inside the edge, so edges are smooth at any shape.
/// </summary>
public sealed class SdfCanvas(int width, int height)
{
    public UiPixelBuffer Image { get; } = new(width, height);

    public int Width => Image.Width;

    public int Height => Image.Height;

    public Vector2 Center => new(Width / 2f, Height / 2f);

    public void Fill(Func<Vector2, float> distance, UiColor color) => Fill(distance, _ => color);

    /// <summary>Paints the shape over what is there, each pixel in the colour <paramref name="shade"/> gives for it.</summary>
    public void Fill(Func<Vector2, float> distance, Func<Vector2, UiColor> shade)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var coverage = Coverage(distance(p));
                if (coverage > 0f)
                {
                    Blend(x, y, shade(p).Fade(coverage));
                }
            }
        }

        Image.MarkChanged();
    }

    /// <summary>Keeps only what lies inside the shape (rounds the corners of a flag).</summary>
    public void Mask(Func<Vector2, float> distance)
    {
        var pixels = Image.Pixels;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = ((y * Width) + x) * 4;
                pixels[i + 3] = (byte)MathF.Round(pixels[i + 3] * Coverage(distance(new Vector2(x + 0.5f, y + 0.5f))));
            }
        }

        Image.MarkChanged();
    }

    /// <summary>Removes what lies inside the shape, leaving see-through holes.</summary>
    public void Cut(Func<Vector2, float> distance) => Mask(p => -distance(p));

    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private void Blend(int x, int y, UiColor source)
    {
        var pixels = Image.Pixels;
        var i = ((y * Width) + x) * 4;
        var destinationAlpha = pixels[i + 3] / 255f;
        var outAlpha = source.A + (destinationAlpha * (1f - source.A));
        if (outAlpha <= 0f)
        {
            return;
        }

        for (var channel = 0; channel < 3; channel++)
        {
            var sourceValue = channel switch { 0 => source.R, 1 => source.G, _ => source.B };
            var destinationValue = pixels[i + channel] / 255f;
            var value = ((sourceValue * source.A) + (destinationValue * destinationAlpha * (1f - source.A))) / outAlpha;
            pixels[i + channel] = (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
        }

        pixels[i + 3] = (byte)MathF.Round(Math.Clamp(outAlpha, 0f, 1f) * 255f);
    }
}
