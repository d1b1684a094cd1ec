/*
 * Steps a drivetrain directly, with no scene or runtime, and checks the commands it writes for
 * each wheel. A step takes the driver's inputs, the speed and the wheel states, and fills the
 * caller's command array, where index i answers wheel i. The last test needs no step, as the
 * geared top speed follows from ratios, engine speed and wheel radius.
 */
using Citydrive.Engine.Vehicles;

namespace Citydrive.Engine.Tests.Vehicles;

public class DrivetrainTests
{
    /// <summary>
    /// The first two wheels steer and the last two take the handbrake, while all four drive and
    /// brake. The tests' indices rely on this order.
    /// </summary>
    private static readonly WheelState[] FourWheels =
    [
        new(WheelRole.Steer | WheelRole.Drive | WheelRole.Brake, 0f, 0f, true),
        new(WheelRole.Steer | WheelRole.Drive | WheelRole.Brake, 0f, 0f, true),
        new(WheelRole.Drive | WheelRole.Brake | WheelRole.Handbrake, 0f, 0f, true),
        new(WheelRole.Drive | WheelRole.Brake | WheelRole.Handbrake, 0f, 0f, true),
    ];

    /// <summary>
    /// Overwritten by each step. xUnit creates a new instance of the class for each test, so no
    /// commands carry over.
    /// </summary>
    private readonly WheelCommand[] commands = new WheelCommand[4];

    [Fact]
    public void Throttle_drives_every_driven_wheel_forward_and_steers_only_the_front()
    {
        var drivetrain = new Drivetrain();

        drivetrain.Step(new DriverInputs(1f, 0f, 0.5f, 0f), 0f, FourWheels, commands, 0.02f);

        Assert.All(commands, c => Assert.True(c.MotorTorque > 0f));
        // Half steering at standstill gives 17.5, so full lock is 35 degrees here.
        Assert.Equal(17.5f, commands[0].SteerAngle, 3);
        Assert.Equal(0f, commands[2].SteerAngle);
        Assert.Equal("1", drivetrain.Gearbox.GearName);
    }

    [Fact]
    public void Negative_throttle_drives_backwards_in_reverse()
    {
        var drivetrain = new Drivetrain();

        drivetrain.Step(new DriverInputs(-1f, 0f, 0f, 0f), 0f, FourWheels, commands, 0.02f);
        // Repeats the same input over a longer step. The torque checked below comes from this
        // second call, which replaces the first one's commands.
        drivetrain.Step(new DriverInputs(-1f, 0f, 0f, 0f), 0f, FourWheels, commands, 0.5f);

        Assert.Equal("R", drivetrain.Gearbox.GearName);
        Assert.All(commands, c => Assert.True(c.MotorTorque < 0f));
    }

    [Fact]
    public void Handbrake_holds_only_the_rear_wheels_and_the_limiter_stops_the_drive()
    {
        var drivetrain = new Drivetrain { TopSpeed = 20f };

        // The speed equals TopSpeed, so even full throttle must give no motor torque. The
        // handbrake is pulled as well and acts on the rear pair alone.
        drivetrain.Step(new DriverInputs(1f, 0f, 0f, 1f), 20f, FourWheels, commands, 0.02f);

        Assert.Equal(0f, commands[0].BrakeTorque);
        Assert.Equal(drivetrain.MaxHandbrakeTorque, commands[3].BrakeTorque);
        Assert.All(commands, c => Assert.Equal(0f, c.MotorTorque));
    }

    [Fact]
    public void Geared_top_speed_follows_the_top_ratio()
    {
        var drivetrain = new Drivetrain();
        // The last ratio is the top gear: 1 × 4 gives an overall ratio of 4, where the first gear
        // would give 12.
        drivetrain.Gearbox.ForwardRatios = [3f, 1f];
        drivetrain.Gearbox.FinalDrive = 4f;
        drivetrain.Engine.MaxRpm = 6000f;

        // 6000 rpm / 4 = 1500 wheel rpm = 25 rev/s on a 0.3 m wheel.
        Assert.Equal(25f * 2f * MathF.PI * 0.3f, drivetrain.GearedTopSpeed(0.3f), 3);
    }
}
