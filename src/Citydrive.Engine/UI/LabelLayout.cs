namespace Citydrive.Engine.UI;

/// <summary>
/// A label's text broken into lines with their widths, kept until the text, size, weight, width or
/// painter changes: labels are drawn every frame but their text seldom changes.
/// </summary>
internal sealed class LabelLayout
{
    private string? text;
    private float fontSize;
    private bool bold;
    private float maxWidth;
    private IUiPainter? painter;

    public List<string> Lines { get; private set; } = [];

    /// <summary>The width of each line at the font size it was laid out for.</summary>
    public float[] Widths { get; private set; } = [];

    public float Widest { get; private set; }

    public void Update(string newText, float newFontSize, bool newBold, float newMaxWidth, IUiPainter newPainter)
    {
        if (string.Equals(text, newText, StringComparison.Ordinal) && fontSize == newFontSize && bold == newBold && maxWidth == newMaxWidth && painter == newPainter)
        {
            return;
        }

        text = newText;
        fontSize = newFontSize;
        bold = newBold;
        maxWidth = newMaxWidth;
        painter = newPainter;
        Lines = TextLayout.Break(newText, newMaxWidth, Measure);
        Widths = new float[Lines.Count];
        for (var i = 0; i < Lines.Count; i++)
        {
            Widths[i] = Measure(Lines[i]);
        }

        Widest = Widths.Length == 0 ? 0f : Widths.Max();
    }

    private float Measure(string line) => painter!.MeasureText(line, fontSize, bold).X;
}
