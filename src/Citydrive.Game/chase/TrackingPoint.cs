using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Chase;

/// <summary>One flee target of the thief: a trigger volume that tells its master when anything drives into it.</summary>
public sealed class TrackingPoint : Component
{
    [RuntimeState]
    public float toTargetAngle;

    [RuntimeState]
    private TrackingPointMaster? _trackingPointMaster;

    /// <summary>This point as seen from <paramref name="target"/>, flattened onto the ground plane.</summary>
    public Vector3 GetRelativeTargetToIt(Vector3 target)
    {
        var relative = Transform.Position - target;
        relative.Y = 0f;
        return relative;
    }

    protected override void Awake() => _trackingPointMaster = GetComponentInParent<TrackingPointMaster>();

    protected override void OnTriggerEnter(Collider other)
    {
        _trackingPointMaster ??= GetComponentInParent<TrackingPointMaster>();
        _trackingPointMaster?.OnTrackingPointTriggerEnter(this, other);
    }
}
