using System.Numerics;

namespace Citydrive.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleSystem"/>.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float StartSize;
    public float StartLifetime;

    /// <summary>Seconds left to live.</summary>
    public float RemainingLifetime;

    /// <summary>Degrees about the view axis.</summary>
    public float Rotation;

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity;
    public Color32 StartColor;
    public uint RandomSeed;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => StartLifetime <= 0f ? 1f : 1f - Math.Clamp(RemainingLifetime / StartLifetime, 0f, 1f);
}
