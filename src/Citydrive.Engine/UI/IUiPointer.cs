using System.Numerics;

namespace Citydrive.Engine.UI;

/// <summary>
/// The one pointer the UI follows (the mouse, or the first touch). Positions are window pixels,
/// origin top left; the UI root converts them to its virtual space.
/// </summary>
public interface IUiPointer
{
    /// <summary>Takes the device state for this frame; the UI calls it once a frame before reading.</summary>
    void Poll();

    Vector2 ScreenPosition { get; }

    bool IsHeld { get; }

    /// <summary>Pressed since the previous poll.</summary>
    bool WentDown { get; }

    /// <summary>Released since the previous poll.</summary>
    bool WentUp { get; }
}
