/*
 * Looks up the player's car once at the start, then turns its object towards it 20 times a second.
 */
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;

namespace Citydrive.Game.World;

/// <summary>A board that keeps turning to face the player's car.</summary>
public sealed class Billboard_02 : Component
{
    public const float UPDATE_PERIOD = 0.05f;

    public Transform? transformCar;

    protected override void Start()
    {
        transformCar = Manager.Instance?.gameLogic?.car;
        InvokeRepeating(nameof(UpdateBillboarding), 0f, UPDATE_PERIOD);
    }

    public void UpdateBillboarding()
    {
        // The car may be missing or destroyed after the lookup; the board then keeps its last
        // direction.
        if (transformCar != null && transformCar.SceneObject.IsAlive())
        {
            Transform.LookAt(transformCar.Position);
        }
    }
}
