/*
 * Checks that a camera view whose smoke would blend over too much of the screen draws only a share
 * of its particles. The first test runs a frame through a headless runtime: ViewScene places the
 * camera, and RecordingBackend keeps the CameraView so that the test can read its
 * ParticleKeepFraction. The other two call ParticleThinning directly, for the choice of particles
 * by seed and for the alpha that makes up for those left out.
 */
using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Tests.Rendering;

public sealed class ParticleThinningTests
{
    /// <summary>
    /// Six puffs of size 1 fit the budget, so the fraction must be exactly 1; 400 puffs of size 2.5
    /// must be cut to between 5 and 20 percent.
    /// </summary>
    [Theory]
    [InlineData(6, 1f, 1f, 1f)]
    [InlineData(400, 2.5f, 0.05f, 0.2f)]
    public void A_view_draws_a_share_of_a_cloud_that_would_blend_past_its_budget(int puffs, float size, float leastKept, float mostKept)
    {
        using var scene = new ViewScene();
        scene.AddCamera(Vector3.Zero, Vector3.UnitZ);
        var smoke = new SceneObject("Smoke").AddComponent<ParticleSystem>(p => p.MaxParticles = 1000);
        for (var i = 0; i < puffs; i++)
        {
            smoke.Emit(new EmitParams { Position = new Vector3((i % 5) - 2f, 0f, 4f + (i % 7)), StartSize = size, StartLifetime = 5f }, 1);
        }

        scene.Runtime.RunFrames(1);

        var view = scene.Backend.LastView!;
        Assert.InRange(view.ParticleKeepFraction, leastKept, mostKept);
        var keptFill = ParticleThinning.ScreenFill(view, view.Particles) * view.ParticleKeepFraction;
        Assert.True(keptFill <= ParticleThinning.BudgetScreens + 1e-3f, $"the drawn share covers {keptFill:0.00} screens");
        var kept = smoke.Particles.ToArray().Count(p => ParticleThinning.Keeps(p, view.ParticleKeepFraction));
        // Keeps decides particle by particle, so the count only comes near the fraction: at 0.1,
        // 400 puffs aim at 40, and roughly 24 to 56 pass.
        Assert.InRange(kept, (int)(puffs * view.ParticleKeepFraction * 0.6f), (int)MathF.Ceiling(puffs * view.ParticleKeepFraction * 1.4f));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.1f)]
    public void The_same_share_of_consecutive_seeds_is_kept_every_frame(float fraction)
    {
        var particles = Enumerable.Range(0, 10_000).Select(i => new Particle { RandomSeed = (uint)i }).ToArray();

        var kept = particles.Count(p => ParticleThinning.Keeps(p, fraction));
        var keptAgain = particles.Count(p => ParticleThinning.Keeps(p, fraction));

        // At a fraction of 0.1, between 950 and 1,050 of the 10,000 seeds must be kept.
        Assert.InRange(kept / 10_000f, fraction * 0.95f, fraction * 1.05f);
        Assert.Equal(kept, keptAgain);
    }

    /// <summary>
    /// The expected alphas match 1 - (1 - a)^(1 / fraction). Alpha 128 is about 0.502, and at a
    /// fraction of 0.5 two such layers blend to 0.752, which is 192. Alpha 0 and 255 come out
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(128, 1f, 128)]
    [InlineData(128, 0.5f, 192)]
    [InlineData(40, 0.25f, 126)]
    [InlineData(0, 0.25f, 0)]
    [InlineData(255, 0.1f, 255)]
    public void A_drawn_particle_stands_for_the_ones_left_out(byte alpha, float fraction, byte expected)
    {
        var drawn = ParticleThinning.Compensated(new Color32(200, 200, 200, alpha), fraction);

        Assert.Equal(expected, drawn.A);
        Assert.Equal(200, drawn.R);
    }

    /// <summary>A headless runtime whose backend keeps the last camera view it was given.</summary>
    private sealed class ViewScene : IDisposable
    {
        public ViewScene()
        {
            // The Backend initializer runs before this body, so the module gets the same recorder
            // the test reads.
            Runtime = new GameRuntime(new RuntimeOptions { Modules = [new RenderingModule(Backend)] });
            Runtime.Display.Resize(1280, 720);
        }

        public GameRuntime Runtime { get; }

        public RecordingBackend Backend { get; } = new();

        public void AddCamera(Vector3 position, Vector3 lookAt)
        {
            var obj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            obj.Transform.Position = position;
            obj.Transform.LookAt(lookAt);
            obj.AddComponent<Camera>();
        }

        public void Dispose() => Runtime.Dispose();
    }

    private sealed class RecordingBackend : IRenderBackend
    {
        public CameraView? LastView { get; private set; }

        public bool HasPicture => false;

        public void BeginFrame(int width, int height)
        {
        }

        public void DrawView(CameraView view) => LastView = view;

        public void EndFrame()
        {
        }

        public void RequestCapture(Action<byte[]?> onCaptured) => onCaptured(null);

        public void Dispose()
        {
        }
    }
}
