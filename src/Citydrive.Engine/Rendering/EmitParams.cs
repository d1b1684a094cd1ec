using System.Numerics;

namespace Citydrive.Engine.Rendering;

/// <summary>
/// Overrides for particles emitted by hand; a value left null takes the system's start setting.
/// The random seed makes a particle's own variation (spread, spin) repeatable.
/// </summary>
public sealed record EmitParams
{
    public Vector3? Position { get; init; }

    public Vector3? Velocity { get; init; }

    public float? StartSize { get; init; }

    public float? StartLifetime { get; init; }

    /// <summary>Rotation of the sprite about the view axis, degrees.</summary>
    public float? Rotation { get; init; }

    public Color32? StartColor { get; init; }

    public uint? RandomSeed { get; init; }
}
