using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Services;

/// <summary>Holds one piece of the configuration depot's enciphered location.</summary>
public sealed class CarMixer : Component
{
    public byte[] carName = [];
}
