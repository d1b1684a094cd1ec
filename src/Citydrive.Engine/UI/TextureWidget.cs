using System.Drawing;

namespace Citydrive.Engine.UI;

/// <summary>Shows a picture made of pixels (a preview, a minimap), tinted by the widget colour.</summary>
public sealed class TextureWidget : Widget
{
    public UiPixelBuffer? Texture { get; set; }

    /// <summary>The part of the texture shown, in 0–1 texture coordinates.</summary>
    public RectangleF UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    protected internal override void Draw(UiDrawContext context)
    {
        var color = DrawColor;
        if (Texture == null || color.A <= 0f)
        {
            return;
        }

        var source = new RectangleF(UvRect.X * Texture.Width, UvRect.Y * Texture.Height, UvRect.Width * Texture.Width, UvRect.Height * Texture.Height);
        context.Painter.DrawImage(Texture, source, ScreenQuad, color);
    }
}
