/*
 * Holds one pad's sticks, triggers and buttons for the current frame. BeginPoll must run once per
 * frame before Write: it saves the held buttons as the previous frame's and resets the rest, then
 * Write fills in a reading. Without a Write the pad counts as disconnected, and buttons held
 * before report as released.
 */
using System.Numerics;

namespace Citydrive.Engine.Input;

/// <summary>One pad as the game sees it this frame, with button edges against the previous frame.</summary>
public sealed class GamepadState
{
    /// <summary>
    /// Button values serve as array indexes, so GamepadButton must keep running from 0 without
    /// gaps.
    /// </summary>
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    private readonly bool[] held = new bool[ButtonCount];
    private readonly bool[] previous = new bool[ButtonCount];

    public bool Connected { get; private set; }

    public Vector2 LeftStick { get; private set; }

    public Vector2 RightStick { get; private set; }

    public float LeftTrigger { get; private set; }

    public float RightTrigger { get; private set; }

    public bool GetButton(GamepadButton button) => held[(int)button];

    public bool GetButtonDown(GamepadButton button) => held[(int)button] && !previous[(int)button];

    public bool GetButtonUp(GamepadButton button) => !held[(int)button] && previous[(int)button];

    internal void BeginPoll()
    {
        // The copy has to come before the clear, or the down and up edges would lose the last
        // frame.
        Array.Copy(held, previous, ButtonCount);
        Array.Clear(held);
        Connected = false;
        LeftStick = Vector2.Zero;
        RightStick = Vector2.Zero;
        LeftTrigger = 0f;
        RightTrigger = 0f;
    }

    internal void Write(in GamepadReading reading)
    {
        Connected = true;
        LeftStick = ClampStick(reading.LeftStick);
        RightStick = ClampStick(reading.RightStick);
        LeftTrigger = ClampTrigger(reading.LeftTrigger);
        RightTrigger = ClampTrigger(reading.RightTrigger);
        // Buttons are only switched on here, so a second Write in one frame adds its buttons,
        // while its sticks and triggers replace the earlier ones.
        foreach (var button in reading.HeldButtons)
        {
            held[(int)button] = true;
        }
    }

    /// <summary>
    /// One NaN or infinite component zeroes the whole stick, since clamping would not remove a NaN.
    /// </summary>
    private static Vector2 ClampStick(Vector2 stick) =>
        float.IsFinite(stick.X) && float.IsFinite(stick.Y) ? Vector2.Clamp(stick, -Vector2.One, Vector2.One) : Vector2.Zero;

    private static float ClampTrigger(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
}
