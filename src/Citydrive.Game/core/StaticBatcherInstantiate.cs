using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Core;

/// <summary>Combines the static geometry under its object into render batches when it starts.</summary>
public sealed class StaticBatcherInstantiate : Component
{
    protected override void Start()
    {
        StaticBatcher.Combine(SceneObject);
        SceneObject.SetActive(false);
        SceneObject.SetActive(true);
    }
}
