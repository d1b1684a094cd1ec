/*
 * Values index InputState's button arrays, so they must run from 0 without gaps.
 */
namespace Citydrive.Engine.Input;

public enum MouseButton
{
    Left,
    Right,
    Middle,
}
