using System.Numerics;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;
using Citydrive.Engine.Vehicles;

namespace Citydrive.Game.Core;

/// <summary>
/// Water stops a car: touching a water volume splashes, the engine drowns and the water brakes the car
/// hard while it sinks, and after a moment the lifeguard puts it back on the nearest lane.
/// </summary>
public sealed class WaterHazard : Component
{
    /// <summary>How long the car sinks before it is brought back to the road, seconds.</summary>
    public const float SinkSeconds = 2f;

    /// <summary>Share of its speed the water takes from the car every second.</summary>
    public const float WaterBrake = 2.5f;

    /// <summary>Gravity's share the water's lift cancels, so the car sinks slowly.</summary>
    public const float Buoyancy = 0.6f;

    private const string SplashName = "Splash";

    private AudioSource? voice;
    private ParticleSystem? spray;
    private float sinkingFor = -1f;

    /// <summary>How many times this car went into water.</summary>
    public int Splashes { get; private set; }

    public bool Sinking => sinkingFor >= 0f;

    public ParticleSystem? Spray => spray;

    protected override void Awake()
    {
        voice = SceneObject.AddComponent<AudioSource>(s => s.PlayOnAwake = false);
        spray = SceneObject.AddChild(SplashName).AddComponent<ParticleSystem>(p =>
        {
            p.MaxParticles = 300;
            p.StartLifetime = 1.4f;
            p.StartSize = 0.7f;
            p.EndSizeMultiplier = 2.5f;
            p.StartColor = new Color32(225, 238, 248, 200);
            p.GravityModifier = 1f;
            p.Drag = 0.6f;
        });
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Layer != PhysicsLayers.Water || Sinking)
        {
            return;
        }

        sinkingFor = 0f;
        Splashes++;
        GetComponent<VehicleController>()?.Pause(true);
        voice?.PlayOneShot(SoundLibrary.Splash, 1f);
        EmitSplash();
    }

    protected override void FixedUpdate()
    {
        if (!Sinking)
        {
            return;
        }

        var dt = GameTime.DeltaTime;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity *= MathF.Exp(-WaterBrake * dt);
            body.AddForce(-Engine.Physics.Physics.Gravity * Buoyancy * body.Mass);
        }

        sinkingFor += dt;
        if (sinkingFor >= SinkSeconds)
        {
            GetComponent<Lifeguard>()?.Rescue();
        }
    }

    /// <summary>The car is out of the water (the rescue moved it): the engine runs again.</summary>
    public void Leave()
    {
        if (Sinking)
        {
            sinkingFor = -1f;
            GetComponent<VehicleController>()?.Pause(false);
        }
    }

    private void EmitSplash()
    {
        if (spray == null || GetComponent<Rigidbody>() is not { } body)
        {
            return;
        }

        var random = new Random(Splashes);
        var centre = Transform.Position;
        var push = body.Velocity * 0.3f;
        for (var i = 0; i < 120; i++)
        {
            var angle = (float)random.NextDouble() * MathF.Tau;
            var spread = 1.5f + ((float)random.NextDouble() * 4f);
            var outward = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            spray.Emit(
                new EmitParams
                {
                    Position = centre + (outward * (float)random.NextDouble() * 2f),
                    Velocity = push + (outward * spread) + (Vector3.UnitY * (4f + ((float)random.NextDouble() * 5f))),
                },
                1);
        }
    }
}
