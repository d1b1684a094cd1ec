using System.Numerics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.UI;

/// <summary>
/// One pointer event. Positions and deltas are in the virtual space of the receiving widget's root,
/// and in window pixels.
/// </summary>
public readonly record struct UiPointerEvent(
    Vector2 Position,
    Vector2 Delta,
    Vector2 ScreenPosition,
    Vector2 ScreenDelta,
    SceneObject? PressedObject,
    SceneObject? ObjectUnderPointer);
