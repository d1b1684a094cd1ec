using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Core;

/// <summary>Tells the player's car apart from the other cars (traffic, police) that touch a trigger.</summary>
public static class PlayerCarCollider
{
    /// <summary>The player's car when <paramref name="other"/> is one of its colliders tagged as a car; otherwise null.</summary>
    public static SceneObject? CarOf(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var car = Manager.Instance?.gameLogic?.instantiatedCar;
        if (car == null || car.IsDestroyed)
        {
            return null;
        }

        var body = other.AttachedRigidbody?.SceneObject ?? other.SceneObject;
        var tagged = other.SceneObject.CompareTag(Manager.TAG_CAR) || body.CompareTag(Manager.TAG_CAR);
        return tagged && (body == car || other.Transform.IsChildOf(car.Transform)) ? car : null;
    }
}
