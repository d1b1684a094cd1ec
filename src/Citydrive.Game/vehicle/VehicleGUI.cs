using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Vehicle;

/// <summary>Marks a car the on-foot character can drive; enabled while the character drives it.</summary>
public sealed class VehicleGUI : Component
{
}
