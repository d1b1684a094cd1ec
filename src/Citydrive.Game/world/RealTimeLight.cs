using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;

namespace Citydrive.Game.World;

public delegate void LightsChangeDelegate(bool toNight);

public delegate void DuskTimeDelegate(bool value);

public delegate void DawnTimeDelegate(bool value);

/// <summary>
/// Day and night on the scene's directional light: every half day it fades the light's colour, intensity
/// and direction from the sun to the moon (or back), the ambient light and the sky with it, and "_DayNight"
/// on the registered materials (0 day, 1 night). Partway into a fade car shadows go off (dusk) or come back (dawn).
/// </summary>
public sealed partial class RealTimeLight : Component
{
    public const float dayDuration = 30f;

    public Color ambientLightColorDay = new(0.361f, 0.367f, 0.41f, 1f);
    public Color ambientLightColorNight = new(0.16f, 0.18f, 0.22f, 1f);
    public Transform? sunLightTransform;
    public Transform? moonLightTransform;
    public Color sunLightColor = new(1f, 0.99f, 0.87f, 1f);
    public Color moonLightColor = new(0.64f, 0.63f, 0.75f, 1f);
    public float sunLightIntensity = 1f;
    public float moonlightIntensity = 0.5f;
    public float dayDurationInSeconds = 6f;
    public float dayNightTimeTransitionPercentage = 15f;
    public float DawnShadowStart = 15f;
    public float DuskShadowStop = 15f;
    public bool DayNightCicleEnabled = true;
    public Material?[] fixedMaterials = [];
    public List<Material?> allDNMaterials = new();

    public Color currentColor;
    public Light? myLight;
    public float myTime;
    public bool lightsOn;
    public float lerpDuration = 0.002f;
    public int timeMultiplier;
    public float time;
    public bool isDay = true;
    public bool enableShadows = true;
    public float dayNightTransitionDuration;
    public float dayNightTransitionDurationClock;
    public float DawnShadowTime;
    public float DuskShadowTime;
    public bool DuskTimeEventSent;
    public bool DawnTimeEventSent;

    // One set per registered material, so registering twice and unregistering stay cheap.
    private readonly HashSet<Material> registered = new(ReferenceEqualityComparer.Instance);

    // Field-like events add and remove their listeners with a compare-and-swap of the delegate.
    public event LightsChangeDelegate? OnLightChange;

    public event DuskTimeDelegate? OnDuskTime;

    public event DawnTimeDelegate? OnDawnTime;

    /// <summary>A fade is running; one flag for every light of the running game.</summary>
    public static bool timeAdvancing
    {
        get => CycleState.Of(GameRuntime.Current).Advancing;
        set => CycleState.Of(GameRuntime.Current).Advancing = value;
    }

    public bool carShadowActive => enableShadows;

    protected override void Start()
    {
        dayNightTransitionDuration = dayDurationInSeconds * 0.5f * dayNightTimeTransitionPercentage / 100f;
        DawnShadowTime = DawnShadowStart * dayNightTransitionDuration / 100f;
        DuskShadowTime = DuskShadowStop * dayNightTransitionDuration / 100f;
        // A fade of no length is over in one frame (an infinite rate would make a paused frame's step NaN).
        lerpDuration = 1f / MathF.Max(dayNightTransitionDuration, 1e-3f);
        myLight = GetComponent<Light>();
        AddFixedMaterials();
        foreach (var set in SceneObject.FindObjectsOfType<DayNightMaterials>())
        {
            set.Join(this);
        }

        SetDayNight(0f);
        ChangeLight();
        ApplyShadows();
        var half = dayDurationInSeconds / 2f;
        InvokeRepeating(nameof(SwapLights), half, half);
    }

    /// <summary>The next scene starts under a day sky; its own ambient light is its business.</summary>
    protected override void OnDestroy()
    {
        RenderSettings.Of(Runtime).SkyNight = 0f;
        timeAdvancing = false;
    }

    protected override void Update()
    {
        if (!timeAdvancing || !DayNightCicleEnabled)
        {
            return;
        }

        ChangeLight();
        TimeForward(GameTime.DeltaTime);
    }

    /// <summary>The half-day switch: starts a fade towards night by day, towards day by night.</summary>
    public void SwapLights()
    {
        if (!DayNightCicleEnabled)
        {
            return;
        }

        lightsOn = isDay;
        currentColor = isDay ? sunLightColor : moonLightColor;
        AddFixedMaterials();
        TimeAdvance();
    }

    public void TimeAdvance()
    {
        timeAdvancing = true;
        OnLightChange?.Invoke(isDay);
        timeMultiplier = isDay ? 1 : -1;
    }

    /// <summary>Puts the light, the ambient light and the sky where <see cref="time"/> says.</summary>
    public void ChangeLight()
    {
        myTime = time;
        var t = Numeric.Clamp01(myTime);
        currentColor = Color.Lerp(sunLightColor, moonLightColor, t);
        if (myLight.IsAlive())
        {
            myLight!.Color = currentColor;
            myLight.Intensity = Numeric.Lerp(sunLightIntensity, moonlightIntensity, t);
            if (sunLightTransform != null && moonLightTransform != null)
            {
                myLight.Transform.Rotation = Quaternion.Slerp(sunLightTransform.Rotation, moonLightTransform.Rotation, t);
            }
        }

        var settings = RenderSettings.Of(Runtime);
        settings.AmbientLight = Color.Lerp(ambientLightColorDay, ambientLightColorNight, t);
        settings.SkyNight = t;
    }

    public void TimeForward(float deltaTime)
    {
        dayNightTransitionDurationClock += deltaTime;
        if (dayNightTransitionDurationClock >= dayNightTransitionDuration)
        {
            dayNightTransitionDurationClock = 0f;
            DuskTimeEventSent = false;
            DawnTimeEventSent = false;
        }
        else if (!isDay && dayNightTransitionDurationClock >= DawnShadowTime)
        {
            enableShadows = true;
            ApplyShadows();
            if (!DawnTimeEventSent)
            {
                DawnTimeEventSent = true;
                OnDawnTime?.Invoke(true);
            }
        }
        else if (isDay && dayNightTransitionDurationClock >= DuskShadowTime)
        {
            enableShadows = false;
            ApplyShadows();
            if (!DuskTimeEventSent)
            {
                DuskTimeEventSent = true;
                OnDuskTime?.Invoke(true);
            }
        }

        time = Math.Clamp(time + (lerpDuration * deltaTime * timeMultiplier), 0f, 1f);
        SetDayNight(time);
        // A fade ends at the end it heads for: a paused frame at its start must not end it where it began.
        if ((timeMultiplier > 0 && time >= 1f) || (timeMultiplier < 0 && time <= 0f))
        {
            // The light was set from the frame's start; land it exactly on the moon's (or sun's) look.
            ChangeLight();
            isDay = time <= 0f;
            timeAdvancing = false;
            dayNightTransitionDurationClock = 0f;
            DuskTimeEventSent = false;
            DawnTimeEventSent = false;
        }
    }

    public void FreezeDayNightCicle(bool active)
    {
        if (active)
        {
            DayNightCicleEnabled = false;
            time = 0f;
            enableShadows = true;
            ApplyShadows();
            SetDayNight(0f);
            ChangeLight();
            timeAdvancing = false;
            isDay = true;
            lightsOn = false;
            OnLightChange?.Invoke(false);
            return;
        }

        DayNightCicleEnabled = true;
        time = 0f;
        SetDayNight(0f);
        isDay = true;
    }

    public void ChallengeStarted(bool active) => FreezeDayNightCicle(active);

    // Car shadows come from the light's shadow map, so they go and come back with it.
    private void ApplyShadows()
    {
        if (myLight.IsAlive())
        {
            myLight!.Shadows = enableShadows;
        }
    }

    /// <summary>Per-runtime home of the flag every light shares.</summary>
    private sealed class CycleState
    {
        public bool Advancing { get; set; }

        public static CycleState Of(GameRuntime runtime) => runtime.TryGetService<CycleState>() ?? runtime.AddService(new CycleState());
    }
}
