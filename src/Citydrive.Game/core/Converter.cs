/*
 * Turns raw metres, metres per second and seconds into the text the interface shows. Speeds and
 * distances run through Scale, which marks a missing value with -1; SpeedText or DistanceText then
 * turns that mark into a placeholder, or rounds the number, and adds the unit if asked. The
 * CurrentUnits pair chooses miles or kilometres from the manager's setting at each call. Race and
 * clock times take their own path and cut fractions off instead of rounding.
 */
using System.Globalization;

namespace Citydrive.Game.Core;

/// <summary>Speeds, distances and times as the interface shows them.</summary>
public static class Converter
{
    public const string EMPTY_SPEED = "---";
    public const string EMPTY_TIME = "-:--:---";
    public const string RACE_TIME_SEPARATOR = ":";
    public const float METERS_PER_SECOND_TO_KMH = 3.6f;
    public const float METERS_PER_SECOND_TO_MPH = 2.237f;
    public const float METERS_TO_KM = 0.001f;
    public const float METERS_TO_MI = 0.0006213712f;
    public const string UNITS_KMH = "KM/H";
    public const string UNITS_MPH = "MPH";
    public const string UNITS_KM = "KM";
    public const string UNITS_MI = "MI";

    public static float MSToKMH(float? metersPerSecond) => Scale(metersPerSecond, METERS_PER_SECOND_TO_KMH);

    public static float MSToMPH(float? metersPerSecond) => Scale(metersPerSecond, METERS_PER_SECOND_TO_MPH);

    public static float MetersToKM(float? meters) => Scale(meters, METERS_TO_KM);

    public static float MetersToMI(float? meters) => Scale(meters, METERS_TO_MI);

    public static string MSToStringKMH(float? metersPerSecond, bool includeUnits) =>
        SpeedText(MSToKMH(metersPerSecond), includeUnits, UNITS_KMH);

    public static string MSToStringMPH(float? metersPerSecond, bool includeUnits) =>
        SpeedText(MSToMPH(metersPerSecond), includeUnits, UNITS_MPH);

    public static string MetersToStringKM(float? meters, bool includeUnits, bool includeDecimals) =>
        DistanceText(MetersToKM(meters), includeUnits, includeDecimals, UNITS_KM);

    public static string MetersToStringMI(float? meters, bool includeUnits, bool includeDecimals) =>
        DistanceText(MetersToMI(meters), includeUnits, includeDecimals, UNITS_MI);

    public static string MSToCurrentUnits(float? metersPerSecond, bool includeUnits) =>
        CurrentUnits == SettingsManager.Units.MPH
            ? MSToStringMPH(metersPerSecond, includeUnits)
            : MSToStringKMH(metersPerSecond, includeUnits);

    public static string MetersToCurrentUnits(float? meters, bool includeUnits, bool includeDecimals) =>
        CurrentUnits == SettingsManager.Units.MPH
            ? MetersToStringMI(meters, includeUnits, includeDecimals)
            : MetersToStringKM(meters, includeUnits, includeDecimals);

    public static string GetRaceTimeFromSeconds(float? seconds, bool withMilis)
    {
        if (seconds is not { } s)
        {
            // Returned before withMilis is looked at, so the placeholder has the milliseconds'
            // dashes either way.
            return EMPTY_TIME;
        }

        // 83.5 s gives 1 minute, 23 whole seconds and 500 ms: 1:23:500, or 1:23 without
        // milliseconds. Minutes do not roll over into hours, so 3725 s reads 62:05.
        var minutes = (int)s / 60;
        s -= minutes * 60;
        var whole = (int)s;
        var text = minutes.ToString(CultureInfo.CurrentCulture) + RACE_TIME_SEPARATOR + whole.ToString("00", CultureInfo.CurrentCulture);
        if (withMilis)
        {
            // The cast cuts the fraction off, so this cannot reach 1000 and need a carry into the
            // seconds.
            var millis = (int)((s - whole) * 1000.0);
            text += RACE_TIME_SEPARATOR + millis.ToString("000", CultureInfo.CurrentCulture);
        }

        return text;
    }

    /// <summary>
    /// 3725.5 s leaves 1 hour and 125.5 s, then 2 minutes and 5.5 s, shown as 1 h 02:05.
    /// </summary>
    public static string SecondsToHhMmSs(float seconds)
    {
        var hours = (int)(seconds / 3600f);
        var rest = seconds % 3600f;
        var minutes = (int)(rest / 60f);
        rest %= 60f;
        return hours.ToString(CultureInfo.CurrentCulture) + " h " + minutes.ToString("00", CultureInfo.CurrentCulture) + ":" + ((int)rest).ToString("00", CultureInfo.CurrentCulture);
    }

    /// <summary>
    /// Falls back to metric when there is no manager, so the text methods work without one.
    /// </summary>
    private static SettingsManager.Units CurrentUnits => Manager.Instance?.units ?? SettingsManager.Units.KMH;

    /// <summary>
    /// The absolute value shows a reversing car's -5 m/s as 18 km/h, and keeps real results at zero
    /// or above so that -1 can mark a missing value.
    /// </summary>
    private static float Scale(float? value, float factor) => value is { } v ? MathF.Abs(v * factor) : -1f;

    private static string SpeedText(float converted, bool includeUnits, string units)
    {
        var text = converted >= 0f ? RoundHalfEven(converted).ToString(CultureInfo.CurrentCulture) : EMPTY_SPEED;
        return includeUnits ? text + " " + units : text;
    }

    private static string DistanceText(float converted, bool includeUnits, bool includeDecimals, string units)
    {
        // 1234 m in kilometres reads 1.23 with decimals and 1 without.
        var text = converted < 0f
            ? EMPTY_SPEED
            : includeDecimals
                ? converted.ToString("0.00", CultureInfo.CurrentCulture)
                : RoundHalfEven(converted).ToString(CultureInfo.CurrentCulture);
        return includeUnits ? text + " " + units : text;
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    private static long RoundHalfEven(float value) => (long)MathF.Round(value, MidpointRounding.ToEven);
}
