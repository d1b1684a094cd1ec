/*
 * Turns its object to face the target every frame, keeping its last rotation while the target is
 * null or destroyed.
 */
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Challenges;

/// <summary>Keeps its object turned towards <see cref="target"/>.</summary>
public sealed class ArrowScript : Component
{
    public Transform? target;

    protected override void Update()
    {
        if (target != null && !target.SceneObject.IsDestroyed)
        {
            Transform.LookAt(target);
        }
    }
}
