/*
 * Pairs the engine's keys and pad buttons with Raylib's, in two lists built once and then only
 * read. Keys are matched by name, apart from the digits, while pad buttons are paired by hand
 * because the two sides name them differently. RaylibInputBackend uses a key's position in Keys as
 * its slot in a TapSpreader, so the length and order must stay fixed during a run.
 */
using Citydrive.Engine.Input;
using Raylib_cs;
using PadButton = Citydrive.Engine.Input.GamepadButton;
using RaylibPadButton = Raylib_cs.GamepadButton;

namespace Citydrive.Desktop.Input;

/// <summary>Our key and pad button names against the window library's.</summary>
internal static class RaylibKeyMap
{
    public static IReadOnlyList<(Key Key, KeyboardKey Raylib)> Keys { get; } = BuildKeys();

    /// <summary>
    /// Raylib names buttons by place on the pad: its LeftTrigger1 is the bumper, while the analogue
    /// triggers are read as axes elsewhere.
    /// </summary>
    public static IReadOnlyList<(PadButton Button, RaylibPadButton Raylib)> PadButtons { get; } =
    [
        (PadButton.South, RaylibPadButton.RightFaceDown),
        (PadButton.East, RaylibPadButton.RightFaceRight),
        (PadButton.West, RaylibPadButton.RightFaceLeft),
        (PadButton.North, RaylibPadButton.RightFaceUp),
        (PadButton.LeftBumper, RaylibPadButton.LeftTrigger1),
        (PadButton.RightBumper, RaylibPadButton.RightTrigger1),
        (PadButton.Back, RaylibPadButton.MiddleLeft),
        (PadButton.Start, RaylibPadButton.MiddleRight),
        (PadButton.Guide, RaylibPadButton.Middle),
        (PadButton.LeftStick, RaylibPadButton.LeftThumb),
        (PadButton.RightStick, RaylibPadButton.RightThumb),
        (PadButton.DpadUp, RaylibPadButton.LeftFaceUp),
        (PadButton.DpadDown, RaylibPadButton.LeftFaceDown),
        (PadButton.DpadLeft, RaylibPadButton.LeftFaceLeft),
        (PadButton.DpadRight, RaylibPadButton.LeftFaceRight),
    ];

    private static List<(Key, KeyboardKey)> BuildKeys()
    {
        // Ordered by value, because BuildKeys indexes it by distance from Digit0: Digit3 gives
        // index 3, which is Three.
        KeyboardKey[] digits =
        [
            KeyboardKey.Zero, KeyboardKey.One, KeyboardKey.Two, KeyboardKey.Three, KeyboardKey.Four,
            KeyboardKey.Five, KeyboardKey.Six, KeyboardKey.Seven, KeyboardKey.Eight, KeyboardKey.Nine,
        ];
        var map = new List<(Key, KeyboardKey)>();
        // A key whose name Raylib lacks is left out of the map, so polling through it never
        // reports that key.
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key is >= Key.Digit0 and <= Key.Digit9)
            {
                map.Add((key, digits[key - Key.Digit0]));
            }
            else if (key != Key.None && Enum.TryParse<KeyboardKey>(key.ToString(), out var raylib))
            {
                // Every other name matches the window library's own (A, Space, F12, LeftShift...).
                map.Add((key, raylib));
            }
        }

        return map;
    }
}
