using Citydrive.Engine.Diagnostics;

namespace Citydrive.Engine.UI.Localization;

/// <summary>
/// Interface texts by key in every language. The table is a CSV whose first column is the key and
/// whose other columns are named after the languages ("English", "Spanish", "Portuguese"). Changing
/// the language raises <see cref="LanguageChanged"/>, which every localised label listens to.
/// </summary>
public sealed class LocalizationTable(EngineLog log)
{
    private readonly Dictionary<string, string[]> texts = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private string[] languages = [];
    private int currentColumn = -1;

    public IReadOnlyList<string> Languages => languages;

    public IReadOnlyCollection<string> Keys => texts.Keys;

    /// <summary>The language texts come in; empty until a table is loaded.</summary>
    public string CurrentLanguage
    {
        get => currentColumn < 0 ? string.Empty : languages[currentColumn];
        set => SetLanguage(value);
    }

    public event Action? LanguageChanged;

    /// <summary>
    /// Replaces the table. A table that cannot be read is reported and the old one is kept. The
    /// current language stays if the new table has it, otherwise the first language becomes current.
    /// </summary>
    public bool LoadCsv(string csv)
    {
        List<string[]> rows;
        try
        {
            rows = CsvReader.Parse(csv);
        }
        catch (FormatException e)
        {
            log.Error($"Localisation table not loaded: {e.Message}");
            return false;
        }

        if (rows.Count == 0 || rows[0].Length < 2)
        {
            log.Error("Localisation table not loaded: it needs a header row with a key column and at least one language");
            return false;
        }

        var previous = CurrentLanguage;
        languages = rows[0].Skip(1).Select(n => n.Trim()).ToArray();
        texts.Clear();
        reported.Clear();
        foreach (var row in rows.Skip(1))
        {
            var key = row[0].Trim();
            if (key.Length == 0)
            {
                continue;
            }

            if (texts.ContainsKey(key))
            {
                log.Warning($"Localisation key '{key}' appears twice; the first row is kept");
                continue;
            }

            var values = new string[languages.Length];
            for (var index = 0; index < languages.Length; index++)
            {
                values[index] = index + 1 < row.Length ? row[index + 1] : string.Empty;
            }

            texts[key] = values;
        }

        var column = Array.IndexOf(languages, previous);
        currentColumn = column >= 0 ? column : 0;
        LanguageChanged?.Invoke();
        return true;
    }

    public bool HasKey(string key) => texts.ContainsKey(key);

    /// <summary>
    /// The text of <paramref name="key"/> in the current language. A key the table lacks gives the key
    /// itself and one warning; a missing translation falls back to the first language.
    /// </summary>
    public string Get(string key)
    {
        if (!texts.TryGetValue(key, out var values) || currentColumn < 0)
        {
            ReportOnce(key, $"Localisation key '{key}' is not in the table");
            return key;
        }

        var text = values[currentColumn];
        if (text.Length > 0 || currentColumn == 0)
        {
            return text;
        }

        ReportOnce($"{languages[currentColumn]}:{key}", $"Localisation key '{key}' has no {languages[currentColumn]} text; using {languages[0]}");
        return values[0];
    }

    /// <summary>The text of <paramref name="key"/> in a given language, or null when either is unknown.</summary>
    public string? Get(string key, string language)
    {
        var column = Array.IndexOf(languages, language);
        return column >= 0 && texts.TryGetValue(key, out var values) ? values[column] : null;
    }

    private void SetLanguage(string language)
    {
        var column = Array.IndexOf(languages, language);
        if (column < 0)
        {
            var kept = string.IsNullOrEmpty(CurrentLanguage) ? "no language (the table is empty)" : CurrentLanguage;
            log.Warning($"Language '{language}' is not in the localisation table; keeping {kept}");
            return;
        }

        if (column == currentColumn)
        {
            return;
        }

        currentColumn = column;
        LanguageChanged?.Invoke();
    }

    private void ReportOnce(string what, string message)
    {
        if (reported.Add(what))
        {
            log.Warning(message);
        }
    }
}
