/*
 * Selects what InputState.StickValue reads: None gives 0, unmatched values fall through to
 * RightStick.Y.
 */
namespace Citydrive.Engine.Input;

public enum StickAxis
{
    None,
    LeftX,
    LeftY,
    RightX,
    RightY,
}
