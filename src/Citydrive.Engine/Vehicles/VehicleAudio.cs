using Citydrive.Engine.Audio;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;

namespace Citydrive.Engine.Vehicles;

/// <summary>
/// The car's sounds, driven by the controller every frame: the engine loop pitched by rpm and louder
/// under load, turbo and transmission whine, tyre skid by slip, the sound of the loose ground rolled on
/// (grass, dirt, gravel), bumps when a wheel lands, impacts by collision strength, scraping while the
/// body slides along something, and wind with speed.
/// </summary>
public sealed class VehicleAudio : Component
{
    /// <summary>Impact speed, m/s, from which the hard clip plays instead of the soft one.</summary>
    public const float HardImpactSpeed = 6f;

    public const float SoftImpactSpeed = 1.5f;

    /// <summary>Combined tyre slip from which the skid starts to sound.</summary>
    public const float SkidSlip = 0.25f;

    /// <summary>How long the wheels roll on another kind of ground before its sound replaces the one playing, seconds.</summary>
    public const float GroundSwitchSeconds = 0.3f;

    [RuntimeState]
    private AudioSource? oneShots;

    [RuntimeState]
    private bool[]? wasGrounded;

    [RuntimeState]
    private float scrapeSpeed;

    [RuntimeState]
    private float previousLoad;

    /// <summary>The loose ground the wheels have been rolling on lately, and for how long, before its sound takes over.</summary>
    [RuntimeState]
    private AudioClip? nextGround;

    [RuntimeState]
    private float nextGroundFor;

    public VehicleController? Controller { get; set; }

    public AudioSource? EngineSource { get; set; }

    public AudioSource? TurboSource { get; set; }

    public AudioClip? TurboDumpClip { get; set; }

    public AudioSource? TransmissionSource { get; set; }

    public AudioSource? SkidSource { get; set; }

    public AudioSource? OffroadSource { get; set; }

    public AudioClip? BumpClip { get; set; }

    public AudioClip? HardImpactClip { get; set; }

    public AudioClip? SoftImpactClip { get; set; }

    public AudioSource? HardDragSource { get; set; }

    public AudioSource? SoftDragSource { get; set; }

    public AudioClip? ScratchClip { get; set; }

    public AudioSource? WindSource { get; set; }

    public string CurrentGear => Controller?.GearName ?? "N";

    public float EngineRpm => Controller?.EngineRpm ?? 0f;

    public float EngineIdleRpm => Controller?.Drivetrain.Engine.IdleRpm ?? 0f;

    public float EngineMaxRpm => Controller?.Drivetrain.Engine.MaxRpm ?? 0f;

    public int GearCount => Controller?.Drivetrain.Gearbox.ForwardGearCount ?? 0;

    /// <summary>Plays the impact clip that fits a hit at <paramref name="speed"/> m/s; gentle touches make no sound.</summary>
    public void ReportImpact(float speed)
    {
        if (speed < SoftImpactSpeed)
        {
            return;
        }

        var hard = speed >= HardImpactSpeed;
        PlayOnce(hard ? HardImpactClip : SoftImpactClip, Numeric.Clamp01(speed / (HardImpactSpeed * 2f)));
    }

    /// <summary>The body slides along something at <paramref name="speed"/> m/s this step.</summary>
    public void ReportScrape(float speed) => scrapeSpeed = MathF.Max(scrapeSpeed, speed);

    protected internal override void Awake()
    {
        Controller ??= GetComponent<VehicleController>();
        oneShots = SceneObject.AddComponent<AudioSource>(s => s.PlayOnAwake = false);

        // The ground loops are made now, while the drive loads, not the first time a wheel leaves the road.
        _ = (SoundLibrary.TyreGrass, SoundLibrary.TyreDirt, SoundLibrary.TyreGravel);
    }

    protected internal override void Update()
    {
        if (Controller == null)
        {
            return;
        }

        var speed = Controller.Velocity.Length();
        UpdateEngine();
        UpdateWheels();
        Loop(WindSource, Square(Numeric.Clamp01((speed - 8f) / 40f)), 0.8f + (speed / 80f));
        Loop(HardDragSource, Numeric.Clamp01((scrapeSpeed - 3f) / 10f), 1f);
        Loop(SoftDragSource, scrapeSpeed is > 0.5f and < 3f ? 0.5f : 0f, 1f);
        scrapeSpeed = 0f;
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        ReportImpact(collision.RelativeVelocity.Length());
        if (Tangential(collision) > 2f)
        {
            PlayOnce(ScratchClip, 0.6f);
        }
    }

    protected internal override void OnCollisionStay(Collision collision) => ReportScrape(Tangential(collision));

    private static float Tangential(Collision collision)
    {
        if (collision.Contacts.Count == 0)
        {
            return 0f;
        }

        var normal = collision.Contacts[0].Normal;
        return Numeric.ProjectOnPlane(collision.RelativeVelocity, normal).Length();
    }

    private static float Square(float value) => value * value;

    private void UpdateEngine()
    {
        var engine = Controller!.Drivetrain.Engine;
        var revs = Numeric.InverseLerp(engine.IdleRpm, engine.MaxRpm, engine.Rpm);
        Loop(EngineSource, 0.45f + (0.55f * engine.Load), 0.7f + (revs * 1.6f));
        Loop(TurboSource, 0.4f * engine.Load * revs, 1f + revs);
        Loop(TransmissionSource, 0.15f * Numeric.Clamp01(MathF.Abs(Controller.ForwardSpeed) / 30f), 0.6f + (revs * 0.8f));
        if (previousLoad > 0.7f && engine.Load < 0.1f && revs > 0.5f)
        {
            PlayOnce(TurboDumpClip, 0.5f);
        }

        previousLoad = engine.Load;
    }

    private void UpdateWheels()
    {
        var wheels = Controller!.Wheels;
        if (wasGrounded == null || wasGrounded.Length != wheels.Count)
        {
            wasGrounded = new bool[wheels.Count];
        }

        var slip = 0f;
        var offroad = 0f;
        AudioClip? ground = null;
        for (var i = 0; i < wheels.Count; i++)
        {
            var data = wheels[i].Data;
            if (data.Grounded)
            {
                slip = MathF.Max(slip, data.CombinedSlip);
                if (GroundClip(wheels[i].Wheel) is { } clip)
                {
                    offroad = Numeric.Clamp01(MathF.Abs(Controller.ForwardSpeed) / 15f);
                    ground ??= clip;
                }

                if (!wasGrounded[i])
                {
                    PlayOnce(BumpClip, 0.4f);
                }
            }

            wasGrounded[i] = data.Grounded;
        }

        Loop(SkidSource, Numeric.Clamp01((slip - SkidSlip) / 0.75f), 0.9f + (0.2f * Numeric.Clamp01(slip)));
        SwitchGround(ground);

        Loop(OffroadSource, offroad, 0.8f + (0.4f * offroad));
    }

    /// <summary>
    /// Gives the ground loop the sound of <paramref name="ground"/> once the wheels have stayed on it a
    /// moment, so wheels straddling two kinds of ground do not restart the loop every frame.
    /// </summary>
    private void SwitchGround(AudioClip? ground)
    {
        if (ground == null || OffroadSource is not { } source || source.Clip == ground)
        {
            nextGroundFor = 0f;
            return;
        }

        nextGroundFor = ground == nextGround ? nextGroundFor + GameTime.DeltaTime : 0f;
        nextGround = ground;
        if (nextGroundFor >= GroundSwitchSeconds || !source.IsPlaying)
        {
            source.Stop();
            source.Clip = ground;
            nextGroundFor = 0f;
        }
    }

    /// <summary>The rolling sound of the loose ground under <paramref name="wheel"/>; null on paving.</summary>
    private static AudioClip? GroundClip(IVehicleWheel? wheel)
    {
        if (wheel is not PhysicsWheel physics || !physics.Collider.GetGroundHit(out var hit))
        {
            return null;
        }

        return hit.Surface.Tag switch
        {
            GroundSurface.GrassTag => SoundLibrary.TyreGrass,
            GroundSurface.DirtTag => SoundLibrary.TyreDirt,
            GroundSurface.GravelTag => SoundLibrary.TyreGravel,
            _ => null,
        };
    }

    /// <summary>Plays a looping slot while it should be heard; silent slots stop so they cost nothing.</summary>
    private static void Loop(AudioSource? source, float volume, float pitch)
    {
        if (source == null)
        {
            return;
        }

        source.Volume = volume;
        source.Pitch = pitch;
        if (volume > 0.01f && !source.IsPlaying)
        {
            source.Loop = true;
            source.Play();
        }
        else if (volume <= 0.01f && source.IsPlaying)
        {
            source.Stop();
        }
    }

    private void PlayOnce(AudioClip? clip, float volume)
    {
        if (clip != null && oneShots != null)
        {
            oneShots.PlayOneShot(clip, volume);
        }
    }
}
