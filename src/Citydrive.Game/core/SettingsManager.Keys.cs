/*
 * Names the entries of the persistent store, the separators inside its text values and the enums
 * saved as numbers. Saved games depend on these exact strings and numbers: a changed key makes the
 * old value unreachable, and a renumbered member changes the meaning of what is stored.
 */
namespace Citydrive.Game.Core;

public static partial class SettingsManager
{
    public const string CONTROL = "control";
    public const string KEY_UNITS = "keyUnits";
    public const string MUSIC = "music";
    public const string KEY_LANGUAGE = "language";
    public const string KEY_CURRENT_CAR_SELECTED = "keyCurrentCarSelected";
    public const string KEY_CURRENT_COMMON_CAR_SELECTED = "keyCurrentCommonCarSelected";
    public const string KEY_CURRENT_POLICE_CAR_SELECTED = "keyCurrentPoliceCarSelected";
    public const string KEY_CAR = "keyCar";
    /// <summary>
    /// Used as a suffix to a car's own key: "keyCar7" is stored as "keyCar7keyCarBought".
    /// </summary>
    public const string KEY_CAR_BOUGHT = "keyCarBought";
    public const string KEY_METERS_DROVE = "keyMetersDrove";
    public const string KEY_PICKED_COLLECTABLES_ID_ARRAY = "keyPickedCollectablesIdArray";
    public const string KEY_RATE = "keyRate";

    // Reserved names: part of the settings vocabulary, read and written by nothing today.
    public const string KEY_PICKED_COLLECTABLES = "keyPickedCollectables";
    public const string KEY_COLLECTABLES_STATUS = "collectables_status";
    public const string KEY_CARS_NEED_FIRST_PRECACHED = "keyCarsNeedFirstLoad";
    public const string KEY_VALUE_SEPARATOR = ">";
    public const string LIST_ELEMENTS_SEPARATOR = ",";
    public const char SPLIT_KEY_VALUE = ',';

    /// <summary>
    /// Joins the picked ids: "3;8" reads back as 3 and 8.
    /// </summary>
    public const string DICTIONARY_ENTRIES_SEPARATOR = ";";
    public const string SPLIT_TUPLE = ";";

    public enum Units
    {
        /// <summary>
        /// Zero doubles as the value read when nothing is stored.
        /// </summary>
        KMH = 0,
        MPH = 1,
    }

    /// <summary>Interface languages; the member names are the localisation table's column names.</summary>
    public enum Language
    {
        English = 0,
        Spanish = 1,
        Portuguese = 2,
    }
}
