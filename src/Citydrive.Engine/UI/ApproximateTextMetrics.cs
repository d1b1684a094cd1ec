using System.Numerics;

namespace Citydrive.Engine.UI;

/// <summary>Text sizes without a font, for headless runs: a fixed advance per character.</summary>
public static class ApproximateTextMetrics
{
    public const float AdvancePerSize = 0.55f;
    public const float BoldAdvancePerSize = 0.6f;

    public static Vector2 Measure(string text, float fontSize, bool bold) =>
        new(text.Length * fontSize * (bold ? BoldAdvancePerSize : AdvancePerSize), fontSize);
}
