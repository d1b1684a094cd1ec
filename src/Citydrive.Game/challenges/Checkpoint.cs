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
        // A car has several colliders: only the first one through the shown gate passes it.
        if (logic == null || logic.Current != Transform || !IsCar(other))
        {
            return;
        }

        logic.DoCheckpoint();
    }

    private static bool IsCar(Collider other) =>
        other.SceneObject.CompareTag(Manager.TAG_CAR) || (other.AttachedRigidbody?.SceneObject.CompareTag(Manager.TAG_CAR) ?? false);
}
