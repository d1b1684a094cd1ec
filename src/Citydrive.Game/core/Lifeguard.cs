using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Vehicle;

namespace Citydrive.Game.Core;

/// <summary>
/// Puts a car that fell below the map or left the world back on the road, upright and at rest: on the
/// nearest lane of the map, facing along it, or at the respawn point on a map without lanes.
/// </summary>
public sealed class Lifeguard : Component
{
    /// <summary>How far past the world's edge a car may get before it is brought back.</summary>
    public const float OffWorldMargin = 10f;

    /// <summary>How far below a car past the world's edge ground is looked for, metres.</summary>
    public const float GroundSearch = 60f;

    /// <summary>Height above the lane the car is dropped from, so its wheels settle onto the road.</summary>
    public const float DropHeight = 0.6f;

    public readonly Vector3 positionRespawn = new(260f, 6f, -14f);
    public readonly float distanMaxAllow = -80f;
    public Transform? myTransform;

    private RoadLanes? lanes;

    /// <summary>How many times this car has been rescued or reset onto a lane.</summary>
    public int Rescues { get; private set; }

    protected override void Awake() => myTransform = Transform;

    protected override void OnEnable() => InvokeRepeating(nameof(Check), 0f, 1f);

    protected override void OnDisable() => CancelInvoke(nameof(Check));

    public void Check()
    {
        var pose = myTransform ?? Transform;
        if (pose.Position.Y < distanMaxAllow || IsOffWorld(pose.Position))
        {
            Rescue();
        }
    }

    /// <summary>
    /// Past the world's edge with no ground under it: a car that got over the barrier. A car held still by
    /// the game (kinematic), or standing on ground of its own out there (a circuit), is where it should be.
    /// </summary>
    private bool IsOffWorld(Vector3 position)
    {
        var body = GetComponent<Rigidbody>();
        if (Lanes?.IsOffWorld(position, OffWorldMargin) != true || body is { IsKinematic: true })
        {
            return false;
        }

        var below = Physics.RaycastAll(position + (Vector3.UnitY * 2f), -Vector3.UnitY, GroundSearch, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        return !below.Any(hit => hit.Collider.AttachedRigidbody != body);
    }

    /// <summary>Puts the car on the lane nearest to it, upright, facing along the lane, at rest.</summary>
    public void Rescue()
    {
        var pose = myTransform ?? Transform;
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        if (Lanes is { } lanes && lanes.TryNearest(pose.Position, out var onLane, out var heading))
        {
            pose.SetPositionAndRotation(onLane + (Vector3.UnitY * DropHeight), Rotations.LookRotation(heading));
        }
        else
        {
            pose.SetPositionAndRotation(positionRespawn, Quaternion.Identity);
        }

        GetComponent<VehicleController>()?.ResetMotion();
        GetComponentInChildren<KitCarCamera>(true)?.SnapFollowView();
        GetComponent<CrashFeedback>()?.Forget();
        GetComponent<WaterHazard>()?.Leave();
        Rescues++;
    }

    /// <summary>The map's lanes, looked up once they exist.</summary>
    private RoadLanes? Lanes => lanes.IsAlive() ? lanes : lanes = SceneObject.FindObjectOfType<RoadLanes>();
}
