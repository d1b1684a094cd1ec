/*
 * Keeps mirrored settings in plain properties for tests to read, collects language names in call
 * order, and looks into PersistentStore when Controls is set, so a runtime must be alive by then.
 */
using Citydrive.Engine.Storage;
using Citydrive.Game.Core;

namespace Citydrive.Game.Tests.Core;

/// <summary>Stands in for the game manager's settings fields and notes what the store held when each was set.</summary>
public sealed class RecordingSettingsMirror : ISettingsMirror
{
    private Manager.Controls controls;

    public Manager.Controls Controls
    {
        get => controls;
        set
        {
            controls = value;
            // A key left by an earlier write also answers true, so only the first write to a fresh
            // store proves the order.
            StoreHeldControlWhenMirrored = PersistentStore.HasKey(SettingsManager.CONTROL);
        }
    }

    /// <summary>
    /// Null until Controls is set, which tells "never mirrored" from "mirrored first".
    /// </summary>
    public bool? StoreHeldControlWhenMirrored { get; private set; }

    public int Music { get; set; }

    public SettingsManager.Units Units { get; set; }

    public SettingsManager.Language Language { get; set; }

    public int IndexCurrentCar { get; set; }

    public int IndexCurrentPoliceCar { get; set; }

    public int IndexCurrentCommonCar { get; set; }

    public int MetersDrove { get; set; }

    public List<string> LocalisationLanguages { get; } = new();

    public void SetLocalisationLanguage(string languageName) => LocalisationLanguages.Add(languageName);
}
