using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Citydrive.Desktop.CommandLine;

/// <summary>
/// Options whose value is parsed and checked in one place, so a value that does not parse or is out of
/// range gives one message naming the option and what it accepts, never an exception.
/// </summary>
internal static class OptionValues
{
    public static Option<int> WholeNumber(string name, string description, int min, int max, int defaultValue) =>
        new(name)
        {
            Description = description,
            DefaultValueFactory = _ => defaultValue,
            CustomParser = r => ParseWholeNumber(r, name, min, max) ?? defaultValue,
        };

    public static Option<int?> OptionalWholeNumber(string name, string description, int min, int max) =>
        new(name) { Description = description, CustomParser = r => ParseWholeNumber(r, name, min, max) };

    /// <summary>A finite number of seconds in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static Option<float?> Seconds(string name, string description, float min, float max) =>
        new(name) { Description = description, CustomParser = r => ParseSeconds(r, name, min, max) };

    /// <summary>A path that names something: not empty, not blank, no NUL character.</summary>
    public static Option<string?> Path(string name, string description) =>
        new(name) { Description = description, CustomParser = r => ParsePath(r, name) };

    private static int? ParseWholeNumber(ArgumentResult result, string name, int min, int max)
    {
        var text = LastToken(result);
        if (text == null)
        {
            return null;
        }

        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max)
        {
            return (int)value;
        }

        result.AddError(max == int.MaxValue
            ? $"{name} must be a whole number of {min} or more, not '{Shorten(text)}'"
            : $"{name} must be a whole number from {min} to {max}, not '{Shorten(text)}'");
        return null;
    }

    private static float? ParseSeconds(ArgumentResult result, string name, float min, float max)
    {
        var text = LastToken(result);
        if (text == null)
        {
            return null;
        }

        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) && value >= min && value <= max)
        {
            return value;
        }

        result.AddError(string.Create(CultureInfo.InvariantCulture, $"{name} must be a number of seconds from {min:0.####} to {max:0.####}, not '{Shorten(text)}'"));
        return null;
    }

    private static string? ParsePath(ArgumentResult result, string name)
    {
        var text = LastToken(result);
        if (text == null)
        {
            return null;
        }

        if (string.IsNullOrWhiteSpace(text) || text.Contains('\0'))
        {
            result.AddError($"{name} must name a folder or file, not '{Shorten(text)}'");
            return null;
        }

        return text;
    }

    private static string? LastToken(ArgumentResult result)
    {
        if (result.Tokens.Count == 0)
        {
            result.AddError($"{result.Argument.Name} needs a value");
            return null;
        }

        return result.Tokens[^1].Value;
    }

    /// <summary>Echoes a bad value back on one short line.</summary>
    private static string Shorten(string text)
    {
        const int MaxShown = 40;
        var oneLine = text.ReplaceLineEndings(" ");
        return oneLine.Length <= MaxShown ? oneLine : oneLine[..MaxShown] + "...";
    }
}
