using System.Drawing;

namespace Citydrive.Engine.UI.Atlas;

/// <summary>A named picture inside an atlas: its pixel rectangle and, for sliced sprites, the border that keeps its size.</summary>
public sealed record AtlasRegion(string Name, Rectangle Bounds, UiSliceBorder Border)
{
    public RectangleF Source => Bounds;

    public int Width => Bounds.Width;

    public int Height => Bounds.Height;
}
