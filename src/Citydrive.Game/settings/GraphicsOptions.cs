using Citydrive.Engine.Rendering;

namespace Citydrive.Game.Settings;

/// <summary>What the player chose for the picture. The host applies the window parts; the renderer's quality takes the rest.</summary>
public sealed record GraphicsOptions
{
    public const int MinSide = 320;
    public const float MinDrawDistance = 150f;
    public const float MaxDrawDistance = 900f;

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>Multisampled edges; the window can only take it when it opens, so it applies at the next start.</summary>
    public bool EdgeSmoothing { get; init; } = true;

    public ShadowQuality Shadows { get; init; } = GraphicsQuality.Default.Shadows;

    /// <summary>How far the driving view reaches, in metres.</summary>
    public float DrawDistance { get; init; } = MaxDrawDistance;

    /// <summary>Share of the window's pixels the 3D view is drawn at, 0.5..1.</summary>
    public float RenderScale { get; init; } = GraphicsQuality.Default.RenderScale;

    /// <summary>The renderer's part of these choices.</summary>
    public GraphicsQuality Quality => new() { RenderScale = RenderScale, Shadows = Shadows };

    /// <summary>The same choices with every value inside its range.</summary>
    public GraphicsOptions Sanitised() => this with
    {
        Width = Math.Max(MinSide, Width),
        Height = Math.Max(MinSide, Height),
        Shadows = Enum.IsDefined(Shadows) ? Shadows : GraphicsQuality.Default.Shadows,
        DrawDistance = float.IsFinite(DrawDistance) ? Math.Clamp(DrawDistance, MinDrawDistance, MaxDrawDistance) : MaxDrawDistance,
        RenderScale = float.IsFinite(RenderScale) ? Math.Clamp(RenderScale, GraphicsQuality.MinRenderScale, 1f) : 1f,
    };
}
