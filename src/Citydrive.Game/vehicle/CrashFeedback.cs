using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;
using Citydrive.Engine.Vehicles;

namespace Citydrive.Game.Vehicle;

/// <summary>
/// What the player feels of a crash: the follow view shakes in proportion to the impulse of the hit (the
/// car's own audio and damage kit make the bang and the dent), and a car pressed against an obstacle,
/// or standing where it last touched one, counts as wedged, which the reset button answers by putting
/// it back on the road.
/// </summary>
public sealed class CrashFeedback : Component
{
    /// <summary>Impact speed below which a touch is not a crash, m/s.</summary>
    public const float MinImpactSpeed = 2f;

    /// <summary>Impulse (N·s) of a hit that shakes the view fully: a mid-size car at about 50 km/h.</summary>
    public const float FullShakeImpulse = 18_000f;

    /// <summary>How long after touching an obstacle the car still counts as against it, seconds.</summary>
    public const float WedgedMemory = 0.5f;

    /// <summary>A car that has not moved this far from where it last touched an obstacle is still against it.</summary>
    public const float StillAgainst = 1f;

    private float lastObstacleTouch = float.NegativeInfinity;
    private Vector3? touchedAt;

    public int Crashes { get; private set; }

    /// <summary>The impulse of the last crash, N·s.</summary>
    public float LastImpulse { get; private set; }

    /// <summary>Whether the car pressed against a wall, tree or post a moment ago, or has stood by it since.</summary>
    public bool IsWedged =>
        GameTime.Time - lastObstacleTouch <= WedgedMemory ||
        (touchedAt is { } at && Vector3.Distance(at, Transform.Position) < StillAgainst);

    /// <summary>The car was moved away from what it touched: it is not wedged any more.</summary>
    public void Forget()
    {
        lastObstacleTouch = float.NegativeInfinity;
        touchedAt = null;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!IsObstacle(collision, out var normal))
        {
            return;
        }

        Touched();
        var speed = MathF.Abs(Vector3.Dot(collision.RelativeVelocity, normal));
        if (speed < MinImpactSpeed)
        {
            return;
        }

        var body = GetComponent<Rigidbody>();
        LastImpulse = speed * (body?.Mass ?? 1000f);
        Crashes++;
        GetComponentInChildren<KitCarCamera>(true)?.Shake(Numeric.Clamp01(LastImpulse / FullShakeImpulse));
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (IsObstacle(collision, out _))
        {
            Touched();
        }
    }

    private void Touched()
    {
        lastObstacleTouch = GameTime.Time;
        touchedAt = Transform.Position;
    }

    /// <summary>
    /// Something standing in the car's way: a contact whose push is mostly sideways, not the ground under it.
    /// A knocked-loose roadside prop flies off rather than stopping the car, so it is no obstacle.
    /// </summary>
    private static bool IsObstacle(Collision collision, out Vector3 normal)
    {
        normal = Vector3.Zero;
        if (collision.Contacts.Count == 0 || collision.Collider.SceneObject.Layer is PhysicsLayers.Props or PhysicsLayers.CrashableActive)
        {
            return false;
        }

        normal = collision.Contacts[0].Normal;
        return MathF.Abs(normal.Y) < 0.6f;
    }
}
