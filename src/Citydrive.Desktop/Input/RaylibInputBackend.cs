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
    private readonly int[] pendingTaps = new int[MouseButtons.Length];
    private readonly bool[] tappedLastFrame = new bool[MouseButtons.Length];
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

        foreach (var (key, raylib) in RaylibKeyMap.Keys)
        {
            if (Raylib.IsKeyDown(raylib) || WindowPresses.KeyPressed(raylib))
            {
                state.HoldKey(key);
            }
        }

        state.SetMousePosition(Raylib.GetMousePosition());
        state.AddMouseScroll(Raylib.GetMouseWheelMove());
        for (var i = 0; i < MouseButtons.Length; i++)
        {
            var (engine, raylib) = MouseButtons[i];
            if (HoldsButton(i, raylib))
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

    /// <summary>
    /// Held when the window holds the button, or for one frame for each press the window never saw held;
    /// a frame without it comes between two such taps so each is a press and a release of its own.
    /// </summary>
    private bool HoldsButton(int index, RaylibMouseButton raylib)
    {
        var level = Raylib.IsMouseButtonDown(raylib) || Raylib.IsMouseButtonPressed(raylib);
        var presses = WindowPresses.MousePresses(index);
        if (level)
        {
            // The window sees this press held; the server's count of it (maybe a frame early) is the same press.
            pendingTaps[index] = 0;
            tappedLastFrame[index] = false;
            return true;
        }

        pendingTaps[index] += presses;
        if (pendingTaps[index] > 0 && !tappedLastFrame[index])
        {
            pendingTaps[index]--;
            tappedLastFrame[index] = true;
            return true;
        }

        tappedLastFrame[index] = false;
        return false;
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
