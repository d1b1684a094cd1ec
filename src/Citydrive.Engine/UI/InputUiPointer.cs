using System.Numerics;
using Citydrive.Engine.Input;
using Citydrive.Engine.Runtime;

namespace Citydrive.Engine.UI;

/// <summary>
/// The UI pointer read from the engine's input: the mouse, with the left button as the press. Scripts
/// and tests that drive a <see cref="VirtualInputDevice"/> click the interface through it.
/// </summary>
public sealed class InputUiPointer : IUiPointer
{
    public Vector2 ScreenPosition { get; private set; } = new(-1f, -1f);

    public bool IsHeld { get; private set; }

    public bool WentDown { get; private set; }

    public bool WentUp { get; private set; }

    public void Poll()
    {
        if (GameRuntime.CurrentOrNull?.TryGetService<InputState>() is not { } input)
        {
            return;
        }

        ScreenPosition = input.MousePosition;
        IsHeld = input.GetMouseButton(MouseButton.Left);
        WentDown = input.GetMouseButtonDown(MouseButton.Left);
        WentUp = input.GetMouseButtonUp(MouseButton.Left);
    }
}
