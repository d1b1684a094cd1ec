using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Vehicles;

/// <summary>
/// The standard input of the vehicle kit: forward (throttle pedal), reverse (brake pedal), steering and
/// handbrake values, mapped onto its target controller every physics step in the continuous
/// forward-and-reverse mode (see <see cref="ForwardReverseMapping"/>).
/// </summary>
public sealed class VehicleStandardInput : Component
{
    public VehicleController? Target { get; set; }

    public float ForwardInput { get; set; }

    public float ReverseInput { get; set; }

    public float SteerInput { get; set; }

    public float HandbrakeInput { get; set; }

    protected internal override void Awake() => Target ??= GetComponent<VehicleController>();

    protected internal override void FixedUpdate()
    {
        if (Target == null)
        {
            return;
        }

        var (throttle, brake) = ForwardReverseMapping.Map(Target.ForwardSpeed, ForwardInput, ReverseInput);
        Target.ThrottleInput = throttle;
        Target.BrakeInput = brake;
        Target.SteerInput = Math.Clamp(SteerInput, -1f, 1f);
        Target.HandbrakeInput = Math.Clamp(HandbrakeInput, 0f, 1f);
    }
}
