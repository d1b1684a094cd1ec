/*
 * Button calls and key changes both end in the same three pressed flags, which Update turns into
 * pedal values between 0 and 1. Keys are read first, then the values are stepped and clamped, and
 * last they are handed to the current car's input, if there is one.
 */
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;

namespace Citydrive.Game.Vehicle;

/// <summary>
/// The throttle, brake and handbrake pedals: presses ramp the values up, releases drop them (the throttle
/// eases off), and every frame the values go into the car's standard input.
/// </summary>
public sealed class PedalControl : Component
{
    public float pedalSensibility = 10f;

    /// <summary>Whether the desktop keys and gamepad work the pedals too.</summary>
    public bool desktopControls = true;

    public bool throtlePressed;
    public bool brakePressed;
    public bool handBrakePressed;

    public float gasValue;
    public float brakeValue;
    public float handBrakeValue;

    public IDriveController? logic;

    /// <summary>
    /// These structs must not become readonly: Track would then change a copy, and a held key would
    /// call its press method every frame.
    /// </summary>
    private HeldControl throttleKey;
    private HeldControl brakeKey;
    private HeldControl handBrakeKey;

    public void ThrotlePressed() => throtlePressed = true;

    public void ThrotleReleased() => throtlePressed = false;

    public void BrakePressed() => brakePressed = true;

    public void BrakeReleased() => brakePressed = false;

    public void HandBrakePressed() => handBrakePressed = true;

    public void HandBrakeReleased() => handBrakePressed = false;

    protected override void Start() => logic ??= DriveControllerLookup.Find();

    protected override void Update()
    {
        if (desktopControls)
        {
            // Track acts only when a key changes, so an idle key does not cancel a pedal held on
            // screen.
            throttleKey.Track(DesktopControls.Throttle, this, static c => c.ThrotlePressed(), static c => c.ThrotleReleased());
            brakeKey.Track(DesktopControls.Brake, this, static c => c.BrakePressed(), static c => c.BrakeReleased());
            handBrakeKey.Track(DesktopControls.Handbrake, this, static c => c.HandBrakePressed(), static c => c.HandBrakeReleased());
        }

        var step = pedalSensibility * GameTime.DeltaTime;
        // At sensibility 10 a full press or release takes 0.1 s; the brake and handbrake below
        // rise as fast but drop to 0 at once.
        gasValue = throtlePressed ? gasValue + step : Numeric.MoveTowards(gasValue, 0f, step);
        brakeValue = brakePressed ? brakeValue + step : 0f;
        handBrakeValue = handBrakePressed ? handBrakeValue + step : 0f;

        // Clamping the stored value keeps a long press from building up above 1 and delaying the
        // release.
        gasValue = Numeric.Clamp01(gasValue);
        brakeValue = Numeric.Clamp01(brakeValue);
        handBrakeValue = Numeric.Clamp01(handBrakeValue);

        var input = logic?.CurrentCarInput;
        if (input != null)
        {
            input.ForwardInput = gasValue;
            input.ReverseInput = brakeValue;
            input.HandbrakeInput = handBrakeValue;
        }
    }
}
