/*
 * Implements the painter by recording instead of drawing: each fill, image or text call becomes a
 * `UiDrawCall` appended in call order. `SetClip` records nothing itself; it changes the clip
 * stamped on later calls. `BeginFrame` empties the list, so results are read after a frame is
 * drawn and before the next begins.
 */
using System.Drawing;
using System.Numerics;

namespace Citydrive.Engine.UI;

/// <summary>Keeps the draw calls of the last frame, for tests and tools that check what the UI drew.</summary>
public sealed class RecordingUiPainter : IUiPainter
{
    private readonly List<UiDrawCall> calls = new();
    private RectangleF? clip;

    /// <summary>
    /// This is the live list, not a snapshot, so copy it to compare one frame with another.
    /// </summary>
    public IReadOnlyList<UiDrawCall> Calls => calls;

    public IEnumerable<UiDrawCall> Texts => calls.Where(c => c.Kind == UiDrawKind.Text);

    public void BeginFrame(int width, int height)
    {
        calls.Clear();
        // Keeps a clip left set in one frame from marking calls in the next.
        clip = null;
    }

    public void EndFrame()
    {
    }

    public void FillRectangle(in UiQuad quad, UiColor color) => Add(UiDrawKind.Rectangle, quad, color);

    /// <summary>
    /// The radius is not kept; only the kind tells this from a plain rectangle.
    /// </summary>
    public void FillRoundedRectangle(in UiQuad quad, float radius, UiColor color) => Add(UiDrawKind.RoundedRectangle, quad, color);

    public void DrawImage(UiPixelBuffer image, RectangleF source, in UiQuad quad, UiColor tint) =>
        Add(UiDrawKind.Image, quad, tint, image: image, source: source);

    /// <summary>
    /// The span is valid only during the call, so its vertices are copied. The quad stays at its
    /// default.
    /// </summary>
    public void DrawImageTriangles(UiPixelBuffer image, ReadOnlySpan<UiVertex> vertices, UiColor tint) =>
        calls.Add(new UiDrawCall(UiDrawKind.Triangles, default, tint, clip, Image: image, Vertices: vertices.ToArray()));

    /// <summary>
    /// Text arrives by its top left corner but a quad is built from its centre: text measuring 40
    /// by 10 at (100, 50) is recorded around (120, 55).
    /// </summary>
    public void DrawText(string text, Vector2 topLeft, float fontSize, bool bold, UiColor color)
    {
        var size = MeasureText(text, fontSize, bold);
        Add(UiDrawKind.Text, new UiQuad(topLeft + (size / 2f), size), color, text, fontSize, bold);
    }

    public Vector2 MeasureText(string text, float fontSize, bool bold) => ApproximateTextMetrics.Measure(text, fontSize, bold);

    public void SetClip(RectangleF? clip) => this.clip = clip;

    private void Add(
        UiDrawKind kind,
        UiQuad quad,
        UiColor color,
        string? text = null,
        float fontSize = 0f,
        bool bold = false,
        UiPixelBuffer? image = null,
        RectangleF source = default) =>
        calls.Add(new UiDrawCall(kind, quad, color, clip, text, fontSize, bold, image, source));
}

public enum UiDrawKind
{
    Rectangle,
    RoundedRectangle,
    Image,
    Triangles,
    Text,
}

/// <summary>One recorded draw call; <see cref="Clip"/> is the clip rectangle in force when it was made.</summary>
public sealed record UiDrawCall(
    UiDrawKind Kind,
    UiQuad Quad,
    UiColor Color,
    RectangleF? Clip,
    string? Text = null,
    float FontSize = 0f,
    bool Bold = false,
    UiPixelBuffer? Image = null,
    RectangleF Source = default,
    UiVertex[]? Vertices = null);
