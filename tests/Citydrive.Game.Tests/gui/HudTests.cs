/*
 * Checks the driving display by feeding scripted values in and reading labels and sprites back. A
 * test sets speed, gear, revs or metres on the fixture, then runs a frame or clicks a unit button.
 * xUnit builds a new instance for each test case, so the fixture is never shared, and Dispose ends
 * it.
 */
using Citydrive.Engine.UI;
using Citydrive.Game.Core;
using Citydrive.Game.Gui;

namespace Citydrive.Game.Tests.Gui;

public sealed class HudTests : IDisposable
{
    private readonly HudFixture drive = new();

    public void Dispose() => drive.Dispose();

    [Fact]
    public void The_hud_shows_speed_gear_revs_and_odometer_of_the_same_frame()
    {
        drive.Logic.Speed = 43;
        drive.Logic.Gear = "R";
        drive.Logic.Revs = 0.4f;
        drive.Stats.IncrementMetersDrove(1534f);
        drive.Runtime.RunFrame(1f / 60f);

        Assert.Equal("43", drive.Gui.lbSpeed!.Text);
        Assert.Equal("R", drive.Gui.lbGear!.Text);
        Assert.Equal(0.4f, drive.Gui.spRevs!.FillAmount, 4);
        // 1534 m is 1.534 km, shown with two decimals.
        Assert.Equal("1.53", drive.Gui.lbOdometer!.Text);
        Assert.Equal("KM", drive.Gui.lbUnitsOdo!.Text);
        Assert.Equal(GUIGameLogic.UNITS_KMH_SPRITE_NAME, drive.Gui.spSpeedUnit!.SpriteName);
        // The painter's texts prove that the speed was drawn, not merely assigned to a label.
        Assert.Contains(drive.Painter.Texts, t => t.Text == "43");
    }

    [Fact]
    public void Switching_units_in_the_pause_menu_changes_the_hud_at_once_and_is_stored()
    {
        drive.Stats.IncrementMetersDrove(1609f);
        drive.Gui.PauseMode();
        drive.Settle();

        drive.Click(drive.Find("btMph"));

        Assert.Equal(SettingsManager.Units.MPH, drive.Manager.units);
        Assert.Equal(SettingsManager.Units.MPH, SettingsManager.GetUnits());
        Assert.Equal(GUIGameLogic.UNITS_MPH_SPRITE_NAME, drive.Gui.spSpeedUnit!.SpriteName);
        Assert.Equal("MI", drive.Gui.lbUnitsOdo!.Text);
        // 1609 m reads 1.00 in miles here and 1.61 in kilometres below, so switching units
        // converts the shown figure and not the distance driven.
        Assert.Equal("1.00", drive.Gui.lbOdometer!.Text);
        AssertUnitLabel(drive.Gui.unitsMph!, active: true);
        AssertUnitLabel(drive.Gui.unitsKmh!, active: false);

        drive.Click(drive.Find("btKmh"));

        Assert.Equal("KM", drive.Gui.lbUnitsOdo.Text);
        Assert.Equal("1.61", drive.Gui.lbOdometer.Text);
        AssertUnitLabel(drive.Gui.unitsKmh!, active: true);
        AssertUnitLabel(drive.Gui.unitsMph!, active: false);
    }

    /// <summary>
    /// The halves tell the rounding rule apart: rounding half up would turn 0.5 into 1 and 2.5 into
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(2.49f, 2)]
    [InlineData(-0.6f, -1)]
    public void Metres_driven_are_rounded_half_to_even(float sample, int expected)
    {
        drive.Stats.IncrementMetersDrove(sample);

        Assert.Equal(expected, drive.Stats.metersDrove);
    }

    private static void AssertUnitLabel(Label label, bool active)
    {
        Assert.Equal(active ? GUIGameLogic.COLOR_BLACK : GUIGameLogic.COLOR_DARK_GRAY, label.Color);
        Assert.Equal(active, label.Bold);
    }
}
