using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Gui;

/// <summary>Marks the object of the overall statistics screen.</summary>
public sealed class StatsLogicOverall : Component
{
}
