using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Citydrive.Engine.Physics;

/// <summary>
/// Puts a package body at a pose chosen by game code. The package's own pose setter takes every shape out
/// of the broad phase and files it again, however small the move; a car turned on the spot each step stays
/// inside the enlarged boxes its shapes are filed under, so only their boxes need refreshing. The pose, the
/// world inertia, the contact cache and the wake-up come out as the package's setter leaves them.
/// </summary>
internal static class BodyPlacement
{
    public static void Place(RigidBody body, JVector position, JQuaternion orientation, float broadphaseDt)
    {
        if (!PlaceWithinBroadPhase(body, position, orientation, broadphaseDt))
        {
            body.Data.Position = position;

            // The orientation's setter files the shapes once for both.
            body.Orientation = orientation;
        }
    }

    private static bool PlaceWithinBroadPhase(RigidBody body, JVector position, JQuaternion orientation, float broadphaseDt)
    {
        // A static body wakes what rests on it when moved, and locked axes restrict the inertia: both are the package's to do.
        if (body.MotionType == MotionType.Static || (body.AllowedMotion & MotionAxes.Angular) != MotionAxes.Angular)
        {
            return false;
        }

        ref var data = ref body.Data;
        data.Position = position;
        data.Orientation = orientation;
        var nodes = body.World.DynamicTree.Nodes;
        foreach (var shape in body.Shapes)
        {
            shape.UpdateWorldBoundingBox(broadphaseDt);
            var node = ((IDynamicTreeProxy)shape).NodePtr;
            if (node < 0 || node >= nodes.Length || !nodes[node].ExpandedBox.Contains(shape.WorldBoundingBox))
            {
                return false;
            }
        }

        if (body.MotionType == MotionType.Dynamic)
        {
            var rotation = JMatrix.CreateFromQuaternion(orientation);
            JSymmetricMatrix.Transform(body.InverseInertia, rotation, out data.InverseInertiaWorld);
        }

        body.ClearContactCache();
        body.SetActivationState(true);
        return true;
    }
}
