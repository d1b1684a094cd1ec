namespace Citydrive.Engine.Rendering;

/// <summary>How much the sun's shadows cost: off, or a map of growing resolution and filtering.</summary>
public enum ShadowQuality
{
    Off,

    /// <summary>A coarse map over a short distance, one filtered lookup per pixel.</summary>
    Low,

    /// <summary>The default: a fine map over the usual distance, one filtered lookup per pixel.</summary>
    Medium,

    /// <summary>The same map with four filtered lookups per pixel for the softest edges.</summary>
    High,
}

/// <summary>
/// The player's picture settings for weak machines: the resolution the world is drawn at, as a fraction
/// of the window's (the interface stays sharp), and the shadow quality. The host applies them.
/// </summary>
public sealed record GraphicsQuality
{
    public const float MinRenderScale = 0.5f;

    public static GraphicsQuality Default { get; } = new();

    /// <summary>0.5..1 of the window's resolution; values outside are clamped when applied.</summary>
    public float RenderScale { get; init; } = 1f;

    public ShadowQuality Shadows { get; init; } = ShadowQuality.Medium;

    /// <summary>Writes these choices into the scene's render settings.</summary>
    public void ApplyTo(RenderSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.RenderScale = float.IsFinite(RenderScale) ? Math.Clamp(RenderScale, MinRenderScale, 1f) : 1f;
        settings.ShadowsEnabled = Shadows != ShadowQuality.Off;
        settings.SoftShadows = Shadows == ShadowQuality.High;
        (settings.ShadowMapResolution, settings.ShadowDistance) = Shadows switch
        {
            ShadowQuality.Low => (512, 50f),
            ShadowQuality.High => (1024, 80f),
            _ => (1024, 80f),
        };
    }
}
