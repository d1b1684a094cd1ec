/*
 * Shows text whose content is either set directly or fetched from a localisation table by key.
 * Enabling subscribes to the table's language changes and fetches the text; disabling
 * unsubscribes. Draw measures and breaks the text through LabelLayout, shrinks it if asked, then
 * places each line from the alignment.
 */
using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI.Localization;

namespace Citydrive.Engine.UI;

/// <summary>
/// The order is load-bearing: Draw takes the column as value % 3 and the row as value / 3, so Right
/// (5) gives column 2, row 1.
/// </summary>
public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>
/// Text in the widget's rectangle. With a <see cref="LocalizationKey"/> the text comes from the
/// localisation table and follows every change of language.
/// </summary>
public sealed class Label : Widget
{
    private string? localizationKey;

    /// <summary>
    /// Remembers the table subscribed to, so OnDisable detaches from that same one.
    /// </summary>
    [RuntimeState]
    private LocalizationTable? subscribedTable;

    [RuntimeState]
    private LabelLayout? layout;

    public string Text { get; set; } = string.Empty;

    /// <summary>Height of a line in virtual units.</summary>
    public float FontSize { get; set; } = 24f;

    public bool Bold { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Breaks lines at the widget's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Scales the text down so its widest line fits the widget (long translations).</summary>
    public bool ShrinkToFit { get; set; }

    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>A drop shadow under the text; transparent draws none.</summary>
    public UiColor ShadowColor { get; set; } = UiColor.Clear;

    public Vector2 ShadowOffset { get; set; } = new(0f, 2f);

    public string? LocalizationKey
    {
        get => localizationKey;
        set
        {
            localizationKey = value;
            // A disabled label only stores the key; OnEnable fetches the text later.
            if (IsActiveAndEnabled)
            {
                Localize();
            }
        }
    }

    /// <summary>Takes the text for <see cref="LocalizationKey"/> in the current language.</summary>
    public void Localize()
    {
        var table = subscribedTable ?? Runtime.TryGetService<LocalizationTable>();
        // Without a key or a table the text stays as it was, so directly set text survives.
        if (!string.IsNullOrEmpty(localizationKey) && table != null)
        {
            Text = table.Get(localizationKey);
        }
    }

    protected internal override void OnEnable()
    {
        subscribedTable = Runtime.TryGetService<LocalizationTable>();
        if (subscribedTable != null)
        {
            subscribedTable.LanguageChanged += Localize;
        }

        Localize();
    }

    protected internal override void OnDisable()
    {
        if (subscribedTable != null)
        {
            subscribedTable.LanguageChanged -= Localize;
            subscribedTable = null;
        }
    }

    protected internal override void Draw(UiDrawContext context)
    {
        var color = DrawColor;
        if (Text.Length == 0 || color.A <= 0f)
        {
            return;
        }

        var painter = context.Painter;
        var quad = ScreenQuad;
        var pixelScale = ScreenScale;
        var fontSize = FontSize * pixelScale;
        // Infinite width means lines are not broken for width.
        var maxWidth = Wrap ? quad.Size.X : float.PositiveInfinity;
        layout ??= new LabelLayout();
        layout.Update(Text, fontSize, Bold, maxWidth, painter);
        var lines = layout.Lines;
        var widths = layout.Widths;
        var widest = layout.Widest;
        var shrink = 1f;
        if (ShrinkToFit && !Wrap && widest > quad.Size.X && widest > 0f)
        {
            shrink = quad.Size.X / widest;
            fontSize *= shrink;
        }

        // Must follow the shrink, so that line spacing scales with the text.
        var lineHeight = fontSize * LineSpacing;
        // The last line adds only its font size: three lines at size 20 with spacing 1.15 take 2 ×
        // 23 + 20 = 66.
        var blockHeight = (lineHeight * (lines.Count - 1)) + fontSize;
        var topLeft = quad.TopLeft;
        var (column, row) = ((int)Alignment % 3, (int)Alignment / 3);
        var y = row switch
        {
            0 => topLeft.Y,
            1 => topLeft.Y + ((quad.Size.Y - blockHeight) / 2f),
            _ => topLeft.Y + quad.Size.Y - blockHeight,
        };
        var shadow = ShadowColor.Fade(FinalAlpha);
        for (var i = 0; i < lines.Count; i++)
        {
            // Widths were measured before shrinking, so each is scaled here to align the line as
            // drawn.
            var x = column switch
            {
                0 => topLeft.X,
                1 => topLeft.X + ((quad.Size.X - (widths[i] * shrink)) / 2f),
                _ => topLeft.X + quad.Size.X - (widths[i] * shrink),
            };
            var position = new Vector2(x, y + (i * lineHeight));
            if (shadow.A > 0f)
            {
                // Painted before its line so the text lies on top; the offset is in virtual units
                // and needs scaling to pixels.
                painter.DrawText(lines[i], position + (ShadowOffset * pixelScale), fontSize, Bold, shadow);
            }

            painter.DrawText(lines[i], position, fontSize, Bold, color);
        }
    }
}
