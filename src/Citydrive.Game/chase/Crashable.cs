using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.World;

namespace Citydrive.Game.Chase;

/// <summary>
/// A roadside prop that stands still until something drives into its trigger volume, then becomes a loose
/// body of 1 kg and gets knocked about; once the one that hit it is far enough away it goes back, exactly
/// where it stood. Traffic cars keep to their lanes whatever lies there, so they pass through a standing
/// prop and a loose one (on layer "CrashableActive" while loose) alike.
/// </summary>
public sealed class Crashable : Component
{
    public const float TIME_FOR_CHECK_CAN_REPOSITION = 1f;
    public const float MAX_DISTANCE_ALLOW = 27f;

    // Contacts here do not bounce, so a 1 kg prop would ride upright on the bumper; it leaves the way a
    // light thing struck by a heavy one does: faster than the car, lifted and tumbling.
    private const float KnockSpeedRatio = 1.4f;
    private const float KnockLift = 0.3f;
    private const float KnockSpin = 1.2f;

    public bool useConvexCollider;
    public bool isCrashableActive;
    public Vector3 startPosition;
    public Quaternion startRotation = Quaternion.Identity;
    public Transform? actualTarget;

    private int standingLayer;
    private Rigidbody? addedBody;
    private MeshCollider? addedCollider;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isCrashableActive || other.AttachedRigidbody is not { } body || body.SceneObject.Layer == PhysicsLayers.Traffic)
        {
            return;
        }

        startPosition = Transform.Position;
        startRotation = Transform.Rotation;
        isCrashableActive = true;
        actualTarget = other.Transform;
        InvokeRepeating(nameof(CheckCanReposition), 0f, TIME_FOR_CHECK_CAN_REPOSITION);
        standingLayer = SceneObject.Layer;
        SceneObject.Layer = PhysicsLayers.CrashableActive;
        Physics.IgnoreLayerCollision(PhysicsLayers.CrashableActive, PhysicsLayers.Traffic);
        // Wheels roll through a loose prop rather than climb a 1 kg cone.
        Physics.IgnoreLayerCollision(PhysicsLayers.CrashableActive, PhysicsLayers.Wheel);

        KnockPuff.Spawn(Transform.Position + (Vector3.UnitY * 0.2f));
        addedBody = SceneObject.AddComponent<Rigidbody>(b => b.Mass = 1f);
        Launch(addedBody, body.Velocity);
        var mesh = GetComponent<MeshRenderer>()?.Mesh;
        addedCollider = SceneObject.AddComponent<MeshCollider>(c =>
        {
            c.Convex = useConvexCollider;
            if (mesh != null)
            {
                c.SetMesh(mesh.Vertices, mesh.Triangles);
            }
        });
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isCrashableActive && addedBody.IsAlive() && addedBody!.Mass != 1f)
        {
            addedBody.Mass = 1f;
        }
    }

    private static void Launch(Rigidbody prop, Vector3 hitterVelocity)
    {
        var flat = hitterVelocity with { Y = 0f };
        var speed = flat.Length();
        if (speed < 0.5f)
        {
            return;
        }

        var away = flat / speed;
        prop.Velocity = (away * (speed * KnockSpeedRatio)) + (Vector3.UnitY * (speed * KnockLift));
        prop.AngularVelocity = Vector3.Cross(Vector3.UnitY, away) * (speed * KnockSpin);
    }

    /// <summary>The repeating check: back in place once the hitter is more than <see cref="MAX_DISTANCE_ALLOW"/> away.</summary>
    public void CheckCanReposition()
    {
        if (actualTarget != null && actualTarget.SceneObject.IsAlive()
            && Vector3.Distance(Transform.Position, actualTarget.Position) <= MAX_DISTANCE_ALLOW)
        {
            return;
        }

        CancelInvoke(nameof(CheckCanReposition));
        if (addedBody.IsAlive())
        {
            addedBody!.Velocity = Vector3.Zero;
            addedBody.AngularVelocity = Vector3.Zero;
            addedBody.IsKinematic = true;
        }

        Transform.SetPositionAndRotation(startPosition, startRotation);
        Destroy(addedBody);
        Destroy(addedCollider);
        addedBody = null;
        addedCollider = null;
        SceneObject.Layer = standingLayer;
        isCrashableActive = false;
    }
}
