using System.Numerics;

namespace Citydrive.Engine.UI;

/// <summary>
/// A pointer moved by code: tests and scripted runs. Presses and releases made between two frames
/// are all seen by the next frame, so a press and a release before one frame make a click.
/// </summary>
public sealed class ScriptedUiPointer : IUiPointer
{
    private Vector2 position = new(-1f, -1f);
    private bool held;
    private bool pressedSincePoll;
    private bool releasedSincePoll;

    public Vector2 ScreenPosition { get; private set; } = new(-1f, -1f);

    public bool IsHeld { get; private set; }

    public bool WentDown { get; private set; }

    public bool WentUp { get; private set; }

    public void MoveTo(Vector2 screenPosition) => position = screenPosition;

    public void Press(Vector2 screenPosition)
    {
        position = screenPosition;
        Press();
    }

    public void Press()
    {
        if (!held)
        {
            held = true;
            pressedSincePoll = true;
        }
    }

    public void Release()
    {
        if (held)
        {
            held = false;
            releasedSincePoll = true;
        }
    }

    public void Poll()
    {
        ScreenPosition = position;
        IsHeld = held;
        WentDown = pressedSincePoll;
        WentUp = releasedSincePoll;
        pressedSincePoll = false;
        releasedSincePoll = false;
    }
}
