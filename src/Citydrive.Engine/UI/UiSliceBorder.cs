namespace Citydrive.Engine.UI;

/// <summary>Edges of an image, in source pixels, that keep their size when the image is stretched (nine-slice).</summary>
public readonly record struct UiSliceBorder(float Left, float Top, float Right, float Bottom)
{
    public static UiSliceBorder Uniform(float size) => new(size, size, size, size);
}
