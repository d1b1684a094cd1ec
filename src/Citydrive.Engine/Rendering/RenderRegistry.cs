using Citydrive.Engine.Runtime;

namespace Citydrive.Engine.Rendering;

/// <summary>The live renderers, cameras, lights, particle systems and labels of a runtime, kept by their components.</summary>
public sealed class RenderRegistry
{
    internal List<MeshRenderer> Renderers { get; } = new();

    internal List<Camera> Cameras { get; } = new();

    internal List<Light> Lights { get; } = new();

    internal List<SpotLight> SpotLights { get; } = new();

    internal List<ParticleSystem> ParticleSystems { get; } = new();

    internal List<TextLabel3D> Labels { get; } = new();

    public int RendererCount => Renderers.Count;

    public static RenderRegistry Of(GameRuntime runtime) =>
        runtime.TryGetService<RenderRegistry>() ?? runtime.AddService(new RenderRegistry());
}
