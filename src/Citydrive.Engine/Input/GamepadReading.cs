using System.Numerics;

namespace Citydrive.Engine.Input;

/// <summary>
/// What a backend read from one pad in one poll. Sticks run −1..1 with +x right and +y up (away from
/// the player); triggers run 0 (released) to 1.
/// </summary>
public readonly record struct GamepadReading(
    Vector2 LeftStick,
    Vector2 RightStick,
    float LeftTrigger,
    float RightTrigger,
    IReadOnlyCollection<GamepadButton> HeldButtons);
