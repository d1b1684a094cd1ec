using System.Numerics;
using Citydrive.Engine.Runtime;

namespace Citydrive.Engine.Input;

/// <summary>
/// The 1280×720 space UI layouts and input scripts are written in, stretched over the window: a
/// point keeps its place relative to the window's edges whatever the window's shape.
/// </summary>
public static class VirtualScreen
{
    public const float Width = 1280f;
    public const float Height = 720f;

    public static Vector2 ToWindow(Display display, Vector2 virtualPoint) =>
        new(virtualPoint.X * display.Width / Width, virtualPoint.Y * display.Height / Height);

    public static Vector2 ToVirtual(Display display, Vector2 windowPoint) =>
        new(windowPoint.X * Width / display.Width, windowPoint.Y * Height / display.Height);
}
