using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Vehicles;

/// <summary>
/// Turns the steering wheel with the steering and lights the brake lamps below <see cref="BrakeLights"/>.
/// The lamps follow <see cref="BrakeSignal"/> when one is given, else the controller's brake input.
/// </summary>
public sealed class VehicleVisualEffects : Component
{
    [RuntimeState]
    private Quaternion steeringRest;

    [RuntimeState]
    private bool hasSteeringRest;

    [RuntimeState]
    private MeshRenderer[]? lamps;

    [RuntimeState]
    private bool? lampsLit;

    public VehicleController? Controller { get; set; }

    public SceneObject? SteeringWheel { get; set; }

    public SceneObject? BrakeLights { get; set; }

    /// <summary>Degrees the steering wheel turns at full lock.</summary>
    public float SteeringWheelMaxAngle { get; set; } = 450f;

    public IBrakeLightSignal? BrakeSignal { get; set; }

    public bool BrakeLightsOn => lampsLit == true;

    protected internal override void Awake() => Controller ??= GetComponent<VehicleController>();

    protected internal override void Update()
    {
        TurnSteeringWheel();
        var lit = BrakeSignal?.BrakesOn ?? (Controller != null && Controller.BrakeInput > 0.05f);
        if (lampsLit != lit)
        {
            Light(lit);
        }
    }

    private void TurnSteeringWheel()
    {
        if (SteeringWheel == null || Controller == null)
        {
            return;
        }

        var wheel = SteeringWheel.Transform;
        if (!hasSteeringRest)
        {
            steeringRest = wheel.LocalRotation;
            hasSteeringRest = true;
        }

        var angle = -Math.Clamp(Controller.SteerInput, -1f, 1f) * SteeringWheelMaxAngle * (MathF.PI / 180f);
        wheel.LocalRotation = steeringRest * Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
    }

    private void Light(bool lit)
    {
        lampsLit = lit;
        lamps ??= BrakeLights?.GetComponentsInChildren<MeshRenderer>(true) ?? [];
        foreach (var lamp in lamps)
        {
            lamp.Material.EmissiveAmount = lit ? 1f : 0f;
        }
    }
}

/// <summary>Whether the brake lamps should be lit; the game lights them from its brake pedal.</summary>
public interface IBrakeLightSignal
{
    bool BrakesOn { get; }
}
