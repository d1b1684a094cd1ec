using Jitter2.LinearMath;

namespace Citydrive.Engine.Physics;

/// <summary>
/// The ray test of one mesh triangle, edges and corners included. Worked in doubles: the float inputs then
/// come through the products exactly or nearly so, and a ray on the seam of two triangles is not rounded
/// off both of them, as it is in floats.
/// </summary>
internal static class TriangleRay
{
    /// <summary>
    /// Whether the ray from <paramref name="origin"/> along <paramref name="direction"/> (any length) meets the
    /// face of triangle a, b, c that <paramref name="normal"/> points out of, at or beyond its origin; the hit
    /// lies at <paramref name="lambda"/> times the direction.
    /// </summary>
    public static bool Cast(in JVector a, in JVector b, in JVector c, in JVector normal, in JVector origin, in JVector direction, out float lambda)
    {
        lambda = float.MaxValue;
        if (JVector.Dot(normal, direction) >= 0f)
        {
            return false;
        }

        var (ax, ay, az) = ((double)a.X, (double)a.Y, (double)a.Z);
        var (e1x, e1y, e1z) = (b.X - ax, b.Y - ay, b.Z - az);
        var (e2x, e2y, e2z) = (c.X - ax, c.Y - ay, c.Z - az);
        var (dx, dy, dz) = ((double)direction.X, (double)direction.Y, (double)direction.Z);

        // Moeller-Trumbore: barycentric u, v of the hit and its distance t, all over the determinant.
        var (px, py, pz) = ((dy * e2z) - (dz * e2y), (dz * e2x) - (dx * e2z), (dx * e2y) - (dy * e2x));
        var determinant = (e1x * px) + (e1y * py) + (e1z * pz);
        if (determinant is > -1e-18 and < 1e-18)
        {
            return false;
        }

        var inverse = 1.0 / determinant;
        var (tx, ty, tz) = (origin.X - ax, origin.Y - ay, origin.Z - az);
        var u = ((tx * px) + (ty * py) + (tz * pz)) * inverse;
        if (u < 0.0 || u > 1.0)
        {
            return false;
        }

        var (qx, qy, qz) = ((ty * e1z) - (tz * e1y), (tz * e1x) - (tx * e1z), (tx * e1y) - (ty * e1x));
        var v = ((dx * qx) + (dy * qy) + (dz * qz)) * inverse;
        if (v < 0.0 || u + v > 1.0)
        {
            return false;
        }

        var t = ((e2x * qx) + (e2y * qy) + (e2z * qz)) * inverse;
        if (t < 0.0)
        {
            return false;
        }

        lambda = (float)t;
        return true;
    }
}
