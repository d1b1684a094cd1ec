/*
 * Checks that skipping the mixing of a source does not stop its clock. Three causes are covered:
 * no output device, a gain too small to hear, and more sources than the mixer's budget. Each test
 * looks at the output for silence and at Time or the voice count for progress.
 */
using System.Numerics;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Tests.Audio;

/// <summary>Sound nobody can hear is not mixed, but it still plays on in time.</summary>
public class QuietMixingTests
{
    [Fact]
    public void Without_a_device_nothing_is_mixed_yet_clips_play_on_and_end()
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Modules = [new AudioModule()] });
        var mixer = runtime.GetService<AudioMixer>();
        var holder = new SceneObject("source");
        var loop = holder.AddComponent<AudioSource>(s =>
        {
            s.Clip = AudioFixture.Level(0.5f, 10f, mixer.SampleRate);
            s.Loop = true;
        });
        var shot = new SceneObject("shot").AddComponent<AudioSource>(s => s.PlayOnAwake = false);
        shot.PlayOneShot(AudioFixture.Level(0.5f, 0.5f, mixer.SampleRate));

        // 60 frames are one second: the loop stands near 1 s and the half-second shot has ended,
        // though LastPeak shows nothing was mixed.
        runtime.RunFrames(60);

        Assert.Equal(0f, mixer.LastPeak);
        Assert.InRange(loop.Time, 0.98f, 1.02f);
        Assert.Equal(0, shot.ActiveVoiceCount);
    }

    [Theory]
    [InlineData(1_000f, true)]
    [InlineData(20_000f, false)]
    public void A_voice_too_far_to_hear_adds_nothing_but_keeps_its_place(float distance, bool heard)
    {
        using var audio = new AudioFixture();
        audio.Listener(Vector3.Zero);
        var source = audio.Source(AudioFixture.Level(0.5f, 10f), s =>
        {
            s.SpatialBlend = 1f;
            // Both distances lie well inside this limit, so the far case is dropped for its tiny
            // gain and not for being out of range.
            s.MaxDistance = 50_000f;
            s.Loop = true;
        }, new Vector3(0f, 0f, distance));

        var (left, _) = audio.Mix(100);

        Assert.Equal(heard, left.Any(v => v != 0f));
        Assert.Equal(0.1f, source.Time, 4);
    }

    [Fact]
    public void Past_the_voice_budget_the_quietest_sources_only_play_on()
    {
        using var audio = new AudioFixture();
        var clip = AudioFixture.Level(0.01f, 10f);
        for (var i = 0; i < AudioMixer.MaxMixedSources; i++)
        {
            audio.Source(clip, s => s.Loop = true);
        }

        // At half volume this is the quietest source and the one over budget. Mixing it would add
        // 0.005 to the sum, which the five-decimal check would catch.
        var quiet = audio.Source(clip, s =>
        {
            s.Loop = true;
            s.Volume = 0.5f;
        });

        var (left, _) = audio.Mix(100);

        Assert.All(left, v => Assert.Equal(AudioMixer.MaxMixedSources * 0.01f, v, 5));
        Assert.Equal(0.1f, quiet.Time, 4);
    }
}
