using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Locomotion;

/// <summary>
/// Walks a character controller: takes a desired movement direction in the character's own frame (its
/// length scales the speed), accelerates toward it, turns the character to face where it goes, pulls it
/// down by gravity, lets moving bodies on <see cref="pushLayers"/> shove it aside (it never stops them),
/// and brings it back to where it last stood if it ever falls out of the world.
/// </summary>
public class CharacterMotor : Component
{
    /// <summary>Desired movement in the character's local frame (x right, z forward); length 1 is full speed.</summary>
    public Vector3 desiredMovementDirection;

    public float maxForwardSpeed = 5f;
    public float maxBackwardsSpeed = 5f;
    public float maxAcceleration = 25f;
    public float gravity = 20f;
    public float maxFallSpeed = 20f;

    /// <summary>Degrees per second the character turns toward its movement.</summary>
    public float turnSpeed = 720f;

    /// <summary>Layers of the bodies (cars) that push the character aside instead of blocking it.</summary>
    public int pushLayers;

    /// <summary>How far below its last footing the character may fall before it is put back there.</summary>
    public float fallRescueDepth = 40f;

    [RuntimeState]
    private CharacterController? controller;

    [RuntimeState]
    private Vector3 velocity;

    [RuntimeState]
    private Vector3? lastFooting;

    [RuntimeState]
    private List<Collider>? overlaps;

    /// <summary>The motor's own velocity (m/s, world space).</summary>
    public Vector3 Velocity => velocity;

    public bool IsGrounded => controller?.IsGrounded ?? false;

    /// <summary>How many times a moving body has pushed the character.</summary>
    public int PushCount { get; private set; }

    /// <summary>How many times the character was put back after falling out of the world.</summary>
    public int RescueCount { get; private set; }

    protected internal override void Start() => controller = GetComponent<CharacterController>();

    protected internal override void OnDisable() => velocity = Vector3.Zero;

    protected internal override void Update()
    {
        var dt = Runtime.Clock.DeltaTime;
        if (controller == null || dt <= 0f)
        {
            return;
        }

        var desired = Numeric.IsFinite(desiredMovementDirection) ? Numeric.ClampMagnitude(desiredMovementDirection, 1f) : Vector3.Zero;
        var world = Transform.TransformDirection(desired) with { Y = 0f };
        var speed = desired.Z < 0f ? maxBackwardsSpeed : maxForwardSpeed;
        var target = world * speed;
        var horizontal = Numeric.MoveTowards(velocity with { Y = 0f }, target, maxAcceleration * dt);
        var fall = controller.IsGrounded ? -gravity * dt : MathF.Max(velocity.Y - (gravity * dt), -maxFallSpeed);
        velocity = horizontal with { Y = fall };

        controller.Move(velocity * dt);
        if (controller.IsGrounded)
        {
            velocity.Y = 0f;
            lastFooting = Transform.Position;
        }

        Face(world, dt);
        PushAside(dt);
        RescueFall();
    }

    private void Face(Vector3 direction, float dt)
    {
        if (direction.LengthSquared() < 1e-4f || turnSpeed <= 0f)
        {
            return;
        }

        var goal = Rotations.LookRotation(Vector3.Normalize(direction));
        Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, goal, turnSpeed * dt);
    }

    /// <summary>A body overlapping the capsule moves the character out of its way, along the ground and never through a wall.</summary>
    private void PushAside(float dt)
    {
        if (pushLayers == 0)
        {
            return;
        }

        var centre = Transform.TransformPoint(controller!.Center);
        var radius = controller.Radius;
        overlaps ??= new List<Collider>(8);
        var found = Physics.Physics.World.Queries.OverlapSphere(centre, radius, overlaps, pushLayers, QueryTriggerInteraction.Ignore);
        for (var i = 0; i < found; i++)
        {
            var other = overlaps[i];
            var body = other.AttachedRigidbody;
            if (body == null || ReferenceEquals(other.SceneObject, SceneObject))
            {
                continue;
            }

            var closest = other.ClosestPoint(centre);
            var away = (centre - closest) with { Y = 0f };
            if (away.LengthSquared() < 1e-8f)
            {
                // Deep inside: leave by the side the body's centre is not on.
                away = (centre - body.Position) with { Y = 0f };
            }

            if (away.LengthSquared() < 1e-8f)
            {
                away = Transform.Forward with { Y = 0f };
            }

            var depth = MathF.Max(0f, radius - away.Length());
            var push = Vector3.Normalize(away) * (depth + 0.02f);
            var carried = body.Velocity with { Y = 0f };
            if (Vector3.Dot(carried, push) > 0f)
            {
                push += carried * dt;
            }

            Shove(centre, push, body);
            PushCount++;
        }

        overlaps.Clear();
    }

    /// <summary>Moves the character by <paramref name="push"/> at once (a sweep would start inside the pusher), stopping short of anything else in the way.</summary>
    private void Shove(Vector3 centre, Vector3 push, Rigidbody pusher)
    {
        var length = push.Length();
        var direction = push / length;
        var reach = length;
        var mask = Physics.Physics.World.Layers.CollisionMask(SceneObject.Layer);
        foreach (var hit in Physics.Physics.World.Queries.RaycastAll(centre, direction, length + controller!.Radius, mask, QueryTriggerInteraction.Ignore))
        {
            if (hit.Rigidbody != pusher)
            {
                reach = MathF.Min(reach, MathF.Max(0f, hit.Distance - controller.Radius));
            }
        }

        controller.Teleport(Transform.Position + (direction * reach));
    }

    private void RescueFall()
    {
        var position = Transform.Position;
        if (!Numeric.IsFinite(position))
        {
            Rescue();
            return;
        }

        if (lastFooting is { } footing && position.Y < footing.Y - fallRescueDepth)
        {
            Rescue();
        }
    }

    private void Rescue()
    {
        controller!.Teleport((lastFooting ?? Vector3.Zero) + new Vector3(0f, 0.5f, 0f));
        velocity = Vector3.Zero;
        RescueCount++;
    }
}
