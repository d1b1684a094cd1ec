/*
 * Satisfies the painter interface without a screen: drawing, frame and clip calls do nothing and
 * keep no state, so they may come in any order.
 */
using System.Drawing;
using System.Numerics;

namespace Citydrive.Engine.UI;

/// <summary>Draws nothing; measures text approximately so layouts still wrap the same way.</summary>
public sealed class HeadlessUiPainter : IUiPainter
{
    public void BeginFrame(int width, int height)
    {
    }

    public void EndFrame()
    {
    }

    public void FillRectangle(in UiQuad quad, UiColor color)
    {
    }

    public void FillRoundedRectangle(in UiQuad quad, float radius, UiColor color)
    {
    }

    public void DrawImage(UiPixelBuffer image, RectangleF source, in UiQuad quad, UiColor tint)
    {
    }

    public void DrawImageTriangles(UiPixelBuffer image, ReadOnlySpan<UiVertex> vertices, UiColor tint)
    {
    }

    public void DrawText(string text, Vector2 topLeft, float fontSize, bool bold, UiColor color)
    {
    }

    /// <summary>
    /// The only call with a result; callers size and wrap text from it, so it cannot be left empty
    /// like the rest.
    /// </summary>
    public Vector2 MeasureText(string text, float fontSize, bool bold) => ApproximateTextMetrics.Measure(text, fontSize, bold);

    public void SetClip(RectangleF? clip)
    {
    }
}
