using Citydrive.Engine.Input;
using Citydrive.Engine.Runtime;

namespace Citydrive.Game.Vehicle;

/// <summary>
/// The desktop mapping of the on-screen driving controls: W/↑ throttle, S/↓ brake, space handbrake,
/// A/← and D/→ steer, and the first gamepad's triggers, left stick and face buttons (west handbrake, north camera, east reset). Ignored while the primary
/// mouse button is held, because the mouse is then working the on-screen controls as a finger would.
/// </summary>
public static class DesktopControls
{
    private const float PadThreshold = 0.3f;

    public static bool Throttle => Read(s => s.GetKey(Key.W) || s.GetKey(Key.Up) || Pad(s)?.RightTrigger > PadThreshold);

    public static bool Brake => Read(s => s.GetKey(Key.S) || s.GetKey(Key.Down) || Pad(s)?.LeftTrigger > PadThreshold);

    public static bool Handbrake => Read(s => s.GetKey(Key.Space) || (Pad(s)?.GetButton(GamepadButton.West) ?? false));

    public static bool SteerRight => Read(s => s.GetKey(Key.D) || s.GetKey(Key.Right) || Pad(s)?.LeftStick.X > PadThreshold);

    public static bool SteerLeft => Read(s => s.GetKey(Key.A) || s.GetKey(Key.Left) || Pad(s)?.LeftStick.X < -PadThreshold);

    public static bool NextCameraDown => Read(s => s.GetKeyDown(Key.C) || (Pad(s)?.GetButtonDown(GamepadButton.North) ?? false));

    public static bool ResetDown => Read(s => s.GetKeyDown(Key.R) || (Pad(s)?.GetButtonDown(GamepadButton.East) ?? false));

    private static GamepadState? Pad(InputState state) => state.FirstGamepad;

    private static bool Read(Func<InputState, bool> query)
    {
        var state = GameRuntime.CurrentOrNull?.TryGetService<InputState>();
        return state != null && !state.GetMouseButton(MouseButton.Left) && query(state);
    }
}
