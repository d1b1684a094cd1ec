namespace Citydrive.Engine.Input;

/// <summary>
/// A device (keyboard, mouse, pad, script) that writes what it holds into the input state once per
/// frame. Levels are rebuilt every frame from all sources, so two sources never fight over a key.
/// </summary>
public interface IInputSource
{
    void Poll(InputState state);
}
