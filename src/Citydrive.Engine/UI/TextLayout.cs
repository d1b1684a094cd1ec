using System.Text;

namespace Citydrive.Engine.UI;

/// <summary>Breaks text into lines: at line breaks, and at spaces when a line would be wider than allowed.</summary>
public static class TextLayout
{
    /// <summary>
    /// Lines of <paramref name="text"/> no wider than <paramref name="maxWidth"/> (in the units of
    /// <paramref name="measure"/>); a word wider than a line is split between characters.
    /// </summary>
    public static List<string> Break(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (float.IsPositiveInfinity(maxWidth) || measure(paragraph) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }

            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (measure(candidate) <= maxWidth)
                {
                    line.Clear().Append(candidate);
                    continue;
                }

                if (line.Length > 0)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                }

                foreach (var ch in word)
                {
                    if (line.Length > 0 && measure(line.ToString() + ch) > maxWidth)
                    {
                        lines.Add(line.ToString());
                        line.Clear();
                    }

                    line.Append(ch);
                }
            }

            lines.Add(line.ToString());
        }

        return lines;
    }
}
