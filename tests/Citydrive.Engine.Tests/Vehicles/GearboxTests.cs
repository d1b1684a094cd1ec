/*
 * Steps an AutomaticGearbox by hand with a throttle, a speed, an engine rpm and a time step, and
 * checks the gear it picks. The engine's range of 1000 to 6000 rpm is common to the tests, while
 * each test makes its own gearbox.
 */
using Citydrive.Engine.Vehicles;

namespace Citydrive.Engine.Tests.Vehicles;

public class GearboxTests
{
    private readonly VehicleEngine engine = new() { IdleRpm = 1000f, MaxRpm = 6000f };

    [Fact]
    public void Throttle_backwards_selects_reverse_and_forward_selects_first()
    {
        var box = new AutomaticGearbox();
        Assert.Equal("N", box.GearName);

        box.Update(-0.5f, 0f, 1000f, engine, 0.02f);
        Assert.Equal("R", box.GearName);
        Assert.True(box.OverallRatio < 0f, "reverse turns the wheels backwards");

        box.Update(0.5f, 0f, 1000f, engine, 0.02f);
        Assert.Equal("1", box.GearName);
    }

    [Fact]
    public void Shifts_up_near_the_limiter_and_down_at_low_rpm_but_waits_between_shifts()
    {
        var box = new AutomaticGearbox { ShiftDelay = 0.3f };
        box.Update(1f, 0f, 1000f, engine, 0.02f);

        // The 0.4 s step outlasts the 0.3 s delay, so second is allowed at once; the next 0.1 s is
        // too short, and the 0.3 s after it makes third possible.
        box.Update(1f, 10f, 5900f, engine, 0.4f);
        Assert.Equal(2, box.Gear);

        box.Update(1f, 10f, 5900f, engine, 0.1f);
        Assert.Equal(2, box.Gear); // still inside the shift delay

        box.Update(1f, 10f, 5900f, engine, 0.3f);
        Assert.Equal(3, box.Gear);

        box.Update(0f, 3f, 1200f, engine, 0.4f);
        Assert.Equal(2, box.Gear);
    }

    [Fact]
    public void Top_gear_is_never_passed()
    {
        var box = new AutomaticGearbox { ForwardRatios = [3f, 2f] };
        // Ten one-second steps near the limiter leave time for more shifts than two ratios allow.
        for (var i = 0; i < 10; i++)
        {
            box.Update(1f, 40f, 5990f, engine, 1f);
        }

        Assert.Equal(2, box.Gear);
    }
}
