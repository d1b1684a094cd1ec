namespace Citydrive.Engine.Rendering;

/// <summary>An RGBA colour with byte channels, the form of texture pixels and vertex colours.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static Color32 White => new(255, 255, 255);

    public static Color32 Lerp(Color32 a, Color32 b, float t) => Color.Lerp(a.ToColor(), b.ToColor(), t).ToColor32();

    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);
}
