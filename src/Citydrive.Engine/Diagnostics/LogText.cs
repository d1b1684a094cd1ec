using System.Globalization;
using System.Text;

namespace Citydrive.Engine.Diagnostics;

/// <summary>Values from outside (stored entries, files) as they may appear in a log line: short and on one line.</summary>
public static class LogText
{
    public const int MaxQuotedLength = 60;

    /// <summary>The value in quotes, control characters escaped, cut after <see cref="MaxQuotedLength"/> characters with its full length said.</summary>
    public static string Quote(string? value)
    {
        if (value == null)
        {
            return "(none)";
        }

        var shown = new StringBuilder(Math.Min(value.Length, MaxQuotedLength) + 2).Append('\'');
        foreach (var c in value.AsSpan(0, Math.Min(value.Length, MaxQuotedLength)))
        {
            if (char.IsControl(c))
            {
                shown.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            }
            else
            {
                shown.Append(c);
            }
        }

        shown.Append('\'');
        if (value.Length > MaxQuotedLength)
        {
            shown.Append(CultureInfo.InvariantCulture, $"... ({value.Length} characters)");
        }

        return shown.ToString();
    }
}
