using System.Numerics;
using Citydrive.Engine.Physics;

namespace Citydrive.Game.Traffic;

/// <summary>
/// A traffic car that can no longer drive: it stops pushing against what holds it (a post, a wall, a car
/// its sensors miss), and it is taken off the road when it fell below the world, the solver threw it, or
/// it has stood wedged far longer than any red light lasts.
/// </summary>
public sealed partial class CarController
{
    /// <summary>Faster than any traffic car drives or falls off a bridge: only a solver blow-up throws a body this fast (m/s).</summary>
    private const float ThrownSpeed = 45f;

    /// <summary>Falling this fast (m/s), the car is looked under: with no ground below it, it has dropped out of the world.</summary>
    private const float FallingSpeed = 4f;

    private const float FallSearch = 60f;

    /// <summary>Longer than a red light holds a queue (20 s at a three-phase crossing), shorter than the 30 s that count as stuck; a car still held by a light waits on.</summary>
    private const float WedgedLimit = 25f;

    /// <summary>A car standing this close to the player waits for the player, who is in its way, and is in sight (m).</summary>
    private const float PlayerWaitDistance = 40f;

    private const float StandingSpeedKmh = 1f;

    /// <summary>
    /// Seconds of full throttle without moving before the car gives up and brakes: wheels driven against
    /// an obstacle for long wind the body up until the solver throws it out of the world.
    /// </summary>
    private const float StallLimit = 3f;

    /// <summary>Seconds the car has stood still with its driver wanting to go.</summary>
    private float pushingTime;

    /// <summary>Seconds the car has stood still: a red light that turns green on a jam it cannot leave must not start the count afresh.</summary>
    private float standingTime;

    /// <summary>Held by a red light: at its stop waypoint, braking for it, or queued behind a car that is.</summary>
    internal bool HeldByLight { get; private set; }

    private void ReturnToPool()
    {
        standingTime = 0f;
        pushingTime = 0f;
        if (ACScript != null)
        {
            ACScript.GetCarForInactiveTraffic(SceneObject);
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }

    /// <summary>Whether the car left the world: thrown by the solver, or falling with no ground under it.</summary>
    private bool OutOfTheWorld()
    {
        if (rigidbody == null)
        {
            return false;
        }

        var velocity = rigidbody.Velocity;
        if (velocity.LengthSquared() > ThrownSpeed * ThrownSpeed || !float.IsFinite(velocity.X + velocity.Y + velocity.Z))
        {
            return true;
        }

        return velocity.Y < -FallingSpeed &&
            !Physics.Raycast(Transform.Position + Vector3.UnitY, -Vector3.UnitY, FallSearch, GroundMask, QueryTriggerInteraction.Ignore);
    }

    /// <summary>Whether the car has pushed against something that holds it long enough to give up; a car that moves starts afresh.</summary>
    private bool Stalled(float frameTime)
    {
        if (speed >= StandingSpeedKmh)
        {
            pushingTime = 0f;
        }
        else if (!brake)
        {
            pushingTime += frameTime;
        }

        return pushingTime > StallLimit;
    }

    /// <summary>Counts the time the car has stood still; true once it is wedged for good, with no red light holding it.</summary>
    private bool Wedged(float frameTime)
    {
        standingTime = speed < StandingSpeedKmh ? standingTime + frameTime : 0f;
        return standingTime > WedgedLimit && !HeldByLight && !NearPlayer(Transform, PlayerWaitDistance);
    }

    /// <summary>The car ahead that the centre sensor found waits for a red light: so does this one.</summary>
    private void QueueBehind(RaycastHit hit)
    {
        if (hit.Rigidbody?.GetComponent<CarController>() is { HeldByLight: true })
        {
            HeldByLight = true;
        }
    }
}
