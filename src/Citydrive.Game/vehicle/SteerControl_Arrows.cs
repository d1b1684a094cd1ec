/*
 * Button calls and key changes set the same left and right flags, from which Update ramps
 * directionValue between -1 (left) and 1 (right). Only then does it look for the current car's
 * input and write the steering of the chosen scheme, so the arrow value moves on even without a
 * car.
 */
using Citydrive.Engine.Input;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;
using Citydrive.Game.Core;

namespace Citydrive.Game.Vehicle;

/// <summary>
/// Steering from whichever scheme is chosen: the arrow buttons (ramped value that springs back),
/// the on-screen wheel or the device tilt. The arrow value keeps running in every scheme.
/// </summary>
public sealed class SteerControl_Arrows : Component
{
    /// <summary>
    /// Full steering is reached at about 0.77 g, since 1 / 1.3 is 0.77; 0.5 g gives 0.65.
    /// </summary>
    private const float TiltGain = 1.3f;

    public float directionSensibility = 3f;
    public float directionGravity = 3.5f;

    /// <summary>Whether the desktop keys and gamepad work the arrows too.</summary>
    public bool desktopControls = true;

    public bool rightPressed;
    public bool leftPressed;
    public float directionValue;

    public IDriveController? logic;

    private HeldControl rightKey;
    private HeldControl leftKey;

    public void Steer_LeftPressed() => leftPressed = true;

    public void Steer_LeftReleased() => leftPressed = false;

    public void Steer_RightPressed() => rightPressed = true;

    public void Steer_RightReleased() => rightPressed = false;

    /// <summary>Steering from the device's sideways acceleration in g.</summary>
    public static float TiltSteering(float accelerationX) => Math.Clamp(accelerationX * TiltGain, -1f, 1f);

    /// <summary>
    /// A controller assigned beforehand is kept; the lookup runs only when there is none.
    /// </summary>
    protected override void Start() => logic ??= DriveControllerLookup.Find();

    protected override void Update()
    {
        if (desktopControls)
        {
            rightKey.Track(DesktopControls.SteerRight, this, static c => c.Steer_RightPressed(), static c => c.Steer_RightReleased());
            leftKey.Track(DesktopControls.SteerLeft, this, static c => c.Steer_LeftPressed(), static c => c.Steer_LeftReleased());
        }

        var dt = GameTime.DeltaTime;
        // At the default sensibility of 3, centre to full lock takes a third of a second. With
        // both sides pressed the two steps cancel and the value holds, as the spring below needs
        // both released.
        if (rightPressed)
        {
            directionValue += directionSensibility * dt;
        }

        if (leftPressed)
        {
            directionValue -= directionSensibility * dt;
        }

        if (!rightPressed && !leftPressed)
        {
            directionValue = Numeric.MoveTowards(directionValue, 0f, directionGravity * dt);
        }

        directionValue = Math.Clamp(directionValue, -1f, 1f);

        var input = logic?.CurrentCarInput;
        if (input == null)
        {
            return;
        }

        // Any scheme other than tilt or buttons takes the on-screen wheel, and steers straight
        // when there is none.
        input.SteerInput = CurrentScheme() switch
        {
            Manager.Controls.Acelerometer => TiltSteering(Input.Acceleration.X),
            Manager.Controls.Buttons => directionValue,
            _ => logic?.Steer?.wheelAngleScaledToOne ?? 0f,
        };
    }

    /// <summary>
    /// Asked every frame, so a changed scheme applies at the next Update; the settings mirror wins
    /// over SettingsManager when it is registered.
    /// </summary>
    private static Manager.Controls CurrentScheme() =>
        GameRuntime.Current.TryGetService<ISettingsMirror>()?.Controls ?? SettingsManager.GetControl();
}
