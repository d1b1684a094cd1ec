/*
 * Lets game code read input without holding a runtime: each member forwards to the InputState
 * service of the current runtime. InputModule adds that service and updates it in the Input phase
 * of each frame, so code running later in the frame sees that frame's levels and edges.
 */
using System.Numerics;
using Citydrive.Engine.Runtime;

namespace Citydrive.Engine.Input;

/// <summary>The input of the current runtime, for game code that reads it statically.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on each read and not cached, so a change of current runtime changes the input read
    /// here at once. InputModule.Install has to have run for that runtime first.
    /// </summary>
    public static InputState State => GameRuntime.Current.GetService<InputState>();

    public static Vector2 MousePosition => State.MousePosition;

    public static float MouseScroll => State.MouseScroll;

    public static int TouchCount => State.TouchCount;

    public static Vector3 Acceleration => State.Acceleration;

    public static bool BackPressed => State.BackPressed;

    public static bool AnyKey => State.AnyKey;

    public static bool AnyKeyDown => State.AnyKeyDown;

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    public static float GetAxis(string name) => State.GetAxis(name);

    public static float GetAxisRaw(string name) => State.GetAxisRaw(name);

    public static bool GetButton(string name) => State.GetButton(name);

    public static bool GetButtonDown(string name) => State.GetButtonDown(name);

    public static bool GetButtonUp(string name) => State.GetButtonUp(name);

    public static bool GetMouseButton(MouseButton button) => State.GetMouseButton(button);

    public static bool GetMouseButtonDown(MouseButton button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(MouseButton button) => State.GetMouseButtonUp(button);

    public static Touch GetTouch(int index) => State.GetTouch(index);
}
