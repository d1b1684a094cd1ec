/*
 * Covers the path of a text from CSV to screen: CsvReader splits the table into rows, the
 * localisation table looks up a key in the current language, and labels with a key follow the
 * language. Loading comes before any lookup, so each test on a bed first loads the table below.
 * Faults in the data are expected to end in log lines and a usable text, not in exceptions.
 */
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Localization;

namespace Citydrive.Engine.Tests.UI;

public class LocalizationTests
{
    /// <summary>
    /// The header names the languages after the key column. The rows hold a quoted comma, a line
    /// break inside quotes and doubled quotes, and the last one has no Portuguese text, which the
    /// fallback test relies on.
    /// </summary>
    private const string Table =
        "key,English,Spanish,Portuguese\n" +
        "play,Play,Jugar,Jogar\n" +
        "reward,\"Reward, total\",\"Recompensa, total\",\"Recompensa, total\"\n" +
        "escapedMessage,\"You escaped!\nWell done\",\"¡Escapaste!\nBien hecho\",\"Você escapou!\nMuito bem\"\n" +
        "quote,\"Say \"\"hi\"\"\",\"Di \"\"hola\"\"\",\n";

    /// <summary>
    /// Each expected string is one row with its fields joined by "|", so "a||" means three fields
    /// of which two are empty. A line break at the end adds no row, and a leading byte order mark
    /// does not become part of the first key.
    /// </summary>
    [Theory]
    [InlineData("a,b,c", new[] { "a|b|c" })]
    [InlineData("a,\"b,c\",d", new[] { "a|b,c|d" })]
    [InlineData("\"line one\nline two\",x", new[] { "line one\nline two|x" })]
    [InlineData("\"he said \"\"go\"\"\"", new[] { "he said \"go\"" })]
    [InlineData("a,,\r\nb,c,\r\n", new[] { "a||", "b|c|" })]
    [InlineData("\uFEFFkey,English\n", new[] { "key|English" })]
    [InlineData("\"\",\"\"", new[] { "|" })]
    public void Csv_rows_keep_quoted_commas_line_breaks_and_quotes(string csv, string[] expectedRows)
    {
        var rows = CsvReader.Parse(csv).Select(r => string.Join('|', r));
        Assert.Equal(expectedRows, rows);
    }

    /// <summary>
    /// The first input never closes its quote; the second has text between a closing quote and the
    /// next comma.
    /// </summary>
    [Theory]
    [InlineData("a,\"never closed\nb,c")]
    [InlineData("a,\"closed\"x,b")]
    public void Malformed_csv_is_rejected_and_the_table_loaded_before_is_kept(string csv)
    {
        Assert.Throws<FormatException>(() => CsvReader.Parse(csv));

        using var bed = new UiTestBed();
        // The good table goes in first, so that the failed load has something it could have
        // destroyed. LoadCsv turns the parser's exception into false and an error line.
        Assert.True(bed.Localization.LoadCsv(Table));
        Assert.False(bed.Localization.LoadCsv(csv));
        Assert.Equal("Play", bed.Localization.Get("play"));
        Assert.True(bed.Runtime.Log.Contains(LogLevel.Error, "Localisation table not loaded"));
    }

    [Fact]
    public void Texts_come_in_the_current_language_by_key()
    {
        using var bed = new UiTestBed();
        var table = bed.Localization;
        table.LoadCsv(Table);

        Assert.Equal(["English", "Spanish", "Portuguese"], table.Languages);
        Assert.Equal("English", table.CurrentLanguage);
        Assert.Equal("Reward, total", table.Get("reward"));
        table.CurrentLanguage = "Spanish";
        Assert.Equal("¡Escapaste!\nBien hecho", table.Get("escapedMessage"));
        Assert.Equal("Di \"hola\"", table.Get("quote"));
        // Names the language for this one lookup, while the current one is Spanish.
        Assert.Equal("Jogar", table.Get("play", "Portuguese"));
    }

    [Fact]
    public void A_missing_key_shows_the_key_with_one_warning_and_a_missing_translation_falls_back_to_english()
    {
        using var bed = new UiTestBed();
        var table = bed.Localization;
        table.LoadCsv(Table);
        table.CurrentLanguage = "Portuguese";

        // Asked twice, because the second lookup must not add a second warning.
        Assert.Equal("noSuchKey", table.Get("noSuchKey"));
        Assert.Equal("noSuchKey", table.Get("noSuchKey"));
        // The Portuguese cell of this row is empty, so the English text is returned, with a
        // warning of its own.
        Assert.Equal("Say \"hi\"", table.Get("quote"));

        var warnings = bed.Runtime.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Single(warnings, w => w.Contains("noSuchKey", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("no Portuguese text", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_language_is_reported_and_the_current_one_kept()
    {
        using var bed = new UiTestBed();
        bed.Localization.LoadCsv(Table);
        var changes = 0;
        bed.Localization.LanguageChanged += () => changes++;

        // Neither line may raise LanguageChanged: the first names a language the table lacks, the
        // second the one already current.
        bed.Localization.CurrentLanguage = "Klingon";
        bed.Localization.CurrentLanguage = "English";

        Assert.Equal("English", bed.Localization.CurrentLanguage);
        Assert.Equal(0, changes);
        Assert.True(bed.Runtime.Log.Contains(LogLevel.Warning, "Klingon"));
    }

    [Fact]
    public void Localised_labels_follow_the_language_and_hidden_ones_catch_up_when_shown()
    {
        using var bed = new UiTestBed();
        bed.Localization.LoadCsv(Table);
        var shown = bed.Add<Label>("Play", l => l.LocalizationKey = "play");
        var hidden = bed.Add<Label>("Reward", l => l.LocalizationKey = "reward");
        var plain = bed.Add<Label>("Plain", l => l.Text = "120");
        bed.Step();
        Assert.Equal("Play", shown.Text);

        // Hidden before the switch, so this label misses the change and still shows English
        // afterwards.
        hidden.SceneObject.SetActive(false);
        bed.Localization.CurrentLanguage = "Spanish";
        // No frame has run since the switch, so the label must take the new text at once.
        Assert.Equal("Jugar", shown.Text);
        Assert.Equal("Reward, total", hidden.Text);
        // A label without a key keeps the text it was given.
        Assert.Equal("120", plain.Text);

        hidden.SceneObject.SetActive(true);
        // Activating the label is enough to fetch the current language, again without a frame in
        // between.
        Assert.Equal("Recompensa, total", hidden.Text);

        bed.Step();
        // Looks at what was painted, so the new text has to reach the screen and not just the
        // property.
        Assert.Contains(bed.Painter.Texts, t => t.Text == "Jugar");
    }
}
