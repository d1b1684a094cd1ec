namespace Citydrive.Engine.Rendering;

/// <summary>Counts of the last rendered frame, summed over its cameras.</summary>
public readonly record struct RenderStats(
    int Cameras,
    int VisibleRenderers,
    int CulledRenderers,
    int DrawCalls,
    int ShadowDrawCalls,
    int Particles);
