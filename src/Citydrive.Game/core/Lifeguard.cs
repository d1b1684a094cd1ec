using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Core;

/// <summary>Puts a car that fell below the map back at the respawn point, at rest and upright.</summary>
public sealed class Lifeguard : Component
{
    public readonly Vector3 positionRespawn = new(260f, 6f, -14f);
    public readonly float distanMaxAllow = -80f;
    public Transform? myTransform;

    protected override void Awake() => myTransform = Transform;

    protected override void OnEnable() => InvokeRepeating(nameof(Check), 0f, 1f);

    protected override void OnDisable() => CancelInvoke(nameof(Check));

    public void Check()
    {
        var pose = myTransform ?? Transform;
        if (pose.Position.Y >= distanMaxAllow)
        {
            return;
        }

        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        pose.SetPositionAndRotation(positionRespawn, Quaternion.Identity);
    }
}
