/*
 * Checks how CarLogic turns driving into distance samples, using TestWheels whose ground contact
 * is set by hand and a mover with a fixed speed. The constructor wires the wheels into the
 * controller before adding CarLogic, and the samples collect in the fixture's Logic as time runs.
 */
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Vehicle;

namespace Citydrive.Game.Tests.Vehicle;

public sealed class CarLogicTests : IDisposable
{
    private readonly DrivingFixture world = new();
    private readonly TestWheel[] wheels = [new(), new(), new(), new()];

    public CarLogicTests()
    {
        world.Car.AddComponent<KitCarController>(k =>
        {
            k.WheelFL = wheels[0];
            k.WheelFR = wheels[1];
            k.WheelRL = wheels[2];
            k.WheelRR = wheels[3];
        });
        world.Car.AddComponent<CarLogic>();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Driving_at_20_m_per_s_adds_3_m_per_sample()
    {
        world.Mover.Speed = 20f;
        world.Runtime.RunSeconds(1.5f);

        // The first sample has no earlier position to measure from, so it is zero.
        Assert.Equal(0f, world.Logic.Samples[0]);
        // At 20 m/s, 3 m per sample means one sample every 0.15 s. Single samples may vary with
        // frame timing, but their average must round to 3.0.
        Assert.All(world.Logic.Samples.Skip(2), m => Assert.InRange(m, 2.6f, 3.4f));
        Assert.Equal(3f, world.Logic.Samples.Skip(1).Average(), 1);
    }

    [Fact]
    public void Airborne_stretch_adds_nothing_and_counting_resumes_from_the_landing_point()
    {
        world.Mover.Speed = 20f;
        world.Runtime.RunSeconds(0.5f);
        var beforeJump = world.Logic.Samples.Count;

        foreach (var wheel in wheels)
        {
            wheel.Grounded = false;
        }

        world.Runtime.RunSeconds(2f);
        Assert.Equal(beforeJump, world.Logic.Samples.Count);

        foreach (var wheel in wheels)
        {
            wheel.Grounded = true;
        }

        // Just over one sampling interval, so one or two samples arrive after landing.
        world.Runtime.RunSeconds(0.16f);
        // The first sample after landing restarts at zero; otherwise it would add the roughly 40 m
        // covered during 2 s in the air.
        Assert.Equal(0f, world.Logic.Samples[beforeJump]);
        Assert.InRange(world.Logic.Samples.Count - beforeJump, 1, 2);
    }

    [Fact]
    public void One_grounded_wheel_is_enough_and_the_speed_is_signed()
    {
        // Leaves only the rear right wheel on the ground.
        wheels[0].Grounded = wheels[1].Grounded = wheels[2].Grounded = false;
        world.Mover.Speed = -5f;
        world.Runtime.RunSeconds(0.5f);

        Assert.True(world.Logic.Samples.Count >= 3);
        var logic = world.Car.GetComponent<CarLogic>()!;
        Assert.Equal(-5f, logic.speedInMetersPerSec, 1);
        // The flag is already set with three wheels off the ground, although distance is still
        // being counted, so it does not mean that sampling has stopped.
        Assert.True(logic.isAiring);
    }
}
