using Citydrive.Engine.Scenes;

namespace Citydrive.Game.World;

/// <summary>
/// Marks a point of the scene for the people building it (spawn spots, ray origins). The game has no
/// editor view, so in play it draws nothing; <see cref="RADIUS"/> is the size of the marker.
/// </summary>
public sealed class DrawSphere : Component
{
    public const float RADIUS = 0.05f;
}
