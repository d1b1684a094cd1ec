/*
 * Carries state between a Rigidbody, its PhysicsBody and the Jitter body around a physics step.
 * Prepare turns drag, gathered impulses and kinematic move targets into damping and velocities;
 * after the step, Finish checks the outcome, settles move targets, applies limits and publishes
 * the pose. TakeGamePose handles the opposite direction, when game code has set the transform.
 * Move targets live on the owner from the request until Finish or TakeGamePose clears them, so
 * Prepare must leave them in place.
 */
using System.Numerics;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Mathematics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Citydrive.Engine.Physics;

/// <summary>What happens to a rigidbody's simulated body just before and just after each step.</summary>
internal static class BodyStepping
{
    /// <summary>
    /// In metres. Smaller drift on a frozen axis is left alone, so rounding does not cause a
    /// teleport after each step.
    /// </summary>
    private const float AxisDriftTolerance = 1e-3f;

    /// <summary>
    /// The limit itself counts as inside. A NaN coordinate fails the comparison and so counts as
    /// outside.
    /// </summary>
    public static bool InsideWorld(Vector3 position) =>
        MathF.Abs(position.X) <= PhysicsWorld.WorldLimit &&
        MathF.Abs(position.Y) <= PhysicsWorld.WorldLimit &&
        MathF.Abs(position.Z) <= PhysicsWorld.WorldLimit;

    /// <summary>Game code moved the transform: the body follows, unless the new pose is not finite.</summary>
    public static void TakeGamePose(PhysicsBody body, EngineLog log)
    {
        var frame = body.Frame;
        if (!Numeric.IsFinite(frame.Position) || !Numeric.IsFinite(frame.Rotation))
        {
            log.Error($"Rigidbody on {frame.SceneObject.Name}: refused a non-finite transform pose; the body keeps its last pose");
            // Writes the body's pose back over the bad transform, so the two agree again.
            body.WriteFrame(body.Position, body.Rotation);
            return;
        }

        body.ReadFrame();
        var owner = body.Owner!;
        // Taken after ReadFrame, so that frozen axes hold at the new place; with the old anchor,
        // HoldFrozenAxes would pull the body back after the next step. Pending moves are dropped
        // because the new pose overrides them.
        owner.frozenAnchor = body.Position;
        owner.movePositionTarget = null;
        owner.moveRotationTarget = null;
        body.World.ReleaseIfBackInWorld(owner);
        body.Jitter.SetActivationState(true);
    }

    public static void Prepare(PhysicsBody body, float dt)
    {
        var owner = body.Owner!;
        var jitter = body.Jitter;
        // Recomputed before each step, so changes to drag or step length take effect at once.
        jitter.Damping = (StepDamping(owner.Drag, dt), StepDamping(owner.AngularDrag, dt));
        if (body.IsDynamic)
        {
            ApplyPendingImpulses(body, owner);
        }
        else if (jitter.MotionType == MotionType.Kinematic)
        {
            SteerKinematic(body, owner, dt);
        }

        // Cleared for every kind of body, so an impulse acts in one step only and none pile up on
        // a body that cannot use them.
        body.LinearImpulse = Vector3.Zero;
        body.AngularImpulse = Vector3.Zero;
        body.AngularVelocityChange = Vector3.Zero;
        body.BeforeStep();
    }

    public static void Finish(PhysicsBody body, float dt, EngineLog log)
    {
        var owner = body.Owner!;
        var jitter = body.Jitter;
        // A sleeping body has no new pose to take, unless a move target is still waiting to be
        // settled.
        if (owner.FrozenOutOfWorld || (!jitter.IsActive && owner.movePositionTarget == null && owner.moveRotationTarget == null))
        {
            return;
        }

        // Must come before anything copies the pose, or a NaN would replace the last good one that
        // PlaceJitter restores.
        if (!Numeric.IsFinite(jitter.Position.ToV()) || !Numeric.IsFinite(jitter.Orientation.ToQ()) ||
            !Numeric.IsFinite(jitter.Velocity.ToV()) || !Numeric.IsFinite(jitter.AngularVelocity.ToV()))
        {
            log.Error($"Rigidbody on {owner.Name}: the step produced a non-finite pose; the last good pose is kept and the body stopped");
            body.PlaceJitter();
            jitter.Velocity = JVector.Zero;
            jitter.AngularVelocity = JVector.Zero;
            return;
        }

        if (owner.movePositionTarget is { } target)
        {
            // The target is the body's origin while Jitter positions the centre of mass, hence the
            // rotated offset. For a kinematic body this removes the rounding left by steering; a
            // dynamic body, which Prepare does not steer, makes its whole move here. Zero velocity
            // stops it from coasting on.
            jitter.Position = (target + Vector3.Transform(body.CenterOfMass, jitter.Orientation.ToQ())).ToJ();
            jitter.Velocity = JVector.Zero;
            owner.movePositionTarget = null;
        }

        if (owner.moveRotationTarget is { } targetRotation)
        {
            jitter.Orientation = targetRotation.ToJ();
            jitter.AngularVelocity = JVector.Zero;
            owner.moveRotationTarget = null;
        }

        var angular = jitter.AngularVelocity.ToV();
        var clamped = owner.ClampAngular(angular);
        if (clamped != angular)
        {
            jitter.AngularVelocity = clamped.ToJ();
        }

        // HoldFrozenAxes and the world check both read the pose taken here, so they must follow
        // it.
        body.TakeSimulatedPose();
        HoldFrozenAxes(body, owner);
        if (!InsideWorld(body.Position))
        {
            owner.MarkFrozenOutOfWorld(true);
            log.Error($"Rigidbody on {owner.Name} left the world at {body.Position} (limit ±{PhysicsWorld.WorldLimit} m); it is frozen until moved back");
        }

        // The transform of an interpolated body is not written here.
        if (!owner.Interpolate)
        {
            body.WriteFrame(body.Position, body.Rotation);
        }
    }

    /// <summary>
    /// Dividing by 1 + drag × dt keeps the result below 1 however strong the drag. Drag 2 with a
    /// step of 0.02 s gives 0.04 / 1.04, about 0.038; drag 100 gives 2 / 3, where the plain product
    /// would be 2.
    /// </summary>
    private static float StepDamping(float perSecond, float dt) => Math.Clamp(perSecond * dt / (1f + (perSecond * dt)), 0f, 1f);

    private static void ApplyPendingImpulses(PhysicsBody body, Rigidbody owner)
    {
        var jitter = body.Jitter;
        if (body.LinearImpulse != Vector3.Zero)
        {
            jitter.Velocity += (body.LinearImpulse / owner.Mass).ToJ();
        }

        if (body.AngularImpulse != Vector3.Zero || body.AngularVelocityChange != Vector3.Zero)
        {
            var inverseInertia = jitter.Data.InverseInertiaWorld;
            // An impulse is scaled by the world inverse inertia, while a velocity change is added
            // as it is, whatever the body's inertia.
            var change = JVector.Transform(body.AngularImpulse.ToJ(), inverseInertia).ToV() + body.AngularVelocityChange;
            jitter.AngularVelocity = owner.ClampAngular(jitter.AngularVelocity.ToV() + change).ToJ();
        }
    }

    /// <summary>
    /// Sets the velocity that covers the remaining way in exactly one step: 0.5 m in 0.02 s needs
    /// 25 m/s. Moving by velocity rather than by jumping lets contacts feel the motion.
    /// </summary>
    private static void SteerKinematic(PhysicsBody body, Rigidbody owner, float dt)
    {
        var jitter = body.Jitter;
        if (owner.movePositionTarget is { } target)
        {
            var targetCenter = target + Vector3.Transform(body.CenterOfMass, jitter.Orientation.ToQ());
            jitter.Velocity = ((targetCenter - jitter.Position.ToV()) / dt).ToJ();
        }

        if (owner.moveRotationTarget is { } rotation)
        {
            // The world-space turn that leads from the current orientation to the target.
            var delta = Quaternion.Normalize(rotation * Quaternion.Inverse(jitter.Orientation.ToQ()));
            // A quaternion and its negative are the same rotation; a non-negative W picks the
            // shorter way, so 270° becomes 90° the other way round.
            if (delta.W < 0f)
            {
                delta = -delta;
            }

            var angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            var sin = MathF.Sqrt(MathF.Max(0f, 1f - (delta.W * delta.W)));
            // With almost no turn the axis is undefined and the division would blow up, so the
            // body gets no spin.
            var axis = sin > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / sin : Vector3.Zero;
            jitter.AngularVelocity = (axis * (angle / dt)).ToJ();
        }
    }

    private static void HoldFrozenAxes(PhysicsBody body, Rigidbody owner)
    {
        var frozen = owner.Constraints & RigidbodyConstraints.FreezePosition;
        if (frozen == RigidbodyConstraints.None)
        {
            return;
        }

        var position = body.Position;
        var anchor = owner.frozenAnchor;
        // Frozen axes take the anchor's coordinate and free axes keep the simulated one.
        var held = new Vector3(
            (frozen & RigidbodyConstraints.FreezePositionX) != 0 ? anchor.X : position.X,
            (frozen & RigidbodyConstraints.FreezePositionY) != 0 ? anchor.Y : position.Y,
            (frozen & RigidbodyConstraints.FreezePositionZ) != 0 ? anchor.Z : position.Z);
        if (Vector3.DistanceSquared(held, position) > AxisDriftTolerance * AxisDriftTolerance)
        {
            body.Teleport(held, body.Rotation);
        }
    }
}
