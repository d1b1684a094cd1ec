using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Citydrive.Engine.Physics;

/// <summary>
/// The broad phase's pair filter: besides the package's own rule (no pairs within one body), two static
/// shapes are never a pair. A new world's static bodies start awake, and without this every building,
/// tree and kerb would be paired with its neighbours and narrow-phased each step until the package's
/// slow pruning dropped the pairs, seconds into the drive.
/// </summary>
internal static class StaticPairs
{
    public static bool Exclude(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        World.DefaultDynamicTreeFilter(a, b) && !(IsStatic(a) && IsStatic(b));

    private static bool IsStatic(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.MotionType: MotionType.Static };
}
