using System.Globalization;
using System.Numerics;

namespace Citydrive.Game.Core;

/// <summary>The text forms of the settings that are not plain numbers: colours and id lists.</summary>
internal static class SettingsEncoding
{
    /// <summary>"r;g;b;a" in the shortest form that reads back as the same floats: pure red is "1;0;0;1".</summary>
    public static string FormatColor(Vector4 color) => string.Join(
        SettingsManager.SPLIT_TUPLE,
        FormatFloat(color.X),
        FormatFloat(color.Y),
        FormatFloat(color.Z),
        FormatFloat(color.W));

    /// <summary>The colour, or null when the text is not four numbers.</summary>
    public static Vector4? ParseColor(string text)
    {
        var parts = text.Split(SettingsManager.SPLIT_TUPLE);
        if (parts.Length < 4
            || !TryParseFloat(parts[0], out var r)
            || !TryParseFloat(parts[1], out var g)
            || !TryParseFloat(parts[2], out var b)
            || !TryParseFloat(parts[3], out var a))
        {
            return null;
        }

        return new Vector4(r, g, b, a);
    }

    /// <summary>The ids of a ";"-joined list, empty entries skipped; <paramref name="rejected"/> counts entries that are not int32 numbers.</summary>
    public static int[] ParseIdList(string text, out int rejected)
    {
        var ids = new List<int>();
        rejected = 0;
        foreach (var entry in text.Split(SettingsManager.DICTIONARY_ENTRIES_SEPARATOR, StringSplitOptions.RemoveEmptyEntries))
        {
            if (int.TryParse(entry, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
            {
                ids.Add(id);
            }
            else
            {
                rejected++;
            }
        }

        return ids.ToArray();
    }

    private static string FormatFloat(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static bool TryParseFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}
