using System.Numerics;
using Citydrive.Engine.Mathematics;

namespace Citydrive.Game.Chase;

/// <summary>Turning a direction towards another by a bounded angle, as the thief's skid and the pointer arrow need.</summary>
internal static class HeadingTurns
{
    /// <summary>
    /// <paramref name="current"/> turned towards <paramref name="target"/> by at most <paramref name="maxRadians"/>
    /// (a negative bound turns it away, at most until it points opposite) with its length moved towards the target's
    /// by at most <paramref name="maxLengthDelta"/>.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadians, float maxLengthDelta)
    {
        var currentLength = current.Length();
        var targetLength = target.Length();
        if (currentLength < 1e-6f || targetLength < 1e-6f)
        {
            return Numeric.MoveTowards(current, target, maxLengthDelta);
        }

        var from = current / currentLength;
        var to = target / targetLength;
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(from, to), -1f, 1f));
        var step = MathF.Max(MathF.Min(angle, maxRadians), angle - MathF.PI);
        var axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-12f)
        {
            axis = Vector3.Cross(from, MathF.Abs(from.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        }

        var turned = Vector3.Transform(from, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), step));
        return turned * Numeric.MoveTowards(currentLength, targetLength, maxLengthDelta);
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The flattened, normalised vector; zero when it has no horizontal part.</summary>
    public static Vector3 FlatNormal(Vector3 v)
    {
        var flat = Flat(v);
        return flat.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(flat);
    }
}
