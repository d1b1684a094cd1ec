using System.Numerics;
using Citydrive.Engine.Input;
using Raylib_cs;
using EngineMouseButton = Citydrive.Engine.Input.MouseButton;
using PadButton = Citydrive.Engine.Input.GamepadButton;
using RaylibMouseButton = Raylib_cs.MouseButton;

namespace Citydrive.Desktop.Input;

/// <summary>
/// Reads the window's keyboard, mouse and pads into the input state each frame. A press and release
/// inside one frame still counts as held for that frame, once: a tap too quick for the window's levels
/// is held for one frame and let go the next, and taps that arrive together follow one frame apart.
/// Escape is the game's back key, so it no longer closes the window.
/// </summary>
public sealed class RaylibInputBackend : IInputSource
{
    private static readonly (EngineMouseButton Engine, RaylibMouseButton Raylib)[] MouseButtons =
    [
        (EngineMouseButton.Left, RaylibMouseButton.Left),
        (EngineMouseButton.Right, RaylibMouseButton.Right),
        (EngineMouseButton.Middle, RaylibMouseButton.Middle),
    ];

    private readonly List<PadButton> padButtons = new();
    private readonly TapSpreader keyTaps = new(RaylibKeyMap.Keys.Count);
    private readonly TapSpreader buttonTaps = new(MouseButtons.Length);
    private bool exitKeyCleared;

    public void Poll(InputState state)
    {
        if (!Raylib.IsWindowReady())
        {
            return;
        }

        // The window sets Escape as its quit key when it opens; take it back on the first poll.
        if (!exitKeyCleared)
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            exitKeyCleared = true;
        }

        var keys = RaylibKeyMap.Keys;
        for (var i = 0; i < keys.Count; i++)
        {
            var (key, raylib) = keys[i];
            if (keyTaps.Held(i, Raylib.IsKeyDown(raylib), WindowPresses.KeyPresses(raylib)))
            {
                state.HoldKey(key);
            }
        }

        state.SetMousePosition(Raylib.GetMousePosition());
        state.AddMouseScroll(Raylib.GetMouseWheelMove());
        for (var i = 0; i < MouseButtons.Length; i++)
        {
            var (engine, raylib) = MouseButtons[i];
            if (buttonTaps.Held(i, Raylib.IsMouseButtonDown(raylib), WindowPresses.MousePresses(i)))
            {
                state.HoldMouseButton(engine);
            }
        }

        for (var pad = 0; pad < InputState.MaxGamepads; pad++)
        {
            if (Raylib.IsGamepadAvailable(pad))
            {
                state.SetGamepad(pad, ReadPad(pad));
            }
        }
    }

    private GamepadReading ReadPad(int pad)
    {
        padButtons.Clear();
        foreach (var (button, raylib) in RaylibKeyMap.PadButtons)
        {
            if (Raylib.IsGamepadButtonDown(pad, raylib) || Raylib.IsGamepadButtonPressed(pad, raylib))
            {
                padButtons.Add(button);
            }
        }

        // The window library's sticks have y down and triggers resting at −1; ours have y up and rest at 0.
        // Pads with only two sticks report no trigger axes at all.
        var hasTriggers = Raylib.GetGamepadAxisCount(pad) > (int)GamepadAxis.RightTrigger;
        return new GamepadReading(
            new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)),
            new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY)),
            hasTriggers ? (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) + 1f) / 2f : 0f,
            hasTriggers ? (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) + 1f) / 2f : 0f,
            padButtons.ToArray());
    }
}
