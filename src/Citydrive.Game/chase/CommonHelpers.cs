using System.Numerics;
using Citydrive.Engine.Mathematics;

namespace Citydrive.Game.Chase;

/// <summary>The angle measures the AI drivers steer by, in degrees.</summary>
public static class CommonHelpers
{
    /// <summary>From <paramref name="a"/> to <paramref name="b"/> about <paramref name="n"/>; positive when b lies to the right of a about world up.</summary>
    public static float SignedAngle(Vector3 a, Vector3 b, Vector3 n) => Numeric.SignedAngle(a, b, n);

    /// <summary>0..180; 0 when either vector is (nearly) zero.</summary>
    public static float Angle(Vector3 a, Vector3 b) => Numeric.Angle(a, b);
}
