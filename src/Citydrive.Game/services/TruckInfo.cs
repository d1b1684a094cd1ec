using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Services;

/// <summary>Holds the pass phrase of the configuration depot; it comes from the game's settings file.</summary>
public sealed class TruckInfo : Component
{
    public string truckName = "";
}
