using System.Drawing;
using System.Numerics;

namespace Citydrive.Engine.UI;

/// <summary>
/// What the toolkit needs from a screen to draw itself. Everything is in window pixels with the
/// origin at the top left; the toolkit has already applied layout, scale, alpha and clipping rules.
/// </summary>
public interface IUiPainter
{
    /// <summary>Starts the UI of one frame on a window of the given size.</summary>
    void BeginFrame(int width, int height);

    void EndFrame();

    void FillRectangle(in UiQuad quad, UiColor color);

    /// <summary>A rectangle with round corners of <paramref name="radius"/> pixels; the quad is not turned.</summary>
    void FillRoundedRectangle(in UiQuad quad, float radius, UiColor color);

    /// <summary>The part <paramref name="source"/> (image pixels) of <paramref name="image"/> stretched over the quad.</summary>
    void DrawImage(UiPixelBuffer image, RectangleF source, in UiQuad quad, UiColor tint);


    /// <summary>Textured triangles, three vertices each (radial fills).</summary>
    void DrawImageTriangles(UiPixelBuffer image, ReadOnlySpan<UiVertex> vertices, UiColor tint);

    /// <summary>One line of text with its top left at <paramref name="topLeft"/>.</summary>
    void DrawText(string text, Vector2 topLeft, float fontSize, bool bold, UiColor color);

    /// <summary>Width and line height of one line of text in pixels.</summary>
    Vector2 MeasureText(string text, float fontSize, bool bold);

    /// <summary>Limits drawing to <paramref name="clip"/>; null draws everywhere again.</summary>
    void SetClip(RectangleF? clip);
}
