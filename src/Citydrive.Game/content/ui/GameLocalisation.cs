using Citydrive.Engine.Runtime;
using Citydrive.Engine.UI.Localization;
using Citydrive.Game.Core;

namespace Citydrive.Game.Content.UI;

/// <summary>
/// Loads the game's texts into the localisation table once per run and keeps the table in the
/// language the manager follows.
/// </summary>
public sealed class GameLocalisation
{
    public const string FileName = "localization.csv";

    private GameLocalisation()
    {
    }

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>The table with the game's texts, loaded and bound to the manager on first use.</summary>
    public static LocalizationTable? Ensure(GameRuntime runtime)
    {
        var table = runtime.TryGetService<LocalizationTable>();
        if (table == null || runtime.TryGetService<GameLocalisation>() != null)
        {
            return table;
        }

        runtime.AddService(new GameLocalisation());
        if (File.Exists(DefaultPath))
        {
            table.LoadCsv(File.ReadAllText(DefaultPath));
        }
        else
        {
            runtime.Log.Error($"The interface texts {DefaultPath} are missing; labels show their keys");
        }

        if (Manager.Instance is { } manager)
        {
            manager.LocalisationLanguageChanged += name => table.CurrentLanguage = name;
            table.CurrentLanguage = manager.language.ToString();
        }

        return table;
    }
}
