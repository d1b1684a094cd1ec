using System.Numerics;

namespace Citydrive.Game.Content.Maps;

/// <summary>A position on the map and a heading in degrees about world up (0 faces +Z).</summary>
public readonly record struct MapPose(Vector3 Position, float Yaw);

/// <summary>A box turned <see cref="Yaw"/> degrees about world up; used for triggers, doors and zones.</summary>
public readonly record struct BoxVolume(Vector3 Centre, Vector3 Size, float Yaw)
{
    /// <summary>Whether <paramref name="point"/> lies inside the box.</summary>
    public bool Contains(Vector3 point)
    {
        var local = Vector3.Transform(point - Centre, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -Yaw * MathF.PI / 180f));
        return MathF.Abs(local.X) <= Size.X / 2f && MathF.Abs(local.Y) <= Size.Y / 2f && MathF.Abs(local.Z) <= Size.Z / 2f;
    }
}

/// <summary>An opaque colour, components 0 to 1.</summary>
public readonly record struct MapColor(float R, float G, float B);

/// <summary>A named trigger volume (level zones, navigation transitions).</summary>
public sealed record NamedVolume(string Name, BoxVolume Volume);
