using System.Numerics;

namespace Citydrive.Engine.Rendering;

/// <summary>
/// Overrides for particles emitted by hand; a value left null takes the system's start setting.
/// The random seed makes a particle's own variation (spread, spin) repeatable. Emitters that puff every
/// frame keep one instance and refill it.
/// </summary>
public sealed class EmitParams
{
    public Vector3? Position { get; set; }

    public Vector3? Velocity { get; set; }

    public float? StartSize { get; set; }

    public float? StartLifetime { get; set; }

    /// <summary>Rotation of the sprite about the view axis, degrees.</summary>
    public float? Rotation { get; set; }

    public Color32? StartColor { get; set; }

    public uint? RandomSeed { get; set; }
}
