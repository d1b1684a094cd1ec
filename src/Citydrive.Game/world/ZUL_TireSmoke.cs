using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;
using Citydrive.Engine.Vehicles;

namespace Citydrive.Game.World;

/// <summary>
/// Smoke off the tyres of the player's car: per wheel a skid timer that builds while the tyre slips on
/// the ground, and one puff per interval whose size follows the slip and whose lifetime and opacity
/// follow how long the wheel has been skidding. A sideways slide smokes at once.
/// </summary>
public sealed class ZUL_TireSmoke : Component
{
    public float maxLifetime = 7f;
    public float timeBetweenParticles = 0.01f;
    public float minParticleSize = 0.5f;
    public float maxParticleSize = 1f;
    public float maxParticleAlpha = 0.8f;
    public float tireVelocityRatio = 0.5f;
    public Color Color1 = new(1f, 1f, 1f, 1f);
    public Color Color2 = new(0.5f, 0.5f, 0.5f, 1f);
    public bool randomColor;
    public float minSlipForSmoke;
    public float maxSlipForSmoke;
    public float minTimeSkidingForSmoke;
    public float maxTimeSkidingForSmoke;
    public float minAngleForLateralSliping;
    public Vector3 smokeParticlePositionOffset;

    public VehicleController? vehicleController;
    public WheelSmokeParticleState[] particleState = [];
    public ParticleSystem? m_particles;

    private readonly EmitParams m_emitParams = new();

    public void Initialize_TireSmoke(VehicleController controller)
    {
        if (!IsActiveAndEnabled)
        {
            Enabled = true;
        }

        vehicleController = controller;
        particleState = new WheelSmokeParticleState[controller.Wheels.Count];
        for (var i = 0; i < particleState.Length; i++)
        {
            particleState[i] = new WheelSmokeParticleState();
        }

        Transform.SetParent(controller.Transform, false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
    }

    public void Deinitialize_TireSmoke()
    {
        vehicleController = null;
        Transform.SetParent(null, true);
    }

    // The particle system is only fed by hand; the vehicle kit's own smoke on this car makes way for it.
    protected override void OnEnable()
    {
        m_particles = GetComponent<ParticleSystem>();
        SetKitSmoke(false);
    }

    protected override void OnDisable() => SetKitSmoke(true);

    protected override void Update() => CheckWheels_V2();

    public void CheckWheels_V2()
    {
        if (vehicleController == null)
        {
            return;
        }

        var deltaTime = GameTime.DeltaTime;
        var wheels = vehicleController.Wheels;
        var sideways = IsSlidingSideways();
        for (var i = 0; i < wheels.Count && i < particleState.Length; i++)
        {
            SmokeWheel(particleState[i], wheels[i].Data, sideways, deltaTime);
        }
    }

    /// <summary>One wheel's step: skid value, skid timer, density, and a puff when its interval is up.</summary>
    public void SmokeWheel(WheelSmokeParticleState state, in WheelData data, bool slidingSideways, float deltaTime)
    {
        var skid = Ratio(data.CombinedSlip, minSlipForSmoke, maxSlipForSmoke);
        if (slidingSideways && state.timeSkiding < minTimeSkidingForSmoke)
        {
            state.timeSkiding = (minTimeSkidingForSmoke + maxTimeSkidingForSmoke) / 2f;
        }

        state.timeSkiding += skid > 0.05f && data.Grounded ? deltaTime : -2f * deltaTime;
        state.timeSkiding = Math.Clamp(state.timeSkiding, 0f, MathF.Max(0f, maxTimeSkidingForSmoke));
        var density = Ratio(state.timeSkiding, minTimeSkidingForSmoke, maxTimeSkidingForSmoke);
        state.timeSinceLastParticle += deltaTime;
        if (state.timeSinceLastParticle >= timeBetweenParticles)
        {
            EmitParticle_V2(data.ContactPoint + smokeParticlePositionOffset, data.ContactVelocity, skid, density, 1);
            state.timeSinceLastParticle = 0f;
        }
    }

    /// <summary>Emits <paramref name="particleCount"/> puffs; 0 when it did, -1 when nothing was emitted.</summary>
    public float EmitParticle_V2(Vector3 position, Vector3 wheelVelocity, float skidValue, float densityValue, int particleCount)
    {
        var lifetime = maxLifetime * densityValue;
        if (skidValue < 0.05f || densityValue < 0.05f || particleCount <= 0 || !IsActiveAndEnabled || lifetime <= 0.05f || m_particles == null)
        {
            return -1f;
        }

        for (var i = 0; i < particleCount; i++)
        {
            var tint = randomColor ? Color.Lerp(Color1, Color2, Runtime.EffectsRandom.Value) : Color1;
            m_emitParams.Position = position;
            m_emitParams.Rotation = Runtime.EffectsRandom.Range(0f, 360f);
            m_emitParams.Velocity = wheelVelocity * tireVelocityRatio;
            m_emitParams.StartLifetime = lifetime;
            m_emitParams.StartSize = minParticleSize + (Numeric.Clamp01(skidValue) * (maxParticleSize - minParticleSize));
            m_emitParams.StartColor = new Color32(Byte(tint.R), Byte(tint.G), Byte(tint.B), Byte(maxParticleAlpha * densityValue));
            m_emitParams.RandomSeed = (uint)Runtime.EffectsRandom.Range(0, 20000);
            m_particles.Emit(m_emitParams, 1);
        }

        return 0f;
    }

    /// <summary>A colour channel as a byte, halves rounding to even.</summary>
    public static byte Byte(float channel) => (byte)MathF.Round(Numeric.Clamp01(channel) * 255f, MidpointRounding.ToEven);

    private void SetKitSmoke(bool on)
    {
        if (vehicleController.IsAlive() && vehicleController!.GetComponent<VehicleTireEffects>() is { } kit)
        {
            kit.Enabled = on;
        }
    }

    private static float Ratio(float value, float min, float max) => max == min ? 0f : Numeric.Clamp01((value - min) / (max - min));

    private bool IsSlidingSideways()
    {
        var velocity = vehicleController!.Velocity;
        var forward = vehicleController.Transform.Forward;
        var angle = Numeric.Angle(velocity, forward);
        return angle > minAngleForLateralSliping && angle < 180f - minAngleForLateralSliping;
    }
}

/// <summary>One wheel's smoke: how long it has skidded and when it last puffed.</summary>
public sealed class WheelSmokeParticleState
{
    public float timeSkiding;
    public float timeSinceLastParticle;
}
