using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Vehicle;

/// <summary>Marks an object as something to collect; it has no behaviour of its own.</summary>
public sealed class Collectables : Component
{
}
