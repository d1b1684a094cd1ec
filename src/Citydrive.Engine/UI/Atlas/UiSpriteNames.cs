/*
 * Holds the string keys that tie sprite drawing to the widgets that look sprites up, plus the
 * geometry both sides must agree on. The keys are stored in the atlas as they stand, so a lookup
 * has to use the same string. The needle pivot is a fraction of the sprite's size, 0.8125 of the
 * way down, so it holds at any drawn size.
 */
using System.Numerics;

namespace Citydrive.Engine.UI.Atlas;

/// <summary>Names of the sprites of the standard atlas.</summary>
public static class UiSpriteNames
{
    public const string White = "white";
    public const string Button = "button";
    public const string ButtonOutline = "button_outline";
    public const string Panel = "panel";
    public const string Shadow = "shadow";
    public const string Circle = "circle";
    public const string Bar = "bar";
    public const string PedalGas = "pedal_gas";
    public const string PedalBrake = "pedal_brake";
    public const string ArrowLeft = "arrow_left";
    public const string ArrowRight = "arrow_right";
    public const string ArrowUp = "arrow_up";
    public const string ArrowDown = "arrow_down";
    public const string SteeringWheel = "steering_wheel";
    public const string Gauge = "gauge";
    public const string GaugeArc = "gauge_arc";
    public const string RevNeedle = "rev_needle";
    public const string FlagEnglish = "flag_english";
    public const string FlagSpanish = "flag_spanish";
    public const string FlagPortuguese = "flag_portuguese";
    public const string PoliceStar = "police_star";
    public const string Car = "car";
    public const string Credit = "credit";
    /// <summary>
    /// The string is shorter than the constant's name, so a lookup by text needs "on", not
    /// "switch_on".
    /// </summary>
    public const string SwitchOn = "on";
    public const string SwitchOff = "off";
    public const string Pause = "pause";
    public const string Close = "close";
    public const string Check = "check";
    public const string Kmh = "kmh";
    public const string Mph = "mph";

    /// <summary>Where the rev gauge's scale starts, clockwise from up, and how far it sweeps.</summary>
    public const float GaugeStartAngle = 225f;
    /// <summary>
    /// The scale ends at 225 + 270 = 495, which is 135 degrees: it runs from lower left over the
    /// top to lower right, leaving a 90 degree gap at the bottom.
    /// </summary>
    public const float GaugeSweep = 270f;

    /// <summary>Where the rev needle turns, as a fraction of its sprite: use it as the needle widget's pivot.</summary>
    public static readonly Vector2 RevNeedlePivot = new(0.5f, 104f / 128f);

    /// <summary>
    /// Listed by hand, so a new constant does not appear here until it is added as well.
    /// </summary>
    public static IReadOnlyList<string> All { get; } =
    [
        White, Button, ButtonOutline, Panel, Shadow, Circle, Bar, PedalGas, PedalBrake, ArrowLeft, ArrowRight,
        ArrowUp, ArrowDown, SteeringWheel, Gauge, GaugeArc, RevNeedle, FlagEnglish, FlagSpanish, FlagPortuguese,
        PoliceStar, Car, Credit, SwitchOn, SwitchOff, Pause, Close, Check, Kmh, Mph,
    ];
}
