namespace Citydrive.Engine.UI;

/// <summary>
/// A group of widgets: its alpha fades them all, its depth lifts them all above lower panels, and it
/// can clip them to its rectangle and draw a plain background.
/// </summary>
public class Panel : Widget
{
    public Panel() => Color = UiColor.Clear;

    /// <summary>Children are drawn and hit only inside the panel's rectangle.</summary>
    public bool Clipping { get; set; }

    /// <summary>Corner radius of the background in virtual units; the background is <see cref="Widget.Color"/>.</summary>
    public float CornerRadius { get; set; }

    protected internal override void Draw(UiDrawContext context)
    {
        var color = DrawColor;
        if (color.A <= 0f)
        {
            return;
        }

        var quad = ScreenQuad;
        if (CornerRadius > 0f)
        {
            context.Painter.FillRoundedRectangle(quad, CornerRadius * ScreenScale, color);
        }
        else
        {
            context.Painter.FillRectangle(quad, color);
        }
    }
}
