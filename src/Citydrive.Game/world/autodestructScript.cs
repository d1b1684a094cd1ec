using Citydrive.Engine.Scenes;

namespace Citydrive.Game.World;

/// <summary>Removes its object a second after it starts (puffs, sparks and other one-off effects).</summary>
public sealed class autodestructScript : Component
{
    public const float LIFETIME = 1f;

    protected override void Start() => Destroy(SceneObject, LIFETIME);
}
