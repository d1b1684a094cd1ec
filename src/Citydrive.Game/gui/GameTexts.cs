using Citydrive.Engine.Runtime;
using Citydrive.Engine.UI.Localization;
using Citydrive.Game.Core;

namespace Citydrive.Game.Gui;

/// <summary>
/// Puts the driving scene's texts into the localisation table. The table holds one CSV at a time, so
/// the driving texts are loaded together with the menu texts beside them, in one table.
/// </summary>
public static class GameTexts
{
    public const string FileName = "localization-game.csv";
    public const string MenuFileName = "localization.csv";

    /// <summary>A key of the driving texts: when the table has it, they are already loaded.</summary>
    public const string ProbeKey = "game_pause_title";

    public static void Ensure()
    {
        var runtime = GameRuntime.Current;
        var table = runtime.TryGetService<LocalizationTable>();
        if (table == null || table.HasKey(ProbeKey))
        {
            return;
        }

        var gamePath = Path.Combine(AppContext.BaseDirectory, FileName);
        if (!File.Exists(gamePath))
        {
            runtime.Log.Error($"The driving texts {gamePath} are missing; labels show their keys");
            return;
        }

        var menuPath = Path.Combine(AppContext.BaseDirectory, MenuFileName);
        var menuCsv = File.Exists(menuPath) ? File.ReadAllText(menuPath) : null;
        var hadLanguage = table.CurrentLanguage.Length > 0;
        table.LoadCsv(Combine(menuCsv, File.ReadAllText(gamePath)));
        if (!hadLanguage && Manager.Instance is { } manager)
        {
            table.CurrentLanguage = manager.language.ToString();
        }
    }

    /// <summary>One table from two CSVs with the same header: the first's rows, then the second's.</summary>
    public static string Combine(string? first, string second)
    {
        if (string.IsNullOrWhiteSpace(first))
        {
            return second;
        }

        var secondRows = second.IndexOf('\n') is var end and >= 0 ? second[(end + 1)..] : string.Empty;
        return first.TrimEnd('\r', '\n') + "\n" + secondRows;
    }
}
