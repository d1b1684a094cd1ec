using System.Numerics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Rendering;

/// <summary>
/// Camera-facing sprites emitted by hand (<see cref="Emit(EmitParams, int)"/>), simulated in world space
/// on game time, growing to <see cref="EndSizeMultiplier"/> and fading out over their life. Emission past
/// <see cref="MaxParticles"/> is dropped.
/// </summary>
public sealed class ParticleSystem : Component
{
    [RuntimeState]
    private Particle[] particles = [];

    [RuntimeState]
    private int count;

    public int MaxParticles { get; set; } = 1000;

    public float StartLifetime { get; set; } = 1f;

    public float StartSize { get; set; } = 1f;

    /// <summary>Speed of particles emitted without a velocity, in a random direction within <see cref="SpreadAngle"/> of the object's up axis.</summary>
    public float StartSpeed { get; set; }

    /// <summary>Half-angle in degrees of the cone of random directions.</summary>
    public float SpreadAngle { get; set; } = 25f;

    public Color32 StartColor { get; set; } = Color32.White;

    /// <summary>Random spin in degrees per second, up to this much either way.</summary>
    public float MaxAngularVelocity { get; set; } = 45f;

    /// <summary>Multiplies world gravity (−9.81 m/s² on Y); 0 floats, negative rises.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; }

    public float EndSizeMultiplier { get; set; } = 1f;

    public Texture2D? Texture { get; set; }

    /// <summary>Additive sprites (sparks, glows) instead of alpha-blended ones (smoke, dust).</summary>
    public bool Additive { get; set; }

    public int ParticleCount => count;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public void Emit(int emitCount) => Emit(new EmitParams(), emitCount);

    /// <summary>Emits up to <paramref name="emitCount"/> particles; returns how many fitted under the limit.</summary>
    public int Emit(EmitParams emitParams, int emitCount)
    {
        var room = Math.Max(0, MaxParticles - count);
        var emitted = Math.Clamp(emitCount, 0, room);
        EnsureCapacity(count + emitted);
        for (var i = 0; i < emitted; i++)
        {
            var seed = emitParams.RandomSeed is { } fixedSeed ? fixedSeed + (uint)i : NextSeed();
            var random = new Random(unchecked((int)seed));
            var lifetime = MathF.Max(1e-3f, emitParams.StartLifetime ?? StartLifetime);
            particles[count++] = new Particle
            {
                Position = emitParams.Position ?? Transform.Position,
                Velocity = emitParams.Velocity ?? RandomDirection(random) * StartSpeed,
                StartSize = emitParams.StartSize ?? StartSize,
                StartLifetime = lifetime,
                RemainingLifetime = lifetime,
                Rotation = emitParams.Rotation ?? (float)(random.NextDouble() * 360.0),
                AngularVelocity = ((float)random.NextDouble() * 2f - 1f) * MaxAngularVelocity,
                StartColor = emitParams.StartColor ?? StartColor,
                RandomSeed = seed,
            };
        }

        return emitted;
    }

    public void Clear() => count = 0;

    /// <summary>Colour of a particle now: its start colour with alpha fading linearly to zero at death.</summary>
    public static Color32 CurrentColor(in Particle particle)
    {
        var fade = 1f - particle.NormalizedAge;
        return particle.StartColor with { A = (byte)MathF.Round(particle.StartColor.A * fade) };
    }

    public float CurrentSize(in Particle particle) =>
        particle.StartSize * (1f + ((EndSizeMultiplier - 1f) * particle.NormalizedAge));

    /// <summary>The box around every live particle, sprites included.</summary>
    public Bounds ParticleBounds()
    {
        if (count == 0)
        {
            return new Bounds(Transform.Position, default);
        }

        var bounds = new Bounds(particles[0].Position, default);
        var largest = 0f;
        for (var i = 0; i < count; i++)
        {
            bounds = bounds.Encapsulate(particles[i].Position);
            largest = MathF.Max(largest, CurrentSize(particles[i]));
        }

        return bounds with { Extents = bounds.Extents + new Vector3(largest * 0.5f) };
    }

    /// <summary>Advances every particle by <paramref name="deltaTime"/> seconds and removes the dead ones.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }

        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        var keepVelocity = MathF.Max(0f, 1f - (Drag * deltaTime));
        var alive = 0;
        for (var i = 0; i < count; i++)
        {
            var p = particles[i];
            p.RemainingLifetime -= deltaTime;
            if (p.RemainingLifetime <= 0f)
            {
                continue;
            }

            p.Velocity = (p.Velocity + (gravity * deltaTime)) * keepVelocity;
            p.Position += p.Velocity * deltaTime;
            p.Rotation += p.AngularVelocity * deltaTime;
            particles[alive++] = p;
        }

        count = alive;
    }

    protected internal override void Update() => Simulate(Runtime.Clock.DeltaTime);

    protected internal override void OnEnable() => RenderRegistry.Of(Runtime).ParticleSystems.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(Runtime).ParticleSystems.Remove(this);

    private Vector3 RandomDirection(Random random)
    {
        var cosSpread = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathF.PI / 180f);
        var z = 1f - ((float)random.NextDouble() * (1f - cosSpread));
        var angle = (float)random.NextDouble() * 2f * MathF.PI;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        var local = new Vector3(r * MathF.Cos(angle), z, r * MathF.Sin(angle));
        return Vector3.Transform(local, Transform.Rotation);
    }

    private uint NextSeed() => (uint)Runtime.EffectsRandom.Range(0, int.MaxValue);

    // A copy of a template starts with no particle array of its own (the field is runtime state).
    private void EnsureCapacity(int needed)
    {
        particles ??= [];
        if (particles.Length < needed)
        {
            Array.Resize(ref particles, Math.Max(needed, Math.Max(16, particles.Length * 2)));
        }
    }
}
