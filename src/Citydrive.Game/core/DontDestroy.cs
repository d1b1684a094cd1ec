using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Core;

/// <summary>Keeps its object across scene loads.</summary>
public sealed class DontDestroy : Component
{
    protected override void Awake() => DontDestroyOnLoad(SceneObject);
}
