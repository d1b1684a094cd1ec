using Citydrive.Engine.Input;
using Citydrive.Engine.Runtime;
using Citydrive.Game.Settings;

namespace Citydrive.Game.Vehicle;

/// <summary>
/// The desktop mapping of the on-screen driving controls: the player's keys for throttle, brake,
/// handbrake and steering (W/↑, S/↓, space, A/← and D/→ unless rebound), and the first gamepad's
/// triggers, left stick (read through the player's dead zone and sensitivity) and face buttons (west
/// handbrake, north camera, east reset). Ignored while the primary mouse button is held, because the
/// mouse is then working the on-screen controls as a finger would.
/// </summary>
public static class DesktopControls
{
    private const float TriggerThreshold = 0.3f;

    /// <summary>How far the tuned stick must lean to steer; the dead zone comes before it.</summary>
    public const float StickSteerThreshold = 0.1f;

    public static bool Throttle => Read(s => Held(s, DriveActions.Throttle) || Pad(s)?.RightTrigger > TriggerThreshold);

    public static bool Brake => Read(s => Held(s, DriveActions.Brake) || Pad(s)?.LeftTrigger > TriggerThreshold);

    public static bool Handbrake => Read(s => Held(s, DriveActions.Handbrake) || (Pad(s)?.GetButton(GamepadButton.West) ?? false));

    public static bool SteerRight => Read(s => Held(s, DriveActions.SteerRight) || Stick(s) >= StickSteerThreshold);

    public static bool SteerLeft => Read(s => Held(s, DriveActions.SteerLeft) || Stick(s) <= -StickSteerThreshold);

    public static bool NextCameraDown => Read(s => Down(s, DriveActions.NextCamera) || (Pad(s)?.GetButtonDown(GamepadButton.North) ?? false));

    public static bool ResetDown => Read(s => Down(s, DriveActions.ResetCar) || (Pad(s)?.GetButtonDown(GamepadButton.East) ?? false));

    public static bool SirensDown => Read(s => Down(s, DriveActions.Sirens));

    /// <summary>The get-out / get-in key went down this frame.</summary>
    public static bool CarDoorDown => Read(s => Down(s, DriveActions.CarDoor));

    /// <summary>The pause key went down this frame (the mouse does not block it).</summary>
    public static bool PauseDown => State() is { } state && Down(state, DriveActions.Pause);

    private static GamepadState? Pad(InputState state) => state.FirstGamepad;

    private static float Stick(InputState state) => state.StickTuning.Apply(state.StickValue(StickAxis.LeftX));

    private static bool Held(InputState state, string action) => Bindings()?.IsHeld(state, action) ?? false;

    private static bool Down(InputState state, string action) => Bindings()?.WentDown(state, action) ?? false;

    /// <summary>The player's keys; the defaults where no settings are loaded (sandboxes, tools).</summary>
    private static KeyBindings? Bindings() =>
        PlayerSettingsService.Current?.Bindings ?? (GameRuntime.CurrentOrNull is { } runtime ? DefaultBindings(runtime) : null);

    private static KeyBindings DefaultBindings(GameRuntime runtime) =>
        runtime.TryGetService<KeyBindings>() ?? runtime.AddService(DriveActions.CreateDefault());

    private static InputState? State() => GameRuntime.CurrentOrNull?.TryGetService<InputState>();

    private static bool Read(Func<InputState, bool> query)
    {
        var state = State();
        return state != null && !state.GetMouseButton(MouseButton.Left) && query(state);
    }
}
