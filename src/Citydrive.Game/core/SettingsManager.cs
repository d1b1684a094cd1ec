using System.Globalization;
using System.Numerics;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Storage;

namespace Citydrive.Game.Core;

/// <summary>
/// Everything the game remembers about the player, in the persistent store: this class owns the key
/// names and encodings. Setters of a value the game manager mirrors update the manager first, then
/// write through at once; getters read only the store.
/// </summary>
public static partial class SettingsManager
{
    private const string StoreDescription = "from the settings store";

    /// <summary>The manager's copies of the settings, when a manager is running.</summary>
    private static ISettingsMirror? Mirror => GameRuntime.Current.TryGetService<ISettingsMirror>();

    /// <summary>Stored 2 is the buttons, 1 the accelerometer, and anything else the wheel.</summary>
    public static Manager.Controls GetControl() => PersistentStore.GetInt(CONTROL, (int)Manager.Controls.Buttons) switch
    {
        (int)Manager.Controls.Buttons => Manager.Controls.Buttons,
        (int)Manager.Controls.Acelerometer => Manager.Controls.Acelerometer,
        _ => Manager.Controls.Wheel,
    };

    public static void SetControl(Manager.Controls newControl)
    {
        Mirror?.Controls = newControl;
        PersistentStore.SetInt(CONTROL, (int)newControl);
    }

    /// <summary>Writes the manager's current scheme back as it is; the scheme itself changes through <see cref="SetControl"/>.</summary>
    public static void ToggleControl() => PersistentStore.SetInt(CONTROL, (int)(Mirror?.Controls ?? GetControl()));

    public static int GetMusic() => PersistentStore.GetInt(MUSIC, 1);

    public static void ToggleMusic()
    {
        var mirror = Mirror;
        var current = mirror?.Music ?? GetMusic();

        // A damaged negative value still lands on 0 or 1.
        var toggled = (((current + 1) % 2) + 2) % 2;
        mirror?.Music = toggled;
        PersistentStore.SetInt(MUSIC, toggled);
    }

    public static Units GetUnits() => (Units)PersistentStore.GetInt(KEY_UNITS, (int)Units.KMH);

    public static void SetUnits(Units units)
    {
        Mirror?.Units = units;
        PersistentStore.SetInt(KEY_UNITS, (int)units);
    }

    public static Language GetLanguage() => (Language)PersistentStore.GetInt(KEY_LANGUAGE, (int)Language.English);

    public static void SetLanguage(Language language)
    {
        var mirror = Mirror;
        mirror?.Language = language;
        mirror?.SetLocalisationLanguage(language.ToString());
        PersistentStore.SetInt(KEY_LANGUAGE, (int)language);
    }

    public static int GetCurrentCarSelected() => PersistentStore.GetInt(KEY_CURRENT_CAR_SELECTED, 0);

    public static void SetCurrentCarSelected(int index)
    {
        Mirror?.IndexCurrentCar = index;
        PersistentStore.SetInt(KEY_CURRENT_CAR_SELECTED, index);
    }

    public static int GetCurrentPoliceCarSelected(int defaultIndex) =>
        PersistentStore.GetInt(KEY_CURRENT_POLICE_CAR_SELECTED, defaultIndex);

    public static void SetCurrentPoliceCarSelected(int index)
    {
        Log.Info("SettingsManager >> SetCurrentPoliceCarSelected: " + index.ToString(CultureInfo.InvariantCulture));
        Mirror?.IndexCurrentPoliceCar = index;
        PersistentStore.SetInt(KEY_CURRENT_POLICE_CAR_SELECTED, index);
    }

    public static int GetCurrentCommonCarSelected(int defaultIndex) =>
        PersistentStore.GetInt(KEY_CURRENT_COMMON_CAR_SELECTED, defaultIndex);

    public static void SetCurrentCommonCarSelected(int index)
    {
        Log.Info("SettingsManager >> SetCurrentCommonCarSelected: " + index.ToString(CultureInfo.InvariantCulture));
        Mirror?.IndexCurrentCommonCar = index;
        PersistentStore.SetInt(KEY_CURRENT_COMMON_CAR_SELECTED, index);
    }

    /// <param name="keyId">"keyCar" followed by the car's id, as the car's catalogue record forms it.</param>
    public static bool IsCarBought(string keyId) => GetBool(keyId + KEY_CAR_BOUGHT, false);

    public static void SetCarBought(string keyId, bool val) => SetBool(keyId + KEY_CAR_BOUGHT, val);

    public static Vector4 GetCarColor(int id, Vector4 defaultColor) => GetColor(CarColorKey(id), defaultColor);

    public static void SetCarColor(int id, Vector4 color) => SetColor(CarColorKey(id), color);

    /// <summary>The colour stored under <paramref name="key"/>; the default when absent or not four numbers.</summary>
    public static Vector4 GetColor(string key, Vector4 defaultColor)
    {
        if (!PersistentStore.HasKey(key))
        {
            return defaultColor;
        }

        var stored = PersistentStore.GetString(key);
        if (SettingsEncoding.ParseColor(stored) is { } color)
        {
            return color;
        }

        Log.Warning($"Error retrieving color {key} {StoreDescription}: {LogText.Quote(stored)} is not four numbers; using the default colour");
        return defaultColor;
    }

    public static void SetColor(string key, Vector4 color) => PersistentStore.SetString(key, SettingsEncoding.FormatColor(color));

    /// <summary>Stored 0 is false and 1 true; any other value is reported and reads as the default.</summary>
    public static bool GetBool(string key, bool defaultValue)
    {
        var stored = PersistentStore.GetInt(key, defaultValue ? 1 : 0);
        switch (stored)
        {
            case 0:
                return false;
            case 1:
                return true;
            default:
                Log.Error($"Error retrieving bool {key} {StoreDescription}");
                return defaultValue;
        }
    }

    public static void SetBool(string key, bool value) => PersistentStore.SetInt(key, value ? 1 : 0);

    public static int GetMetersDrove() => PersistentStore.GetInt(KEY_METERS_DROVE, 0);

    public static void SetMetersDrove(int value)
    {
        Mirror?.MetersDrove = value;
        PersistentStore.SetInt(KEY_METERS_DROVE, value);
    }

    /// <summary>The picked collectables' ids in stored order; empty entries are skipped, entries that are not numbers are reported and skipped.</summary>
    public static int[] GetPickedCollectablesIdArray()
    {
        var ids = SettingsEncoding.ParseIdList(PersistentStore.GetString(KEY_PICKED_COLLECTABLES_ID_ARRAY, string.Empty), out var rejected);
        if (rejected > 0)
        {
            Log.Warning($"Error retrieving {KEY_PICKED_COLLECTABLES_ID_ARRAY} {StoreDescription}: skipped {rejected} entries that are not ids");
        }

        return ids;
    }

    public static void DeleteOldCollectables() => PersistentStore.DeleteKey(KEY_PICKED_COLLECTABLES_ID_ARRAY);

    public static int GetRate() => PersistentStore.GetInt(KEY_RATE, 0);

    public static float GetRewardValue(string keyId) => PersistentStore.GetFloat(keyId, 0f);

    /// <summary>Saves a daily task's progress under the task's id.</summary>
    public static void SetTaskValue(string taskId, float progress) => PersistentStore.SetFloat(taskId, progress);

    private static string CarColorKey(int id) => "Car" + id.ToString(CultureInfo.InvariantCulture) + "Color";
}
