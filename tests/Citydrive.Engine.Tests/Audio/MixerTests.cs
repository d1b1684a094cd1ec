/*
 * Plays clips of known level or position through the mixer and compares the mixed samples with
 * gains worked out by hand. AudioFixture supplies a runtime with a 1000 Hz output, so one frame is
 * a millisecond and a ramp clip's sample value is its own time in seconds. Tests either call Mix,
 * which pulls a block at once, or run the runtime, which mixes as its frames pass; both move the
 * sources on. AudioListener.Volume and Pause are static, so tests set them after making their
 * fixture.
 */
using System.Numerics;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Diagnostics;

namespace Citydrive.Engine.Tests.Audio;

public class MixerTests
{
    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(0.5f, 1f, 0.25f)]
    [InlineData(1f, 0.2f, 0.1f)]
    [InlineData(0.5f, 0f, 0f)]
    public void Level_is_clip_times_volume_times_master(float volume, float master, float expected)
    {
        using var audio = new AudioFixture();
        // Volume and master are both set before the first block, so that block has no change to
        // glide from and every sample holds the final level.
        audio.Source(AudioFixture.Level(0.5f, 1f), s => s.Volume = volume);
        AudioListener.Volume = master;
        var (left, right) = audio.Mix();
        Assert.All(left.Concat(right), s => Assert.Equal(expected, s, 5));
        Assert.Equal(master, AudioSettings.MasterVolume);
    }

    [Theory]
    [InlineData(AudioGroup.Music, 0.25f)]
    [InlineData(AudioGroup.Effects, 0.125f)]
    public void The_players_levels_scale_each_source_by_the_master_and_its_group(AudioGroup group, float expected)
    {
        using var audio = new AudioFixture();
        audio.Source(AudioFixture.Level(0.5f, 1f), s => s.Group = group);
        // The music case gives 0.5 × 0.5 × 1 = 0.25 and the effects case 0.5 × 0.5 × 0.5 = 0.125.
        // The listener's volume is a separate factor, held at one.
        audio.Mixer.Levels = new AudioLevels(master: 0.5f, music: 1f, effects: 0.5f);
        AudioListener.Volume = 1f;

        Assert.Equal(expected, audio.Mix().Left[0], 5);
    }

    [Fact]
    public void Sources_add_up_and_the_sum_is_clipped_to_full_scale()
    {
        using var audio = new AudioFixture();
        audio.Source(AudioFixture.Level(0.3f, 1f));
        audio.Source(AudioFixture.Level(0.4f, 1f));
        Assert.Equal(0.7f, audio.Mix().Left[0], 5);
        // The sum is now 1.6, which is cut to 1. LastPeak is expected to be 1 as well, so it is
        // measured after the cut.
        audio.Source(AudioFixture.Level(0.9f, 1f));
        Assert.Equal(1f, audio.Mix().Left[0]);
        Assert.Equal(1f, audio.Mixer.LastPeak);
    }

    [Fact]
    public void Stopped_and_paused_sources_are_silent_and_pause_keeps_the_place()
    {
        using var audio = new AudioFixture();
        var source = audio.Source(AudioFixture.Ramp(1000), s => s.Loop = true);
        // 100 frames at 1000 Hz put the source at 0.1 s. The paused block must not move it, so the
        // first sample after UnPause is ramp frame 100, with value 0.1. Stop, unlike Pause, goes
        // back to zero.
        audio.Mix(100);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.All(audio.Mix(100).Left, s => Assert.Equal(0f, s));
        Assert.Equal(0.1f, source.Time, 4);

        source.UnPause();
        Assert.Equal(0.1f, audio.Mix(1).Left[0], 5);

        source.Stop();
        Assert.All(audio.Mix(100).Left, s => Assert.Equal(0f, s));
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Listener_pause_silences_all_but_sources_that_ignore_it()
    {
        using var audio = new AudioFixture();
        audio.Source(AudioFixture.Level(0.5f, 1f));
        audio.Source(AudioFixture.Level(0.25f, 1f), s => s.IgnoreListenerPause = true);
        AudioListener.Pause = true;
        Assert.Equal(0.25f, audio.Mix().Left[0], 5);
        AudioListener.Pause = false;
        Assert.Equal(0.75f, audio.Mix().Left[0], 5);
    }

    /// <summary>
    /// Logarithmic gain is 1 / distance, full up to a distance of 1 and cut to zero beyond
    /// MaxDistance: 0.01 at 100, nothing at 101. Linear gain falls from 1 at distance 1 to 0 at
    /// 100, so 50.5 gives 49.5 / 99 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloff.Logarithmic, 0.5f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 2f, 0.5f)]
    [InlineData(AudioRolloff.Logarithmic, 4f, 0.25f)]
    [InlineData(AudioRolloff.Logarithmic, 100f, 0.01f)]
    [InlineData(AudioRolloff.Logarithmic, 101f, 0f)]
    [InlineData(AudioRolloff.Linear, 50.5f, 0.5f)]
    [InlineData(AudioRolloff.Linear, 100f, 0f)]
    public void A_3d_source_fades_with_distance_from_the_listener(AudioRolloff rolloff, float distance, float expected)
    {
        using var audio = new AudioFixture();
        audio.Listener(new Vector3(10f, 0f, 10f));
        // The source is offset along Z only, so it is centred and both channels must carry the
        // same level.
        audio.Source(
            AudioFixture.Level(1f, 1f),
            s =>
            {
                s.SpatialBlend = 1f;
                s.Rolloff = rolloff;
                s.MaxDistance = 100f;
            },
            new Vector3(10f, 0f, 10f + distance));
        var (left, right) = audio.Mix();
        Assert.Equal(expected, left[^1], 4);
        Assert.Equal(expected, right[^1], 4);
    }

    [Fact]
    public void A_3d_source_to_the_right_is_louder_on_the_right_and_a_2d_one_ignores_place()
    {
        using var audio = new AudioFixture();
        audio.Listener(Vector3.Zero);
        var placed = audio.Source(AudioFixture.Level(1f, 1f), s => s.SpatialBlend = 1f, new Vector3(2f, 0f, 0f));
        var (left, right) = audio.Mix();
        // Distance 2 halves the level, and a source straight along positive X goes wholly to the
        // right channel. The last sample is read because a gain change reaches its target at the
        // end of the block.
        Assert.Equal(0f, left[^1], 4);
        Assert.Equal(0.5f, right[^1], 4);

        placed.SpatialBlend = 0f;
        (left, right) = audio.Mix();
        Assert.Equal(1f, left[^1], 4);
        Assert.Equal(1f, right[^1], 4);
    }

    [Fact]
    public void Volume_changes_glide_over_a_block_instead_of_jumping()
    {
        using var audio = new AudioFixture();
        var source = audio.Source(AudioFixture.Level(1f, 1f));
        // This block settles the gain at 1, so the next has something to glide from. Over ten
        // frames the gain drops 0.1 a frame: 0.9 on the first, 0 on the last.
        audio.Mix();
        source.Volume = 0f;
        var left = audio.Mix(10).Left;
        Assert.Equal(0.9f, left[0], 4);
        Assert.Equal(0f, left[^1], 4);
    }

    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(2f, 20f)]
    [InlineData(0.5f, 5f)]
    public void Pitch_changes_the_playback_rate(float pitch, float expectedFrame)
    {
        using var audio = new AudioFixture();
        var source = audio.Source(AudioFixture.Ramp(1000), s => s.Pitch = pitch);
        audio.Mix(10);
        // Ten output frames move the read position by 10 × pitch, so the eleventh reads clip frame
        // 20 at pitch 2. Time then also counts that eleventh frame: (20 + 2) / 1000 = 0.022 s.
        Assert.Equal(expectedFrame, audio.Mix(1).Left[0] * 1000f, 2);
        Assert.Equal((expectedFrame + pitch) / 1000f, source.Time, 4);
    }

    [Fact]
    public void A_clip_of_another_rate_is_resampled_to_the_output()
    {
        using var audio = new AudioFixture();
        // Twice the output rate, so two clip frames must pass for each output frame. Stepping one
        // by one would leave Time at 0.25 instead of 0.5.
        var source = audio.Source(AudioFixture.Level(0.5f, 1f, rate: 2000));
        audio.Runtime.RunSeconds(0.5f);
        Assert.Equal(0.5f, source.Time, 2);
    }

    [Fact]
    public void One_shots_play_over_the_clip_at_their_scale_and_then_end()
    {
        using var audio = new AudioFixture();
        var source = audio.Source(AudioFixture.Level(0.2f, 10f), s => s.Volume = 0.5f);
        source.PlayOneShot(AudioFixture.Level(0.4f, 0.1f), 0.5f);
        source.PlayOneShot(AudioFixture.Level(0.4f, 0.3f));
        Assert.Equal(3, source.ActiveVoiceCount);
        // The source's volume of 0.5 scales its one-shots too: the clip gives 0.2 × 0.5, the first
        // shot 0.4 × 0.5 × 0.5 and the second 0.4 × 0.5. The clip itself counts as one of the
        // three voices.
        Assert.Equal(0.1f + 0.1f + 0.2f, audio.Mix().Left[0], 5);

        // With the 0.01 s already mixed this reaches 0.21 s, past the 0.1 s shot but not the 0.3 s
        // one, which ends during the next run.
        audio.Runtime.RunSeconds(0.2f);
        Assert.Equal(2, source.ActiveVoiceCount);
        audio.Runtime.RunSeconds(0.2f);
        Assert.Equal(1, source.ActiveVoiceCount);
        Assert.Equal(0.1f, audio.Mix().Left[0], 5);
        Assert.True(source.IsPlaying, "one-shots ending leave the clip playing");
    }

    [Fact]
    public void A_clip_without_loop_ends_and_a_looping_one_wraps()
    {
        using var audio = new AudioFixture();
        var once = audio.Source(AudioFixture.Level(0.5f, 0.5f));
        var looped = audio.Source(AudioFixture.Ramp(300), s => s.Loop = true);
        audio.Runtime.RunSeconds(0.6f);
        Assert.False(once.IsPlaying);
        Assert.Equal(0, once.ActiveVoiceCount);
        Assert.True(looped.IsPlaying);
        // 0.6 s is exactly two rounds of the 0.3 s clip, so rounding may leave the position near
        // either end. Hence a range and not a value.
        Assert.InRange(looped.Time, 0f, 0.3f);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_and_disabling_stops_it()
    {
        using var audio = new AudioFixture();
        var source = audio.Source(AudioFixture.Level(0.5f, 1f), s => s.Loop = true);
        Assert.True(source.IsPlaying);
        var quiet = audio.Source(AudioFixture.Level(0.5f, 1f), s => s.PlayOnAwake = false);
        Assert.False(quiet.IsPlaying);

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        // Disabling takes the source out of the mixer, while the one that is enabled but not
        // playing stays counted.
        Assert.Equal(1, audio.Mixer.SourceCount);
        Assert.All(audio.Mix().Left, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Playing_without_a_clip_is_a_warning_not_a_crash()
    {
        using var audio = new AudioFixture();
        var source = audio.Source(null!);
        source.Play();
        source.PlayOneShot(null);
        Assert.False(source.IsPlaying);
        // Play and PlayOneShot account for one warning each, which leaves none for waking up
        // without a clip.
        Assert.Equal(2, audio.Runtime.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Each_frame_sends_as_much_sound_as_the_frame_lasted()
    {
        using var audio = new AudioFixture();
        audio.Source(AudioFixture.Level(0.5f, 10f));
        audio.Runtime.RunFrames(90);
        // 90 frames of 1/60 s are 1.5 s, or 1500 stereo frames of two samples. A frame is worth
        // 16.67 output frames, so the fraction has to carry over: 16 each time would give only
        // 1440.
        Assert.Equal(1500 * 2, audio.Output.Samples.Count);
        Assert.Equal(0.5f, audio.Mixer.LastPeak, 5);
        Assert.Equal(0.5f, audio.Mixer.LastRms, 5);

        // The fixture disposes the runtime again at the end of the test, so Dispose must bear a
        // second call.
        audio.Runtime.Dispose();
        Assert.True(audio.Output.Disposed, "the backend closes with the runtime");
    }

    [Fact]
    public void A_copy_of_a_playing_source_shares_the_clip_but_plays_its_own_voice()
    {
        using var audio = new AudioFixture();
        var original = audio.Source(AudioFixture.Level(0.25f, 1f), s => s.Loop = true);
        var copy = Citydrive.Engine.Scenes.EngineObject.Instantiate(original.SceneObject).GetComponent<AudioSource>()!;
        Assert.Same(original.Clip, copy.Clip);
        original.Stop();
        Assert.True(copy.IsPlaying, "stopping the original leaves the copy playing");
        Assert.Equal(0.25f, audio.Mix().Left[0], 5);
    }
}
