namespace Citydrive.Engine.Input;

/// <summary>Settings of a named button: held while any of its keys or pad buttons is held.</summary>
public sealed record InputButton(string Name)
{
    public IReadOnlyList<Key> Keys { get; init; } = [];

    public IReadOnlyList<GamepadButton> PadButtons { get; init; } = [];

    public static InputButton Jump { get; } = new("Jump")
    {
        Keys = [Key.Space],
        PadButtons = [GamepadButton.South],
    };
}
