using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.World;

/// <summary>How long a day of the drive lasts; the command line may shorten it to show dusk and night quickly.</summary>
public sealed record DayNightOptions(float DayLengthSeconds)
{
    /// <summary>Four minutes: two of day, two of night, each fade about 18 s.</summary>
    public const float DefaultDayLength = 240f;

    public static float DayLengthOf(GameRuntime runtime) => runtime.TryGetService<DayNightOptions>()?.DayLengthSeconds ?? DefaultDayLength;
}

/// <summary>The drive's sun: its light, the sun and moon orientations it fades between, and the cycle.</summary>
public static class DayNightRig
{
    public static RealTimeLight Add(SceneObject sun, float sunYaw)
    {
        // Beside the light, not under it: turning the light must not turn the poses it fades between.
        var sunPose = new SceneObject("SunLight");
        sunPose.Transform.Rotation = Rotations.FromEuler(50f, sunYaw, 0f);
        var moonPose = new SceneObject("MoonLight");
        moonPose.Transform.Rotation = Rotations.FromEuler(38f, sunYaw + 140f, 0f);
        sun.Transform.Rotation = sunPose.Transform.Rotation;
        return sun.AddComponent<RealTimeLight>(c =>
        {
            c.sunLightTransform = sunPose.Transform;
            c.moonLightTransform = moonPose.Transform;
            c.sunLightColor = new Color(1f, 0.97f, 0.88f);
            c.sunLightIntensity = 1.05f;
            c.moonLightColor = new Color(0.55f, 0.6f, 0.85f);
            c.moonlightIntensity = 0.32f;
            c.ambientLightColorDay = new Color(0.42f, 0.45f, 0.52f);
            c.ambientLightColorNight = new Color(0.13f, 0.15f, 0.22f);
            c.dayDurationInSeconds = DayNightOptions.DayLengthOf(sun.Runtime);
            c.dayNightTimeTransitionPercentage = 15f;
        });
    }
}
