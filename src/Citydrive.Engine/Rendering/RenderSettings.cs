using Citydrive.Engine.Runtime;

namespace Citydrive.Engine.Rendering;

/// <summary>
/// Scene-wide lighting: ambient colour, distance fog and the sky, whose colour follows the sun's
/// height (day colour overhead, a warm horizon colour at dusk, the night colour below the horizon).
/// </summary>
public sealed class RenderSettings
{
    public Color AmbientLight { get; set; } = new(0.42f, 0.45f, 0.52f);

    public bool Fog { get; set; } = true;

    /// <summary>Fog tint; with <see cref="FogFollowsSky"/> the sky colour is used instead.</summary>
    public Color FogColor { get; set; } = new(0.7f, 0.78f, 0.86f);

    public bool FogFollowsSky { get; set; } = true;

    /// <summary>Exponential-squared fog density per metre.</summary>
    public float FogDensity { get; set; } = 0.004f;

    public Color DaySkyColor { get; set; } = new(0.53f, 0.72f, 0.92f);

    public Color DuskSkyColor { get; set; } = new(0.93f, 0.6f, 0.42f);

    public Color NightSkyColor { get; set; } = new(0.03f, 0.04f, 0.09f);

    /// <summary>How far the day/night cycle has turned the sky, 0 day to 1 night: through the dusk colour to the night one.</summary>
    public float SkyNight { get; set; }

    /// <summary>
    /// A renderer whose bounds would cover fewer pixels of the window's height than this is not drawn: a
    /// mirror or a bin far down the street. 0 (the default) draws everything however small.
    /// </summary>
    public float SmallestDrawnPixels { get; set; }

    /// <summary>A shadow caster whose bounds span fewer shadow-map texels than this throws no shadow; 0 (the default): every caster.</summary>
    public float SmallestCasterTexels { get; set; }

    /// <summary>How far from the camera shadows are drawn, in metres.</summary>
    public float ShadowDistance { get; set; } = 80f;

    /// <summary>Side of the square shadow map in texels.</summary>
    public int ShadowMapResolution { get; set; } = 1024;

    /// <summary>How far towards the light, beyond the shadowed area, casters are still looked for (tall buildings, hills).</summary>
    public float ShadowCasterReach { get; set; } = 120f;

    /// <summary>Switches shadow mapping off for every light (slow machines, benchmarks).</summary>
    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>Four filtered shadow lookups per pixel instead of one: softer edges at a real cost on software rasterisers.</summary>
    public bool SoftShadows { get; set; }

    /// <summary>The world is drawn at this fraction of the window's resolution and stretched to it (0.5..1).</summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>The settings of the current runtime, created with defaults on first use.</summary>
    public static RenderSettings Current => Of(GameRuntime.Current);

    public static RenderSettings Of(GameRuntime runtime) =>
        runtime.TryGetService<RenderSettings>() ?? runtime.AddService(new RenderSettings());

    /// <summary>The sky for a sun shining along <paramref name="sunDirection"/> (null: no sun, night).</summary>
    public Color SkyColor(System.Numerics.Vector3? sunDirection, float sunIntensity = 1f)
    {
        if (sunDirection is not { } direction)
        {
            return NightSkyColor;
        }

        var height = -System.Numerics.Vector3.Normalize(direction).Y;
        var day = height >= 0.25f ? DaySkyColor : Color.Lerp(DuskSkyColor, DaySkyColor, height / 0.25f);
        var sky = height >= 0f ? day : Color.Lerp(DuskSkyColor, NightSkyColor, -height / 0.15f);
        var lit = Color.Lerp(NightSkyColor, sky, Math.Clamp(sunIntensity, 0f, 1f));
        var night = Math.Clamp(SkyNight, 0f, 1f);
        return night < 0.5f ? Color.Lerp(lit, DuskSkyColor, night * 2f) : Color.Lerp(DuskSkyColor, NightSkyColor, (night * 2f) - 1f);
    }

    public Color EffectiveFogColor(Color sky) => FogFollowsSky ? sky : FogColor;
}
