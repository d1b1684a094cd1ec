namespace Citydrive.Game.Core;

/// <summary>
/// The game manager's copies of the stored settings. The settings setters update these before they
/// write the store; the game manager registers itself as this runtime service when it is created.
/// </summary>
public interface ISettingsMirror
{
    Manager.Controls Controls { get; set; }

    int Music { get; set; }

    SettingsManager.Units Units { get; set; }

    SettingsManager.Language Language { get; set; }

    int IndexCurrentCar { get; set; }

    int IndexCurrentPoliceCar { get; set; }

    int IndexCurrentCommonCar { get; set; }

    /// <summary>The statistics component's metres driven.</summary>
    int MetersDrove { get; set; }

    /// <summary>Makes the interface's localisation speak the language with this member name.</summary>
    void SetLocalisationLanguage(string languageName);
}
