using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Runtime;

namespace Citydrive.Engine.Rendering;

/// <summary>
/// Turns the scene into camera views each frame: culls renderers against every enabled camera,
/// groups what is visible into batches, gathers shadow casters, particles and labels, hands the
/// views to the backend, and raises the visibility callbacks of renderers that came into or left view.
/// </summary>
public sealed class SceneRenderer
{
    private readonly GameRuntime runtime;
    private readonly RenderRegistry registry;
    private readonly Dictionary<Camera, CameraView> views = new();
    private readonly List<MeshRenderer> snapshot = new();
    private readonly HashSet<MeshRenderer> seen = new();
    private readonly List<MeshRenderer> previouslyVisible = new();
    private readonly List<Camera> cameras = new();
    private readonly FarthestFirst farthestFirst = new();

    public SceneRenderer(GameRuntime runtime, IRenderBackend backend)
    {
        this.runtime = runtime;
        Backend = backend;
        registry = RenderRegistry.Of(runtime);
    }

    public IRenderBackend Backend { get; }

    public RenderStats LastFrame { get; private set; }

    public void RenderFrame()
    {
        var display = runtime.Display;
        Backend.BeginFrame(display.Width, display.Height);
        snapshot.Clear();
        snapshot.AddRange(registry.Renderers);
        seen.Clear();
        var settings = RenderSettings.Of(runtime);
        var sun = Light.Sun(runtime);
        int cameraCount = 0, visible = 0, culled = 0, drawCalls = 0, shadowCalls = 0, particles = 0;
        Camera.EnabledCameras(runtime, cameras);
        foreach (var camera in cameras)
        {
            var view = Prepare(camera, settings, sun);
            cameraCount++;
            visible += view.Opaque.InstanceCount + view.Transparent.Count;
            culled += snapshot.Count - view.Opaque.InstanceCount - view.Transparent.Count;
            drawCalls += view.Opaque.Batches.Count + view.Transparent.Count;
            shadowCalls += view.Shadows?.Casters.Batches.Count ?? 0;
            foreach (var system in view.Particles)
            {
                particles += system.ParticleCount;
            }

            Backend.DrawView(view);
        }

        Backend.EndViews();
        LastFrame = new RenderStats(cameraCount, visible, culled, drawCalls, shadowCalls, particles);
        RaiseVisibilityChanges();
    }

    private CameraView Prepare(Camera camera, RenderSettings settings, Light? sun)
    {
        if (!views.TryGetValue(camera, out var view))
        {
            views[camera] = view = new CameraView(camera);
        }

        view.Position = camera.Transform.Position;
        view.Rotation = camera.Transform.Rotation;
        view.WorldToCamera = camera.WorldToCameraMatrix;
        view.FieldOfView = camera.FieldOfView;
        view.Aspect = camera.Aspect;
        view.Near = camera.NearClipPlane;
        view.Far = camera.FarClipPlane;
        view.ClearFlags = camera.ClearFlags;
        view.RenderScale = Math.Clamp(settings.RenderScale, GraphicsQuality.MinRenderScale, 1f);
        var sky = settings.SkyColor(sun?.Direction, sun?.Intensity ?? 0f);
        view.ClearColor = camera.ClearFlags == CameraClearFlags.SolidColor ? camera.BackgroundColor : sky;
        view.LightDirection = sun?.Direction ?? -Vector3.UnitY;
        view.LightColor = sun == null ? Color.Black : sun.Color * sun.Intensity;
        view.Ambient = settings.AmbientLight;
        view.Spot = SpotLight.Nearest(registry, view.Position);
        view.FogColor = settings.EffectiveFogColor(sky);
        view.FogDensity = settings.Fog ? settings.FogDensity : 0f;

        var frustum = camera.GetFrustum();
        var hiddenBeyondSquared = FogHidesBeyond(settings, camera) is { } hiddenBeyond ? hiddenBeyond * hiddenBeyond : float.PositiveInfinity;
        view.Opaque.Clear();
        view.Transparent.Clear();
        foreach (var renderer in snapshot)
        {
            if (renderer.Mesh is not { } mesh || (camera.CullingMask & (1 << renderer.SceneObject.Layer)) == 0)
            {
                continue;
            }

            var bounds = renderer.WorldBounds;
            if (!frustum.Intersects(bounds))
            {
                continue;
            }

            // Still in view for the visibility callbacks: game rules must not depend on the weather.
            seen.Add(renderer);
            var nearestSquared = Vector3.DistanceSquared(Vector3.Clamp(view.Position, bounds.Min, bounds.Max), view.Position);
            if (nearestSquared > hiddenBeyondSquared || !InViewBand(renderer, nearestSquared))
            {
                continue;
            }

            var material = renderer.SharedMaterial ?? DefaultMaterial;
            var transform = renderer.Transform.LocalToWorld;
            var distance = Vector3.DistanceSquared(bounds.Center, view.Position);
            if (material.Transparent)
            {
                view.Transparent.Add(new DrawBatchItem(mesh, material, transform, distance));
            }
            else
            {
                view.Opaque.Add(mesh, material, transform, distance);
            }
        }

        view.Opaque.SortNearestFirst();
        view.Transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        view.Shadows = sun is { Shadows: true } && settings.ShadowsEnabled
            ? PrepareShadows(view, camera, sun, settings)
            : null;
        CollectParticles(view, frustum);
        CollectLabels(view, frustum);
        return view;
    }

    private static bool InViewBand(MeshRenderer renderer, float distanceSquared) =>
        distanceSquared >= renderer.MinViewDistance * renderer.MinViewDistance &&
        distanceSquared < renderer.MaxViewDistance * renderer.MaxViewDistance;

    /// <summary>
    /// The distance beyond which fog leaves less than half a colour step of a surface, when the fog
    /// blends into the camera's clear colour: anything farther looks exactly like the sky and is skipped.
    /// </summary>
    private static float? FogHidesBeyond(RenderSettings settings, Camera camera) =>
        settings.Fog && settings.FogFollowsSky && settings.FogDensity > 0f && camera.ClearFlags == CameraClearFlags.Sky
            ? FogOpaqueDepth / settings.FogDensity
            : null;

    private ShadowPass PrepareShadows(CameraView view, Camera camera, Light sun, RenderSettings settings)
    {
        var pass = view.Shadows ?? new ShadowPass();
        var distance = MathF.Min(settings.ShadowDistance, camera.FarClipPlane);
        var radius = distance * 0.5f;
        var rotation = Rotations.LookRotation(sun.Direction, MathF.Abs(sun.Direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var focus = view.Position + (camera.Transform.Forward * radius);

        // Snapping the focus to whole shadow-map texels keeps shadow edges from crawling as the camera moves.
        var texel = radius * 2f / settings.ShadowMapResolution;
        var inverse = Quaternion.Inverse(rotation);
        var local = Vector3.Transform(focus, inverse);
        local = new Vector3(MathF.Round(local.X / texel) * texel, MathF.Round(local.Y / texel) * texel, local.Z);
        pass.Center = Vector3.Transform(local, rotation);
        pass.Rotation = rotation;
        pass.HalfSize = new Vector3(radius, radius, radius + settings.ShadowCasterReach);
        pass.Strength = Math.Clamp(sun.ShadowStrength, 0f, 1f);
        pass.MapResolution = settings.ShadowMapResolution;
        pass.Soft = settings.SoftShadows;
        pass.Casters.Clear();
        var volume = Frustum.FromBox(pass.Center, rotation, pass.HalfSize);
        foreach (var renderer in snapshot)
        {
            if (!renderer.CastShadows || renderer.Mesh is not { } mesh)
            {
                continue;
            }

            var material = renderer.SharedMaterial ?? DefaultMaterial;
            if (!material.Transparent && volume.Intersects(renderer.WorldBounds))
            {
                pass.Casters.Add(mesh, ShadowMaterial, renderer.Transform.LocalToWorld);
            }
        }

        return pass;
    }

    private void CollectParticles(CameraView view, Frustum frustum)
    {
        view.Particles.Clear();
        foreach (var system in registry.ParticleSystems)
        {
            if (system.ParticleCount > 0 && frustum.Intersects(system.ParticleBounds()))
            {
                view.Particles.Add(system);
            }
        }

        farthestFirst.From = view.Position;
        view.Particles.Sort(farthestFirst);
    }

    private void CollectLabels(CameraView view, Frustum frustum)
    {
        view.Labels.Clear();
        foreach (var label in registry.Labels)
        {
            var reach = label.CharacterSize * Math.Max(1, label.Text.Length);
            if (label.Text.Length > 0 && frustum.Intersects(new Bounds(label.Transform.Position, new Vector3(reach))))
            {
                view.Labels.Add(label);
            }
        }
    }

    private void RaiseVisibilityChanges()
    {
        for (var i = previouslyVisible.Count - 1; i >= 0; i--)
        {
            var renderer = previouslyVisible[i];
            if (!seen.Contains(renderer) && renderer.visibleLastFrame)
            {
                renderer.visibleLastFrame = false;
                VisibilityNotifier.Notify(renderer.SceneObject, false);
            }
        }

        previouslyVisible.Clear();
        foreach (var renderer in seen)
        {
            if (!renderer.IsActiveAndEnabled)
            {
                continue;
            }

            previouslyVisible.Add(renderer);
            if (!renderer.visibleLastFrame)
            {
                renderer.visibleLastFrame = true;
                VisibilityNotifier.Notify(renderer.SceneObject, true);
            }
        }
    }

    private static readonly Material DefaultMaterial = new("Default");

    // exp(-(density * distance)^2) falls below 1/510 where density * distance reaches sqrt(ln 510).
    private static readonly float FogOpaqueDepth = MathF.Sqrt(MathF.Log(510f));

    // Casters of every material share one batch per mesh: the depth pass ignores colour.
    private static readonly Material ShadowMaterial = new("Shadow caster");

    /// <summary>Particle systems farthest from the camera first, so nearer ones blend over them.</summary>
    private sealed class FarthestFirst : IComparer<ParticleSystem>
    {
        public Vector3 From { get; set; }

        public int Compare(ParticleSystem? a, ParticleSystem? b) =>
            Vector3.DistanceSquared(b!.Transform.Position, From).CompareTo(Vector3.DistanceSquared(a!.Transform.Position, From));
    }
}
