using System.Globalization;

namespace Citydrive.Game.Settings;

/// <summary>A value on the settings screen: either a localisation key or a text shown as it is.</summary>
public readonly record struct RowValue(string? Key, string? Text)
{
    public static RowValue Localised(string key) => new(key, null);

    public static RowValue Literal(string text) => new(null, text);

    public static RowValue OnOff(bool on) => Localised(on ? "opt_on" : "opt_off");

    public static RowValue Percent(float share) => Literal(Math.Round(share * 100f).ToString(CultureInfo.InvariantCulture) + " %");
}

/// <summary>One line of the settings screen that steps through its values with two arrows.</summary>
public sealed record SettingRow(string Name, string LabelKey, Func<PlayerSettings, RowValue> Show, Func<PlayerSettings, int, PlayerSettings> Step);
