namespace Citydrive.Engine.Rendering;

/// <summary>
/// Counts of the last rendered frame, summed over its cameras. Vertices are what the views submit
/// (every instance of a batch counted); shadow vertices are the moving casters', drawn every frame
/// over the cached static depth.
/// </summary>
public readonly record struct RenderStats(
    int Cameras,
    int VisibleRenderers,
    int CulledRenderers,
    int DrawCalls,
    int ShadowDrawCalls,
    int Particles,
    long Vertices = 0,
    long ShadowVertices = 0);
