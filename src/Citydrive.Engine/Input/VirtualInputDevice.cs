using System.Numerics;

namespace Citydrive.Engine.Input;

/// <summary>
/// A keyboard, mouse and pad driven from code (scripts, tests, on-screen controls). A key or button
/// pressed and released between two polls is still seen held for one frame, so a quick tap is never lost.
/// </summary>
public sealed class VirtualInputDevice : IInputSource
{
    private readonly HashSet<Key> heldKeys = new();
    private readonly HashSet<Key> pressedSincePoll = new();
    private readonly HashSet<Key> releaseAfterPoll = new();
    private bool mouseHeld;
    private bool mousePressedSincePoll;
    private bool mouseReleaseAfterPoll;
    private Vector2? mousePosition;
    private GamepadReading? gamepad;

    public bool IsHeld(Key key) => heldKeys.Contains(key);

    public bool MouseHeld => mouseHeld;

    public void Press(Key key)
    {
        if (heldKeys.Add(key))
        {
            pressedSincePoll.Add(key);
        }

        releaseAfterPoll.Remove(key);
    }

    public void Release(Key key)
    {
        if (pressedSincePoll.Contains(key))
        {
            releaseAfterPoll.Add(key);
            return;
        }

        heldKeys.Remove(key);
    }

    /// <summary>Moves the pointer, in window pixels with y down.</summary>
    public void MoveMouse(Vector2 position) => mousePosition = position;

    public void PressMouse(Vector2 position)
    {
        MoveMouse(position);
        if (!mouseHeld)
        {
            mouseHeld = true;
            mousePressedSincePoll = true;
        }

        mouseReleaseAfterPoll = false;
    }

    public void ReleaseMouse()
    {
        if (mousePressedSincePoll)
        {
            mouseReleaseAfterPoll = true;
            return;
        }

        mouseHeld = false;
    }

    /// <summary>The pad this device reports as pad 0; null unplugs it.</summary>
    public void SetGamepad(GamepadReading? reading) => gamepad = reading;

    public void Poll(InputState state)
    {
        foreach (var key in heldKeys)
        {
            state.HoldKey(key);
        }

        if (mousePosition is { } position)
        {
            state.SetMousePosition(position);
        }

        if (mouseHeld)
        {
            state.HoldMouseButton(MouseButton.Left);
        }

        if (gamepad is { } reading)
        {
            state.SetGamepad(0, reading);
        }

        heldKeys.ExceptWith(releaseAfterPoll);
        releaseAfterPoll.Clear();
        pressedSincePoll.Clear();
        if (mouseReleaseAfterPoll)
        {
            mouseHeld = false;
        }

        mouseReleaseAfterPoll = false;
        mousePressedSincePoll = false;
    }
}
