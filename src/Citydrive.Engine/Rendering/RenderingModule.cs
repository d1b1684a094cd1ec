using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Runtime;

namespace Citydrive.Engine.Rendering;

/// <summary>
/// Installs a backend (window or null) and the scene renderer that feeds it every frame; the run report
/// gets the vertices and draw calls the views submitted on average.
/// </summary>
public sealed class RenderingModule(IRenderBackend backend) : IEngineModule
{
    public void Install(GameRuntime runtime)
    {
        RenderSettings.Of(runtime);
        runtime.AddService(backend);
        var renderer = runtime.AddService(new SceneRenderer(runtime, backend));
        runtime.AddFrameHook(FramePhase.Render, renderer.RenderFrame);
        runtime.AddFrameHook(FramePhase.FrameEnd, backend.EndFrame);
        RunReport.SetSource(runtime, "render", renderer.Totals.Summary);
    }
}
