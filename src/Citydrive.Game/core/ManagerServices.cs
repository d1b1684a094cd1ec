using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Core;

/// <summary>Marks the object that carries the service components; it has no behaviour of its own.</summary>
public sealed class ManagerServices : Component
{
}
