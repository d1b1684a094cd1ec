using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;

namespace Citydrive.Engine.Vehicles;

/// <summary>
/// Drives a car on its wheels: every physics step it reads the wheels, lets the drivetrain work out
/// torques and steering from the throttle, brake, steer and handbrake inputs, and commands the wheels.
/// Paused, it holds every wheel with the handbrake and sends no drive. The car's speed comes from its
/// physics body, or from how far it moved when it has none.
/// </summary>
public sealed class VehicleController : Component
{
    [RuntimeState]
    private Vector3 lastPosition;

    [RuntimeState]
    private bool hasLastPosition;

    [RuntimeState]
    private WheelState[]? states;

    [RuntimeState]
    private WheelCommand[]? commands;

    [RuntimeState]
    private Rigidbody? body;

    public List<VehicleWheelEntry> Wheels { get; set; } = new();

    public Drivetrain Drivetrain { get; set; } = new();

    /// <summary>-1…1; negative drives backwards.</summary>
    public float ThrottleInput { get; set; }

    public float BrakeInput { get; set; }

    public float SteerInput { get; set; }

    public float HandbrakeInput { get; set; }

    public bool Paused { get; private set; }

    /// <summary>Brake assist, shown as ABS.</summary>
    public bool Abs
    {
        get => Drivetrain.Aids.Abs;
        set => Drivetrain.Aids.Abs = value;
    }

    /// <summary>Steering limit, shown as ESP.</summary>
    public bool Esp
    {
        get => Drivetrain.Aids.Esp;
        set => Drivetrain.Aids.Esp = value;
    }

    /// <summary>Traction control.</summary>
    public bool Tc
    {
        get => Drivetrain.Aids.Tc;
        set => Drivetrain.Aids.Tc = value;
    }

    /// <summary>Signed speed along the car's forward axis, m/s, measured over the last physics step.</summary>
    public float ForwardSpeed { get; private set; }

    public Vector3 Velocity { get; private set; }

    public int Gear => Drivetrain.Gearbox.Gear;

    public string GearName => Drivetrain.Gearbox.GearName;

    public float EngineRpm => Drivetrain.Engine.Rpm;

    public void Pause(bool paused)
    {
        Paused = paused;
        if (paused)
        {
            Drivetrain.Reset();
        }
    }

    /// <summary>Forgets the measured motion, after the car was put somewhere else.</summary>
    public void ResetMotion()
    {
        hasLastPosition = false;
        ForwardSpeed = 0f;
        Velocity = Vector3.Zero;
        Drivetrain.Reset();
    }

    protected internal override void Awake() => body = GetComponent<Rigidbody>();

    protected internal override void OnEnable() => hasLastPosition = false;

    /// <summary>The drawn wheels follow the physics wheels once the frame's steps are done.</summary>
    protected internal override void LateUpdate()
    {
        foreach (var entry in Wheels)
        {
            (entry.Wheel as PhysicsWheel)?.PoseVisual();
        }
    }

    protected internal override void FixedUpdate()
    {
        MeasureMotion(GameTime.DeltaTime);
        if (states == null || commands == null || states.Length != Wheels.Count)
        {
            states = new WheelState[Wheels.Count];
            commands = new WheelCommand[Wheels.Count];
        }

        for (var i = 0; i < Wheels.Count; i++)
        {
            states[i] = ReadWheel(Wheels[i]);
        }

        var inputs = Paused
            ? new DriverInputs(0f, 1f, 0f, 1f)
            : new DriverInputs(ThrottleInput, BrakeInput, SteerInput, HandbrakeInput);
        Drivetrain.Step(inputs, ForwardSpeed, states, commands, GameTime.DeltaTime);

        for (var i = 0; i < Wheels.Count; i++)
        {
            if (Wheels[i].Wheel is { } wheel)
            {
                wheel.MotorTorque = Paused ? 0f : commands[i].MotorTorque;
                wheel.BrakeTorque = commands[i].BrakeTorque;
                wheel.SteerAngle = commands[i].SteerAngle;
            }
        }
    }

    private void MeasureMotion(float deltaTime)
    {
        if (body != null)
        {
            Velocity = body.Velocity;
            ForwardSpeed = Vector3.Dot(Velocity, Transform.Forward);
            return;
        }

        var position = Transform.Position;
        if (hasLastPosition && deltaTime > 0f)
        {
            Velocity = (position - lastPosition) / deltaTime;
            ForwardSpeed = Vector3.Dot(Velocity, Transform.Forward);
        }

        lastPosition = position;
        hasLastPosition = true;
    }

    private static WheelState ReadWheel(VehicleWheelEntry entry)
    {
        if (entry.Wheel is not { } wheel)
        {
            entry.Data = default;
            return new WheelState(WheelRole.None, 0f, 0f, false);
        }

        var grounded = wheel.TryGetContact(out var contact);
        entry.Data = grounded
            ? new WheelData(new Vector2(contact.ForwardSlip, contact.SidewaysSlip).Length(), contact.Point, true, contact.Velocity)
            : default;
        return new WheelState(entry.Role, wheel.Rpm, grounded ? contact.ForwardSlip : 0f, grounded);
    }
}
