/*
 * Pins the exact texts Converter gives for speeds, distances, race times and durations, including
 * the dashes shown for a missing value. The fixed-unit methods depend only on their arguments,
 * while the "current units" ones follow the units held by Manager, which is why a runtime is
 * created for each test and disposed after it.
 */
using Citydrive.Engine.Runtime;
using Citydrive.Game.Core;

namespace Citydrive.Game.Tests.Core;

public sealed class ConverterTests : IDisposable
{
    private readonly GameRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The sign is dropped: -10 m/s is 10 * 3.6 = 36 km/h.
    /// </summary>
    [Theory]
    [InlineData(null, true, "--- KM/H")]
    [InlineData(-10f, true, "36 KM/H")]
    [InlineData(0f, false, "0")]
    public void Speed_in_kilometres_per_hour(float? metersPerSecond, bool units, string expected) =>
        Assert.Equal(expected, Converter.MSToStringKMH(metersPerSecond, units));

    /// <summary>
    /// 2500 m is 2.5 km and 500 m is 0.5 km; as halves they go to the even neighbours 2 and 0,
    /// where rounding up would give 3 and 1.
    /// </summary>
    [Fact]
    public void Speed_and_distance_texts_round_halves_to_even()
    {
        Assert.Equal("22", Converter.MSToStringMPH(10f, false));
        Assert.Equal("1.23", Converter.MetersToStringKM(1234f, false, true));
        Assert.Equal("1 MI", Converter.MetersToStringMI(1000f, true, false));
        Assert.Equal("2", Converter.MetersToStringKM(2500f, false, false));
        Assert.Equal("0", Converter.MetersToStringKM(500f, false, false));
        Assert.Equal("--- KM", Converter.MetersToStringKM(null, true, true));
    }

    /// <summary>
    /// Fractions are not rounded up into the next unit, so 59.999 s stays 0:59:999. Minutes are
    /// unpadded, while seconds take two digits.
    /// </summary>
    [Theory]
    [InlineData(75.5f, true, "1:15:500")]
    [InlineData(5.25f, false, "0:05")]
    [InlineData(59.999f, true, "0:59:999")]
    [InlineData(60f, true, "1:00:000")]
    [InlineData(null, true, "-:--:---")]
    public void Race_times(float? seconds, bool millis, string expected) =>
        Assert.Equal(expected, Converter.GetRaceTimeFromSeconds(seconds, millis));

    [Fact]
    public void Durations_and_the_current_units()
    {
        // 3725 s is 3600 + 2 * 60 + 5.
        Assert.Equal("1 h 02:05", Converter.SecondsToHhMmSs(3725f));
        Assert.Equal("36 KM/H", Converter.MSToCurrentUnits(10f, true));
        // The check above runs on the default units, so this change must come after it.
        Manager.Instance!.units = SettingsManager.Units.MPH;
        Assert.Equal("22 MPH", Converter.MSToCurrentUnits(10f, true));
        Assert.Equal("0.62 MI", Converter.MetersToCurrentUnits(1000f, true, true));
    }
}
