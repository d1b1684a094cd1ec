using Citydrive.Engine.Audio;
using Citydrive.Engine.Input;
using Citydrive.Game.Core;

namespace Citydrive.Game.Settings;

/// <summary>The player's own choices beyond the pause menu's: picture, sound, pad, and the map of the next drive.</summary>
public sealed record PlayerSettings
{
    public GraphicsOptions Graphics { get; init; } = new();

    public AudioLevels Audio { get; init; } = new();

    public StickTuning Stick { get; init; } = new();

    public InfoCar.SceneMode Map { get; init; } = InfoCar.SceneMode.City;
}
