namespace Citydrive.Engine.Input;

/// <summary>
/// Settings of a named axis. Keys ramp the value towards ±1 at <see cref="Sensitivity"/> units per
/// second and back to 0 at <see cref="Gravity"/>; with <see cref="Snap"/> pressing the opposite way
/// jumps to 0 first. A stick gives its value directly, read through the input's <see cref="StickTuning"/>;
/// the larger of keys and stick wins.
/// </summary>
public sealed record InputAxis(string Name)
{
    public IReadOnlyList<Key> NegativeKeys { get; init; } = [];

    public IReadOnlyList<Key> PositiveKeys { get; init; } = [];

    public StickAxis Stick { get; init; } = StickAxis.None;

    public float Sensitivity { get; init; } = 3f;

    public float Gravity { get; init; } = 3f;

    public bool Snap { get; init; } = true;

    public static InputAxis Horizontal { get; } = new("Horizontal")
    {
        NegativeKeys = [Key.A, Key.Left],
        PositiveKeys = [Key.D, Key.Right],
        Stick = StickAxis.LeftX,
    };

    public static InputAxis Vertical { get; } = new("Vertical")
    {
        NegativeKeys = [Key.S, Key.Down],
        PositiveKeys = [Key.W, Key.Up],
        Stick = StickAxis.LeftY,
    };

    /// <summary>The emulated device tilt: Q leans left, E right, like turning a phone held in both hands.</summary>
    public static InputAxis Tilt { get; } = new("Tilt")
    {
        NegativeKeys = [Key.Q],
        PositiveKeys = [Key.E],
        Stick = StickAxis.LeftX,
        Sensitivity = 2f,
        Gravity = 2f,
    };
}
