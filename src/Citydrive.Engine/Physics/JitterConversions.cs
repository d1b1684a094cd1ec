/*
 * Copies components one by one in the same order, with no change of axis, sign or unit, so a value
 * converted there and back is unchanged.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Citydrive.Engine.Physics;

/// <summary>Conversions between the game's vectors and the physics package's.</summary>
internal static class JitterConversions
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Expects a unit quaternion, since q is passed on without being normalised here.
    /// </summary>
    public static JMatrix ToMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());
}
