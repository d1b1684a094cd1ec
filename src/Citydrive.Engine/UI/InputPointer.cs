using System.Numerics;
using Citydrive.Engine.Input;

namespace Citydrive.Engine.UI;

/// <summary>The UI's pointer read from the input state, so real mice, scripts and test devices all reach the widgets.</summary>
public sealed class InputPointer(InputState input) : IUiPointer
{
    public Vector2 ScreenPosition { get; private set; }

    public bool IsHeld { get; private set; }

    public bool WentDown { get; private set; }

    public bool WentUp { get; private set; }

    public void Poll()
    {
        ScreenPosition = input.MousePosition;
        IsHeld = input.GetMouseButton(MouseButton.Left);
        WentDown = input.GetMouseButtonDown(MouseButton.Left);
        WentUp = input.GetMouseButtonUp(MouseButton.Left);
    }
}
