using System.Numerics;
using System.Runtime.CompilerServices;

namespace Citydrive.Engine.Rendering;

/// <summary>Six inward-facing planes of a view volume, for culling boxes.</summary>
public readonly struct Frustum
{
    private readonly Planes planes;

    private Frustum(in Planes planes) => this.planes = planes;

    /// <summary>A perspective volume from a pose, a vertical field of view in degrees, an aspect and clip distances.</summary>
    public static Frustum FromView(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, float near, float far)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var tanV = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        var tanH = tanV * aspect;
        var result = default(Planes);
        result[0] = Through(position + (forward * near), forward);
        result[1] = Through(position + (forward * far), -forward);
        result[2] = Through(position, Vector3.Normalize(right + (forward * tanH)));
        result[3] = Through(position, Vector3.Normalize(-right + (forward * tanH)));
        result[4] = Through(position, Vector3.Normalize(up + (forward * tanV)));
        result[5] = Through(position, Vector3.Normalize(-up + (forward * tanV)));
        return new Frustum(result);
    }

    /// <summary>An oriented box volume: <paramref name="halfSize"/> around <paramref name="center"/> in the axes of <paramref name="rotation"/>.</summary>
    public static Frustum FromBox(Vector3 center, Quaternion rotation, Vector3 halfSize)
    {
        ReadOnlySpan<Vector3> axes =
        [
            Vector3.Transform(Vector3.UnitX, rotation) * halfSize.X,
            Vector3.Transform(Vector3.UnitY, rotation) * halfSize.Y,
            Vector3.Transform(Vector3.UnitZ, rotation) * halfSize.Z,
        ];
        var result = default(Planes);
        for (var i = 0; i < 3; i++)
        {
            var normal = Vector3.Normalize(axes[i]);
            result[i * 2] = Through(center - axes[i], normal);
            result[(i * 2) + 1] = Through(center + axes[i], -normal);
        }

        return new Frustum(result);
    }

    /// <summary>True when some part of the box may be inside (boxes straddling a plane count as inside).</summary>
    public bool Intersects(Bounds bounds)
    {
        foreach (var plane in planes)
        {
            var reach = (MathF.Abs(plane.Normal.X) * bounds.Extents.X) +
                        (MathF.Abs(plane.Normal.Y) * bounds.Extents.Y) +
                        (MathF.Abs(plane.Normal.Z) * bounds.Extents.Z);
            if (Vector3.Dot(plane.Normal, bounds.Center) + plane.D < -reach)
            {
                return false;
            }
        }

        return true;
    }

    private static Plane Through(Vector3 point, Vector3 inwardNormal) => new(inwardNormal, -Vector3.Dot(inwardNormal, point));

    /// <summary>The six planes held in the struct itself, so a frustum a frame costs no garbage.</summary>
    [InlineArray(6)]
    private struct Planes
    {
        private Plane element;
    }
}
