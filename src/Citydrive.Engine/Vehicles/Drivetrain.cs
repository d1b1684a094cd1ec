namespace Citydrive.Engine.Vehicles;

/// <summary>
/// Turns the driver's controls and the wheels' state into wheel torques and steer angles: engine,
/// gearbox, brakes, speed limiter and the stability aids. It holds no physics, so it can be reasoned
/// about (and tested) on its own; the vehicle controller feeds it from the wheel colliders.
/// </summary>
public sealed class Drivetrain
{
    public VehicleEngine Engine { get; set; } = new();

    public AutomaticGearbox Gearbox { get; set; } = new();

    public StabilityAids Aids { get; } = new();

    public float MaxSteerAngle { get; set; } = 35f;

    /// <summary>Brake torque of one wheel at full pedal, N·m.</summary>
    public float MaxBrakeTorque { get; set; } = 2500f;

    public float MaxHandbrakeTorque { get; set; } = 4000f;

    /// <summary>Drag of the engine and rolling tyres when no pedal is pressed, N·m per wheel.</summary>
    public float CoastBrakeTorque { get; set; } = 40f;

    /// <summary>Share of the engine torque that reaches the wheels.</summary>
    public float Efficiency { get; set; } = 0.9f;

    /// <summary>Speed limiter, m/s.</summary>
    public float TopSpeed { get; set; } = 50f;

    public float TopReverseSpeed { get; set; } = 10f;

    /// <summary>Rolling radius of the driven wheels, metres.</summary>
    public float WheelRadius { get; set; } = 0.32f;

    /// <summary>Distance between front and rear axle, used by the steering limit.</summary>
    public float Wheelbase { get; set; } = 2.6f;

    /// <summary>Commands for every wheel, written into <paramref name="commands"/> (same order as <paramref name="wheels"/>).</summary>
    public void Step(in DriverInputs inputs, float forwardSpeed, ReadOnlySpan<WheelState> wheels, Span<WheelCommand> commands, float deltaTime)
    {
        Aids.BeginStep();
        var throttle = Math.Clamp(inputs.Throttle, -1f, 1f);
        var drivenRpm = AverageDrivenRpm(wheels, out var drivenCount);

        // Shifts follow the road speed, not the wheels: a spinning wheel must not shift the box up.
        var roadRpm = forwardSpeed / (2f * MathF.PI * WheelRadius) * 60f;
        var gearRpm = MathF.Abs(roadRpm * Gearbox.OverallRatio);
        Gearbox.Update(throttle, forwardSpeed, gearRpm, Engine, deltaTime);

        var wheelTorque = 0f;
        if (Gearbox.Gear == AutomaticGearbox.Neutral || Gearbox.IsShifting)
        {
            Engine.RevFree(Gearbox.Gear == AutomaticGearbox.Neutral ? MathF.Abs(throttle) : 0f, deltaTime);
        }
        else
        {
            Engine.FollowWheels(drivenRpm, Gearbox.OverallRatio);
            var pulling = Gearbox.Gear == AutomaticGearbox.Reverse ? MathF.Max(0f, -throttle) : MathF.Max(0f, throttle);
            var limited = Gearbox.Gear == AutomaticGearbox.Reverse ? -forwardSpeed >= TopReverseSpeed : forwardSpeed >= TopSpeed;
            var engineTorque = Engine.Torque(limited ? 0f : pulling);
            wheelTorque = engineTorque * Gearbox.OverallRatio * Efficiency;
        }

        var perWheelTorque = drivenCount == 0 ? 0f : wheelTorque / drivenCount;
        var coasting = MathF.Abs(throttle) < 0.01f && inputs.Brake < 0.01f;
        var steerAngle = Aids.SteerAngle(Math.Clamp(inputs.Steer, -1f, 1f) * MaxSteerAngle, MathF.Abs(forwardSpeed), Wheelbase);

        for (var i = 0; i < wheels.Length; i++)
        {
            var wheel = wheels[i];
            var motor = (wheel.Role & WheelRole.Drive) != 0 ? Aids.MotorTorque(perWheelTorque, wheel.ForwardSlip) : 0f;
            var brake = 0f;
            if ((wheel.Role & WheelRole.Brake) != 0)
            {
                brake = Aids.BrakeTorque(Math.Clamp(inputs.Brake, 0f, 1f) * MaxBrakeTorque, wheel.ForwardSlip);
            }

            if ((wheel.Role & WheelRole.Handbrake) != 0)
            {
                brake += Math.Clamp(inputs.Handbrake, 0f, 1f) * MaxHandbrakeTorque;
            }

            if (coasting)
            {
                brake += CoastBrakeTorque;
            }

            commands[i] = new WheelCommand(motor, brake, (wheel.Role & WheelRole.Steer) != 0 ? steerAngle : 0f);
        }
    }

    /// <summary>Speed at which the engine reaches the limiter in top gear on wheels of <paramref name="wheelRadius"/> metres.</summary>
    public float GearedTopSpeed(float wheelRadius) =>
        Engine.MaxRpm / Gearbox.RatioOf(Gearbox.ForwardGearCount) / 60f * 2f * MathF.PI * wheelRadius;

    public void Reset()
    {
        Gearbox.Reset();
        Engine.RevFree(0f, float.MaxValue);
    }

    private static float AverageDrivenRpm(ReadOnlySpan<WheelState> wheels, out int drivenCount)
    {
        var sum = 0f;
        drivenCount = 0;
        foreach (var wheel in wheels)
        {
            if ((wheel.Role & WheelRole.Drive) != 0)
            {
                sum += wheel.Rpm;
                drivenCount++;
            }
        }

        return drivenCount == 0 ? 0f : sum / drivenCount;
    }
}
