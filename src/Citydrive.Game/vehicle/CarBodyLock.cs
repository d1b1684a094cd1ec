using System.Numerics;
using Citydrive.Engine.Physics;

namespace Citydrive.Game.Vehicle;

/// <summary>Holding a car on the spot while it may still settle on its springs.</summary>
public static class CarBodyLock
{
    public static void Lock(Rigidbody? body, bool state)
    {
        if (body == null)
        {
            return;
        }

        if (!state)
        {
            body.Constraints = RigidbodyConstraints.None;
            return;
        }

        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationY;
    }
}
