/*
 * Covers the life of particles: how many a system emits, where their randomness comes from, how
 * they age, and which of them the renderer counts. Most tests emit by hand and read the particle
 * list or count directly, and only those about ageing and view need the runtime to advance.
 * Repeatability matters throughout: equal seeds must give equal particles, and emitting must leave
 * the game's own random sequence untouched.
 */
using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    [Theory]
    [InlineData(10, 4, 4, 4)]
    [InlineData(10, 25, 10, 10)]
    [InlineData(0, 5, 0, 0)]
    [InlineData(10, -3, 0, 0)]
    public void Emission_stops_at_the_particle_limit(int max, int requested, int expectedEmitted, int expectedAlive)
    {
        using var scene = new RenderTestScene();
        var smoke = new SceneObject("Smoke").AddComponent<ParticleSystem>(p => p.MaxParticles = max);

        // Emit returns how many particles were really made: asking for 25 with room for 10 gives
        // 10, and a negative request gives 0.
        var emitted = smoke.Emit(new EmitParams(), requested);

        Assert.Equal(expectedEmitted, emitted);
        Assert.Equal(expectedAlive, smoke.ParticleCount);
    }

    [Fact]
    public void Emitting_takes_no_draw_from_the_runs_random_source_yet_repeats_with_its_seed()
    {
        // Builds a new scene on each call, so two calls compare two separate runs from the start.
        Vector3 FirstVelocity(out float nextGameDraw)
        {
            using var scene = new RenderTestScene();
            var smoke = new SceneObject("Smoke").AddComponent<ParticleSystem>(p => p.StartSpeed = 3f);
            smoke.Emit(new EmitParams(), 20);
            nextGameDraw = smoke.Runtime.Random.Value;
            return smoke.Particles[0].Velocity;
        }

        // Has to match the seed the test scene's runtime starts with, or the last check fails.
        const int smokeSeed = 1;
        var first = FirstVelocity(out var afterFirst);
        var again = FirstVelocity(out var afterAgain);

        Assert.Equal(first, again);
        Assert.Equal(afterFirst, afterAgain);
        // The first value of a fresh source equals the value drawn after 20 emissions, so emitting
        // consumed none.
        Assert.Equal(new Diagnostics.RandomSource(smokeSeed).Value, afterFirst);
    }

    [Fact]
    public void A_copy_of_a_template_emits_into_its_own_particles()
    {
        using var scene = new RenderTestScene();
        var template = SceneObject.CreateTemplate("Smoke");
        // One particle in the template exposes sharing: the copy would then hold 4 instead of 3.
        template.AddComponent<ParticleSystem>().Emit(1);
        var copy = EngineObject.Instantiate(template).GetComponent<ParticleSystem>()!;

        var emitted = copy.Emit(new EmitParams(), 3);

        Assert.Equal(3, emitted);
        Assert.Equal(3, copy.ParticleCount);
        Assert.Equal(1, template.GetComponent<ParticleSystem>()!.ParticleCount);
    }

    [Fact]
    public void Particles_fade_out_and_die_after_their_lifetime_in_game_time()
    {
        using var scene = new RenderTestScene();
        var smoke = new SceneObject("Smoke").AddComponent<ParticleSystem>();
        smoke.Emit(new EmitParams
        {
            Position = new Vector3(1f, 2f, 3f),
            Velocity = new Vector3(0f, 2f, 0f),
            StartLifetime = 1f,
            StartColor = new Color32(200, 200, 200, 200),
        }, 1);

        // Half of the one-second lifetime takes alpha from 200 to about 100, and 2 m/s lifts the
        // particle from y = 2 to 3.
        scene.Runtime.RunSeconds(0.5f);
        var halfway = smoke.Particles[0];
        Assert.InRange(ParticleSystem.CurrentColor(halfway).A, 98, 102);
        Assert.Equal(3f, halfway.Position.Y, 1);

        // With game time stopped, two further seconds must not age the particle.
        scene.Runtime.Clock.TimeScale = 0f;
        scene.Runtime.RunSeconds(2f);
        Assert.Equal(1, smoke.ParticleCount);

        scene.Runtime.Clock.TimeScale = 1f;
        // Brings its age to 1.1 s, just past its lifetime.
        scene.Runtime.RunSeconds(0.6f);
        Assert.Equal(0, smoke.ParticleCount);
    }

    [Fact]
    public void The_same_random_seed_gives_the_same_particle()
    {
        using var scene = new RenderTestScene();
        var sparks = new SceneObject("Sparks").AddComponent<ParticleSystem>(p => p.StartSpeed = 5f);

        sparks.Emit(new EmitParams { RandomSeed = 42 }, 1);
        sparks.Emit(new EmitParams { RandomSeed = 42 }, 1);
        sparks.Emit(new EmitParams { RandomSeed = 43 }, 1);

        var p = sparks.Particles;
        Assert.Equal(p[0].Velocity, p[1].Velocity);
        Assert.Equal(p[0].Rotation, p[1].Rotation);
        Assert.NotEqual(p[0].Velocity, p[2].Velocity);
        // The seed picks the direction, while the speed remains StartSpeed.
        Assert.Equal(5f, p[0].Velocity.Length(), 3);
    }

    [Fact]
    public void Only_systems_with_particles_in_view_reach_the_backend()
    {
        using var scene = new RenderTestScene();
        scene.AddCamera(Vector3.Zero, Vector3.UnitZ);
        var ahead = new SceneObject("Ahead").AddComponent<ParticleSystem>();
        var behind = new SceneObject("Behind").AddComponent<ParticleSystem>();
        // Never emits, so a system without particles is part of the frame too.
        new SceneObject("Empty").AddComponent<ParticleSystem>();
        ahead.Emit(new EmitParams { Position = new Vector3(0f, 0f, 10f), StartLifetime = 5f }, 3);
        behind.Emit(new EmitParams { Position = new Vector3(0f, 0f, -10f), StartLifetime = 5f }, 2);

        scene.Runtime.RunFrames(1);

        // Three, not five: the two particles behind the camera are left out.
        Assert.Equal(3, scene.Renderer.LastFrame.Particles);
    }
}
