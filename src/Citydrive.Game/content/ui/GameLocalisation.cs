using Citydrive.Engine.Runtime;
using Citydrive.Engine.UI.Localization;
using Citydrive.Game.Core;

namespace Citydrive.Game.Content.UI;

/// <summary>
/// Loads every text of the game, the menu's and the driving screens', into the localisation table
/// once per run, and keeps the table in the language the manager follows. Every scene with an
/// interface calls <see cref="Ensure"/> before building it.
/// </summary>
public sealed class GameLocalisation
{
    public const string MenuFileName = "localization.csv";
    public const string DrivingFileName = "localization-game.csv";
    public const string SettingsFileName = "localization-settings.csv";
    public const string ServicesFileName = "localization-services.csv";

    /// <summary>The text files, in the order their rows go into the table; they share one header.</summary>
    public static readonly IReadOnlyList<string> FileNames = [MenuFileName, DrivingFileName, SettingsFileName, ServicesFileName];

    private GameLocalisation()
    {
    }

    public static string PathOf(string fileName) => Path.Combine(AppContext.BaseDirectory, fileName);

    /// <summary>The table with the game's texts, loaded and bound to the manager on first use.</summary>
    public static LocalizationTable? Ensure(GameRuntime runtime)
    {
        var table = runtime.TryGetService<LocalizationTable>();
        if (table == null || runtime.TryGetService<GameLocalisation>() != null)
        {
            return table;
        }

        runtime.AddService(new GameLocalisation());
        if (ReadAll(runtime) is { } csv)
        {
            table.LoadCsv(csv);
        }

        if (Manager.Instance is { } manager)
        {
            manager.LocalisationLanguageChanged += name => table.CurrentLanguage = name;
            table.CurrentLanguage = manager.language.ToString();
        }

        return table;
    }

    /// <summary>One table from CSVs with the same header: the first's rows, then the second's.</summary>
    private static string Combine(string first, string second)
    {
        var secondRows = second.IndexOf('\n') is var end and >= 0 ? second[(end + 1)..] : string.Empty;
        return first.TrimEnd('\r', '\n') + "\n" + secondRows;
    }

    /// <summary>The files that are there, as one CSV; each missing one is reported.</summary>
    private static string? ReadAll(GameRuntime runtime)
    {
        string? csv = null;
        foreach (var path in FileNames.Select(PathOf))
        {
            if (!File.Exists(path))
            {
                runtime.Log.Error($"The interface texts {path} are missing; labels show their keys");
                continue;
            }

            var text = File.ReadAllText(path);
            csv = csv == null ? text : Combine(csv, text);
        }

        return csv;
    }
}
