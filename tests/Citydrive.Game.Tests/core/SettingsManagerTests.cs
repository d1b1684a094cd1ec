/*
 * Pins down how SettingsManager reads and writes player settings: the keys and formats in
 * PersistentStore, the fallback for missing or damaged entries, and the copy kept by the manager.
 * Tests write raw entries through PersistentStore and read them through SettingsManager, or the
 * other way round, so a changed key or format shows up at once. Both classes are static and work
 * on the running GameRuntime, which each test gets fresh and empty. Tests about the manager's copy
 * first register a RecordingSettingsMirror; the others run without one, and the settings must work
 * either way.
 */
using System.Numerics;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Storage;
using Citydrive.Game.Core;

namespace Citydrive.Game.Tests.Core;

public sealed class SettingsManagerTests : IDisposable
{
    /// <summary>
    /// Serves as the caller's default colour, so getting it back means that the stored text was
    /// missing or refused.
    /// </summary>
    private static readonly Vector4 Red = new(1, 0, 0, 1);
    private readonly GameRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// AddService is called with the interface as its type, because that is how the settings look
    /// the mirror up. The cast gives the test its recording members back.
    /// </summary>
    private RecordingSettingsMirror AddManagerMirror() => (RecordingSettingsMirror)runtime.AddService<ISettingsMirror>(new RecordingSettingsMirror());

    [Fact]
    public void A_fresh_install_reads_every_default_without_a_log_line()
    {
        Assert.Equal(Manager.Controls.Buttons, SettingsManager.GetControl());
        Assert.Equal(SettingsManager.Units.KMH, SettingsManager.GetUnits());
        Assert.Equal(1, SettingsManager.GetMusic());
        Assert.Equal(SettingsManager.Language.English, SettingsManager.GetLanguage());
        Assert.Equal(0, SettingsManager.GetCurrentCarSelected());
        // For the police car, the common car and the colour, the caller supplies the default, so
        // 4, -1 and Red must come back untouched.
        Assert.Equal(4, SettingsManager.GetCurrentPoliceCarSelected(4));
        Assert.Equal(-1, SettingsManager.GetCurrentCommonCarSelected(-1));
        Assert.False(SettingsManager.IsCarBought("keyCar7"));
        Assert.Equal(Red, SettingsManager.GetCarColor(7, Red));
        Assert.Equal(0, SettingsManager.GetMetersDrove());
        Assert.Empty(SettingsManager.GetPickedCollectablesIdArray());
        Assert.Equal(0, SettingsManager.GetRate());
        Assert.Equal(0f, SettingsManager.GetRewardValue("task_drive_5km"));
        // A missing entry is normal and stays silent, unlike a damaged one, which is logged.
        Assert.Empty(runtime.Log.Entries);
    }

    /// <summary>
    /// Unknown numbers read as the wheel, while a missing entry reads as buttons: two different
    /// fallbacks that must not be merged.
    /// </summary>
    [Theory]
    [InlineData(2, Manager.Controls.Buttons)]
    [InlineData(1, Manager.Controls.Acelerometer)]
    [InlineData(0, Manager.Controls.Wheel)]
    [InlineData(7, Manager.Controls.Wheel)]
    [InlineData(-1, Manager.Controls.Wheel)]
    public void Stored_control_values_map_to_a_scheme_with_everything_unknown_as_the_wheel(int stored, Manager.Controls expected)
    {
        PersistentStore.SetInt("control", stored);
        Assert.Equal(expected, SettingsManager.GetControl());
    }

    [Fact]
    public void Out_of_range_units_and_languages_come_back_as_stored()
    {
        // Units and languages are not range-checked as controls are. The stored number is cast as
        // it is, so callers can receive a value with no named member.
        PersistentStore.SetInt("keyUnits", 5);
        PersistentStore.SetInt("language", 9);

        Assert.Equal((SettingsManager.Units)5, SettingsManager.GetUnits());
        Assert.Equal((SettingsManager.Language)9, SettingsManager.GetLanguage());
    }

    /// <summary>
    /// The two rows rule out a "non-zero is true" reading: 2 gives false and -1 gives true, each
    /// because that is the default passed in.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(-1, true)]
    public void A_bought_flag_other_than_0_or_1_is_reported_and_reads_as_the_default(int stored, bool defaultValue)
    {
        PersistentStore.SetInt("keyCar7keyCarBought", stored);

        Assert.Equal(defaultValue, SettingsManager.GetBool("keyCar7keyCarBought", defaultValue));
        Assert.True(runtime.Log.Contains(LogLevel.Error, "Error retrieving bool keyCar7keyCarBought from the settings store"));
        // Reading a bad flag only reports it; the stored value is left alone.
        Assert.Equal(stored, PersistentStore.GetInt("keyCar7keyCarBought"));
    }

    [Fact]
    public void Bought_flags_are_stored_as_0_and_1_under_the_cars_key()
    {
        SettingsManager.SetCarBought("keyCar7", true);
        // The -1 default separates a stored 0 from a missing entry, which matters for the check
        // after selling the car back to false.
        Assert.Equal(1, PersistentStore.GetInt("keyCar7keyCarBought", -1));
        Assert.True(SettingsManager.IsCarBought("keyCar7"));

        SettingsManager.SetCarBought("keyCar7", false);
        Assert.Equal(0, PersistentStore.GetInt("keyCar7keyCarBought", -1));
        Assert.False(SettingsManager.IsCarBought("keyCar7"));
        Assert.True(SettingsManager.GetBool("absent", true));
    }

    /// <summary>
    /// Parts are separated by semicolons and use a decimal point. One third is written as
    /// 0.33333334, enough digits to parse back to the same float, so the comparison can be exact.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f, 1f, 1f, "0.25;0.5;1;1")]
    [InlineData(1f, 0f, 0f, 1f, "1;0;0;1")]
    [InlineData(0.1f, 1f / 3f, 0.7f, 0f, "0.1;0.33333334;0.7;0")]
    public void Car_colours_are_stored_as_four_numbers_and_read_back_exactly(float r, float g, float b, float a, string text)
    {
        var color = new Vector4(r, g, b, a);
        SettingsManager.SetCarColor(5, color);

        Assert.Equal(text, PersistentStore.GetString("Car5Color"));
        Assert.Equal(color, SettingsManager.GetCarColor(5, Red));
    }

    [Fact]
    public void Extra_colour_parts_are_ignored()
    {
        // Only the first four parts are used; the trailing 9 neither changes the colour nor causes
        // a refusal.
        PersistentStore.SetString("Car3Color", "0;1;0;1;9");
        Assert.Equal(new Vector4(0, 1, 0, 1), SettingsManager.GetCarColor(3, Red));
    }

    /// <summary>
    /// A colour is taken whole or not at all: "1;0;0" loses its three good numbers too. ";;;" does
    /// split into four parts, but none of them is a number, so counting parts is not enough.
    /// </summary>
    [Theory]
    [InlineData("1;0;0")]
    [InlineData("1;0;zero;1")]
    [InlineData("")]
    [InlineData(";;;")]
    public void A_colour_that_is_not_four_numbers_reads_as_the_default_with_a_warning(string stored)
    {
        PersistentStore.SetString("Car3Color", stored);

        Assert.Equal(Red, SettingsManager.GetCarColor(3, Red));
        Assert.True(runtime.Log.Contains(LogLevel.Warning, "Error retrieving color Car3Color"));
    }

    [Fact]
    public void Values_stored_with_the_wrong_type_read_as_defaults_with_a_warning()
    {
        // Text where a number belongs, a float where an integer belongs, and a number where text
        // belongs. None is converted: the float 1 does not make the car bought.
        PersistentStore.SetString("control", "buttons");
        PersistentStore.SetFloat("keyCar7keyCarBought", 1f);
        PersistentStore.SetInt("Car2Color", 3);

        Assert.Equal(Manager.Controls.Buttons, SettingsManager.GetControl());
        Assert.False(SettingsManager.IsCarBought("keyCar7"));
        Assert.Equal(Red, SettingsManager.GetCarColor(2, Red));
        // A wrong type is a warning only. The error level is used for a bought flag that is an
        // integer other than 0 or 1.
        Assert.Equal(0, runtime.Log.Count(LogLevel.Error));
        Assert.True(runtime.Log.Count(LogLevel.Warning) >= 3, "each wrong-typed entry is reported");
    }

    /// <summary>
    /// "3;;12;" splits into 3, an empty part, 12 and another empty part, leaving 3 and 12. Empty
    /// parts are expected and not logged, and negative ids and the largest int are accepted.
    /// </summary>
    [Theory]
    [InlineData("3;;12;", new[] { 3, 12 })]
    [InlineData("", new int[0])]
    [InlineData(";", new int[0])]
    [InlineData("-4;2147483647", new[] { -4, int.MaxValue })]
    public void Picked_collectables_skip_empty_entries_and_keep_their_order(string stored, int[] expected)
    {
        PersistentStore.SetString("keyPickedCollectablesIdArray", stored);
        Assert.Equal(expected, SettingsManager.GetPickedCollectablesIdArray());
        Assert.Empty(runtime.Log.Entries);
    }

    [Fact]
    public void Collectable_entries_that_are_not_ids_are_skipped_with_a_warning_and_the_list_can_be_deleted()
    {
        // "x" is no number and 99999999999 exceeds the int limit of 2147483647, so two entries are
        // skipped while 3 and 4 keep their order.
        PersistentStore.SetString("keyPickedCollectablesIdArray", "3;x;4;99999999999");

        Assert.Equal([3, 4], SettingsManager.GetPickedCollectablesIdArray());
        Assert.True(runtime.Log.Contains(LogLevel.Warning, "skipped 2 entries"));

        SettingsManager.DeleteOldCollectables();
        // Deleting removes the key itself rather than leaving an empty list behind.
        Assert.False(PersistentStore.HasKey("keyPickedCollectablesIdArray"));
    }

    [Fact]
    public void Setters_update_the_managers_copy_before_writing_the_store()
    {
        // The mirror must be registered before the first setter runs, or it would miss the value.
        var mirror = AddManagerMirror();

        SettingsManager.SetControl(Manager.Controls.Acelerometer);
        SettingsManager.SetUnits(SettingsManager.Units.MPH);
        SettingsManager.SetCurrentCarSelected(3);
        SettingsManager.SetMetersDrove(1250);

        // The mirror looked for the control key while being set. False shows that the store had
        // not been written yet; null, meaning it was never set, would fail as well.
        Assert.False(mirror.StoreHeldControlWhenMirrored, "the manager learns the value before the store is written");
        Assert.Equal(Manager.Controls.Acelerometer, mirror.Controls);
        Assert.Equal(Manager.Controls.Acelerometer, SettingsManager.GetControl());
        Assert.Equal(SettingsManager.Units.MPH, mirror.Units);
        Assert.Equal(1, PersistentStore.GetInt("keyUnits"));
        Assert.Equal(3, mirror.IndexCurrentCar);
        Assert.Equal(3, SettingsManager.GetCurrentCarSelected());
        Assert.Equal(1250, mirror.MetersDrove);
        Assert.Equal(1250, SettingsManager.GetMetersDrove());
    }

    [Fact]
    public void Setting_the_language_also_switches_the_localisation_by_member_name()
    {
        var mirror = AddManagerMirror();

        SettingsManager.SetLanguage(SettingsManager.Language.Portuguese);

        Assert.Equal(SettingsManager.Language.Portuguese, mirror.Language);
        // The enum member's name goes to the localisation and its number to the store, so renaming
        // Portuguese breaks the first and reordering the members breaks the second.
        Assert.Equal(["Portuguese"], mirror.LocalisationLanguages);
        Assert.Equal(2, PersistentStore.GetInt("language"));
    }

    [Fact]
    public void Remembered_police_and_common_cars_are_logged_mirrored_and_stored()
    {
        var mirror = AddManagerMirror();

        SettingsManager.SetCurrentPoliceCarSelected(4);
        SettingsManager.SetCurrentCommonCarSelected(1);

        Assert.True(runtime.Log.Contains(LogLevel.Information, "SettingsManager >> SetCurrentPoliceCarSelected: 4"));
        Assert.True(runtime.Log.Contains(LogLevel.Information, "SettingsManager >> SetCurrentCommonCarSelected: 1"));
        Assert.Equal((4, 1), (mirror.IndexCurrentPoliceCar, mirror.IndexCurrentCommonCar));
        // The default passed here is 0, so 4 and 1 can only come from the store.
        Assert.Equal(4, SettingsManager.GetCurrentPoliceCarSelected(0));
        Assert.Equal(1, SettingsManager.GetCurrentCommonCarSelected(0));
    }

    /// <summary>
    /// Values above zero count as on and flip to 0; zero and below count as off and flip to 1. So 5
    /// goes to 0 and then 1, and -2 goes to 1 and then 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(0, 1, 0)]
    [InlineData(-2, 1, 0)]
    [InlineData(5, 0, 1)]
    public void Toggling_music_flips_the_managers_value_and_writes_each_time(int start, int afterOne, int afterTwo)
    {
        var mirror = AddManagerMirror();
        // Only the manager's copy is set, and the store is still empty. With a start of 0,
        // flipping the store's default of 1 would give 0, but 1 is expected, so the toggle must
        // begin from the manager's value.
        mirror.Music = start;

        SettingsManager.ToggleMusic();
        Assert.Equal((afterOne, afterOne), (mirror.Music, SettingsManager.GetMusic()));

        SettingsManager.ToggleMusic();
        Assert.Equal((afterTwo, afterTwo), (mirror.Music, SettingsManager.GetMusic()));
    }

    [Theory]
    [InlineData(Manager.Controls.Wheel)]
    [InlineData(Manager.Controls.Acelerometer)]
    [InlineData(Manager.Controls.Buttons)]
    public void Toggle_control_writes_the_managers_scheme_back_unchanged(Manager.Controls scheme)
    {
        var mirror = AddManagerMirror();
        mirror.Controls = scheme;

        // Despite its name, the call does not move to another scheme. It saves the one the manager
        // holds, and the -1 default below proves that something was written.
        SettingsManager.ToggleControl();

        Assert.Equal((int)scheme, PersistentStore.GetInt("control", -1));
        Assert.Equal(scheme, mirror.Controls);
    }

    [Fact]
    public void Without_a_manager_the_settings_still_reach_the_store()
    {
        SettingsManager.SetControl(Manager.Controls.Wheel);
        // With no manager to ask, the toggle starts from the stored value, here the default 1, and
        // so writes 0.
        SettingsManager.ToggleMusic();
        SettingsManager.SetLanguage(SettingsManager.Language.Spanish);
        // SetTaskValue and GetRewardValue must agree on the key, since the value written by one is
        // read by the other.
        SettingsManager.SetTaskValue("task_drive_5km", 0.4f);

        Assert.Equal(Manager.Controls.Wheel, SettingsManager.GetControl());
        Assert.Equal(0, SettingsManager.GetMusic());
        Assert.Equal(SettingsManager.Language.Spanish, SettingsManager.GetLanguage());
        Assert.Equal(0.4f, SettingsManager.GetRewardValue("task_drive_5km"));
    }

    [Fact]
    public void Settings_survive_a_restart_of_the_game()
    {
        var folder = Path.Combine(Path.GetTempPath(), "citydrive-settings-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The static settings calls in this block must reach this runtime and not the class's
            // own. Disposing it ends the first run before the next one opens the folder.
            using (new GameRuntime(new RuntimeOptions { DataDirectory = folder }))
            {
                SettingsManager.SetCarColor(5, new Vector4(0.25f, 0.5f, 1, 1));
                SettingsManager.SetCarBought("keyCar5", true);
                SettingsManager.SetUnits(SettingsManager.Units.MPH);
            }

            // Declared inside the try block, so it is disposed before the finally clause deletes
            // the folder it uses.
            using var restarted = new GameRuntime(new RuntimeOptions { DataDirectory = folder });
            Assert.Equal(new Vector4(0.25f, 0.5f, 1, 1), SettingsManager.GetCarColor(5, Red));
            Assert.True(SettingsManager.IsCarBought("keyCar5"));
            Assert.Equal(SettingsManager.Units.MPH, SettingsManager.GetUnits());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
