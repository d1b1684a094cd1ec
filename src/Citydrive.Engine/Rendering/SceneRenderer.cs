using System.Numerics;
using System.Runtime.CompilerServices;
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
    private int cameraPasses;

    public SceneRenderer(GameRuntime runtime, IRenderBackend backend)
    {
        this.runtime = runtime;
        Backend = backend;
        registry = RenderRegistry.Of(runtime);
    }

    public IRenderBackend Backend { get; }

    public RenderStats LastFrame { get; private set; }

    public RenderTotals Totals { get; } = new();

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
        long vertices = 0, shadowVertices = 0;
        Camera.EnabledCameras(runtime, cameras);
        foreach (var camera in cameras)
        {
            var view = Prepare(camera, settings, sun);
            cameraCount++;
            visible += view.Opaque.InstanceCount + view.Transparent.Count;
            culled += snapshot.Count - view.Opaque.InstanceCount - view.Transparent.Count;
            drawCalls += view.Opaque.Batches.Count + view.Transparent.Count;
            shadowCalls += (view.Shadows?.Casters.Batches.Count ?? 0) + (view.Shadows?.StaticCasters.Batches.Count ?? 0);
            vertices += VerticesOf(view.Opaque);
            foreach (var item in view.Transparent)
            {
                vertices += item.Mesh.VertexCount;
            }

            shadowVertices += view.Shadows is { } shadows ? VerticesOf(shadows.Casters) : 0;
            foreach (var system in view.Particles)
            {
                particles += system.ParticleCount;
            }

            Backend.DrawView(view);
        }

        Backend.EndViews();
        LastFrame = new RenderStats(cameraCount, visible, culled, drawCalls, shadowCalls, particles, vertices, shadowVertices);
        Totals.Add(LastFrame);
        RaiseVisibilityChanges();
    }

    private static long VerticesOf(DrawList list)
    {
        long sum = 0;
        foreach (var batch in list.Batches)
        {
            sum += (long)batch.Mesh.VertexCount * batch.InstanceCount;
        }

        return sum;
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

        view.Shadows = sun is { Shadows: true } && settings.ShadowsEnabled
            ? PrepareShadows(view, camera, sun, settings)
            : null;
        Frustum? shadowed = view.Shadows is { } pass ? Frustum.FromBox(pass.Center, pass.Rotation, pass.HalfSize) : null;
        var frustum = camera.GetFrustum();
        var hiddenBeyondSquared = FogHidesBeyond(settings, camera) is { } hiddenBeyond ? hiddenBeyond * hiddenBeyond : float.PositiveInfinity;
        var smallestSizePerMetre = SmallestSizePerMetre(settings, camera);
        var cameraPass = ++cameraPasses;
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
            if (nearestSquared > hiddenBeyondSquared || !InViewBand(renderer, nearestSquared) ||
                TooSmallToSee(renderer, bounds, nearestSquared, smallestSizePerMetre) ||
                (renderer.Detail is { } detail && detail.Hides(renderer.DetailLevel, camera, cameraPass, view.Position)))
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
                var receives = renderer.ReceiveShadows && shadowed is { } box && box.Intersects(bounds);
                view.Opaque.Add(mesh, material, transform, distance, receives, renderer.DrawGroup);
            }
        }

        view.Opaque.SortNearestFirst();
        view.Transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        CollectParticles(view, frustum);
        CollectLabels(view, frustum);
        return view;
    }

    private static bool InViewBand(MeshRenderer renderer, float distanceSquared) =>
        distanceSquared >= renderer.MinViewDistance * renderer.MinViewDistance &&
        distanceSquared < renderer.MaxViewDistance * renderer.MaxViewDistance;

    /// <summary>
    /// The smallest size (bounds diagonal) per metre of distance that still covers the settings' smallest
    /// drawn pixels of the window's height; 0 when everything is drawn.
    /// </summary>
    private float SmallestSizePerMetre(RenderSettings settings, Camera camera)
    {
        var pixelsPerRadian = runtime.Display.Height * 0.5f / MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * 0.5f * MathF.PI / 180f);
        return MathF.Max(0f, settings.SmallestDrawnPixels) / pixelsPerRadian;
    }

    /// <summary>Hides what is too small to see; once hidden, a renderer shows again only a fifth larger on screen, so it does not flicker at the limit.</summary>
    private static bool TooSmallToSee(MeshRenderer renderer, Bounds bounds, float distanceSquared, float smallestSizePerMetre)
    {
        var limit = renderer.hiddenAsSmall ? smallestSizePerMetre * SmallShowsAgainAt : smallestSizePerMetre;
        renderer.hiddenAsSmall = bounds.Extents.LengthSquared() * 4f < limit * limit * distanceSquared;
        return renderer.hiddenAsSmall;
    }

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
        var resolution = settings.ShadowMapResolution;
        var rotation = Rotations.LookRotation(sun.Direction, MathF.Abs(sun.Direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var focus = Vector3.Transform(view.Position + (camera.Transform.Forward * radius), Quaternion.Inverse(rotation));

        // The box is a step wider than the shadowed area and stays put until the area's middle is a step
        // away: until then the static casters' depth is still right. A step is whole texels, so shadow
        // edges do not crawl when it moves.
        var halfWidth = radius * (1f + ShadowBoxStep);
        var texel = halfWidth * 2f / resolution;
        var step = MathF.Max(1f, MathF.Floor(radius * ShadowBoxStep / texel)) * texel;
        var moved = pass.Rotation != rotation || pass.MapResolution != resolution || pass.HalfSize.X != halfWidth ||
            MathF.Abs(focus.X - pass.SteppedFocus.X) > step || MathF.Abs(focus.Y - pass.SteppedFocus.Y) > step ||
            MathF.Abs(focus.Z - pass.SteppedFocus.Z) > step;
        if (moved)
        {
            pass.SteppedFocus = new Vector3(MathF.Round(focus.X / step), MathF.Round(focus.Y / step), MathF.Round(focus.Z / step)) * step;
        }

        pass.Center = Vector3.Transform(pass.SteppedFocus, rotation);
        pass.Rotation = rotation;
        pass.HalfSize = new Vector3(halfWidth, halfWidth, halfWidth + settings.ShadowCasterReach);
        pass.Strength = Math.Clamp(sun.ShadowStrength, 0f, 1f);
        pass.MapResolution = resolution;
        pass.Soft = settings.SoftShadows;
        pass.Casters.Clear();
        pass.StaticCasters.Clear();
        var key = new HashCode();
        key.Add(pass.Center);
        key.Add(rotation);
        key.Add(pass.HalfSize);
        key.Add(resolution);
        var volume = Frustum.FromBox(pass.Center, rotation, pass.HalfSize);
        var smallestCaster = MathF.Max(0f, settings.SmallestCasterTexels) * texel;
        foreach (var renderer in snapshot)
        {
            // The plain look of a detail switch throws the shadow of both (the outermost's, of a chain): the detailed one adds only texels.
            if (!renderer.CastShadows || renderer.Mesh is not { } mesh || renderer is { Detail: not null, DetailLevel: DetailLevel.Near } or { Detail.Outer: not null })
            {
                continue;
            }

            var material = renderer.SharedMaterial ?? DefaultMaterial;
            var bounds = renderer.WorldBounds;
            if (material.Transparent || !volume.Intersects(bounds) || bounds.Extents.LengthSquared() * 4f < smallestCaster * smallestCaster)
            {
                continue;
            }

            if (renderer.SceneObject.IsStatic)
            {
                pass.StaticCasters.Add(mesh, ShadowMaterial, renderer.Transform.LocalToWorld);
                key.Add(RuntimeHelpers.GetHashCode(renderer));
                key.Add(RuntimeHelpers.GetHashCode(mesh));
                key.Add(renderer.Transform.Version);
                key.Add(mesh.Version);
            }
            else
            {
                pass.Casters.Add(mesh, ShadowMaterial, renderer.Transform.LocalToWorld);
            }
        }

        pass.StaticKey = key.ToHashCode();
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
        view.ParticleKeepFraction = ParticleThinning.KeepFraction(ParticleThinning.ScreenFill(view, view.Particles));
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

    // How much larger than the smallest drawn size a renderer hidden as too small must grow to show again.
    private const float SmallShowsAgainAt = 1.2f;

    // How far, as a fraction of the shadowed area's radius, the shadow box lags the view before it moves.
    private const float ShadowBoxStep = 0.125f;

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
