using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;

namespace Citydrive.Game.Challenges;

/// <summary>A gate of the checkpoint run: a car driving through its trigger passes it.</summary>
public sealed class Checkpoint : Component
{
    public CheckpointLogic? logic;

    protected override void Start() => logic = Transform.Parent?.SceneObject.GetComponent<CheckpointLogic>();

    protected override void OnTriggerEnter(Collider other)
    {
        // Only the player's car counts, and of its colliders only the first through the shown gate.
        if (logic == null || logic.Current != Transform || PlayerCarCollider.CarOf(other) == null)
        {
            return;
        }

        logic.DoCheckpoint();
    }
}
