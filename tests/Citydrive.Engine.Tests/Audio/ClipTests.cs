/*
 * Checks the sound library's clips by reading their samples directly, with no mixer or runtime.
 * Loops and one-shots are tested by name, one case per clip, while the engine loop, the music and
 * the siren have checks of their own for period, length and pitch. The last test covers what the
 * AudioClip constructor rejects.
 */
using Citydrive.Engine.Audio;

namespace Citydrive.Engine.Tests.Audio;

public class ClipTests
{
    /// <summary>
    /// Cases carry names, and the test looks the clip up again with Single, so two loops sharing a
    /// name would fail.
    /// </summary>
    public static TheoryData<string> LoopNames => new(SoundLibrary.Loops.Select(c => c.Name));

    public static TheoryData<string> OneShotNames => new(SoundLibrary.OneShots.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loops_continue_smoothly_from_their_last_sample_to_their_first(string name)
    {
        var clip = SoundLibrary.Loops.Single(c => c.Name == name);
        for (var channel = 0; channel < clip.Channels; channel++)
        {
            // The clip's own steepest step is the yardstick: a wrap no larger than that stands out
            // no more than the sound itself.
            var largestStep = 0f;
            for (var i = 1; i < clip.FrameCount; i++)
            {
                largestStep = MathF.Max(largestStep, MathF.Abs(clip.GetSample(i, channel) - clip.GetSample(i - 1, channel)));
            }

            var seam = MathF.Abs(clip.GetSample(0, channel) - clip.GetSample(clip.FrameCount - 1, channel));
            Assert.True(seam <= largestStep, $"{name} channel {channel}: the seam jumps {seam}, more than any step inside ({largestStep})");
        }
    }

    [Theory]
    [MemberData(nameof(OneShotNames))]
    public void One_shots_start_and_end_in_silence_and_are_heard(string name)
    {
        var clip = SoundLibrary.OneShots.Single(c => c.Name == name);
        Assert.Equal(0f, clip.GetSample(0, 0), 3);
        Assert.Equal(0f, clip.GetSample(clip.FrameCount - 1, 0), 3);
        var peak = clip.Samples.ToArray().Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 1f);
    }

    [Fact]
    public void The_engine_loop_repeats_every_thirtieth_of_a_second_so_any_pitch_keeps_it_whole()
    {
        var clip = SoundLibrary.EngineLoop;
        // Frames in a thirtieth of a second, for example 1470 at 44100 Hz.
        var period = clip.SampleRate / 30;
        Assert.Equal(0, clip.FrameCount % period);
        for (var i = 0; i < clip.FrameCount - period; i += 97)
        {
            Assert.Equal(clip.GetSample(i, 0), clip.GetSample(i + period, 0), 3);
        }
    }

    [Fact]
    public void Music_loops_are_stereo_whole_bars_and_the_siren_has_two_tones()
    {
        Assert.Equal(2, SoundLibrary.MenuMusic.Channels);
        Assert.Equal(9.6f, SoundLibrary.MenuMusic.Length, 3);
        Assert.Equal(16 * 60f / 126f, SoundLibrary.DriveMusic.Length, 3);

        var siren = SoundLibrary.Siren;
        // Doubling a half's count gives crossings per clip length, which is hertz if the siren
        // lasts one second. The ranges allow 479 to 481 crossings in the first half and 384 to 386
        // in the second.
        Assert.InRange(CountRisingZeroCrossings(siren, 0, siren.FrameCount / 2) * 2, 958, 962);
        Assert.InRange(CountRisingZeroCrossings(siren, siren.FrameCount / 2, siren.FrameCount) * 2, 768, 772);
    }

    [Fact]
    public void Clips_refuse_samples_that_do_not_fit_their_channels()
    {
        Assert.Throws<ArgumentException>(() => new AudioClip("odd", new float[3], 44100, 2));
        // Six samples make one whole frame of six channels, so only the channel count can be at
        // fault.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("surround", new float[6], 44100, 6));
    }

    private static int CountRisingZeroCrossings(AudioClip clip, int from, int to)
    {
        var count = 0;
        for (var i = from + 1; i < to; i++)
        {
            // Leaving negative values for zero or above counts once, even when a sample is exactly
            // zero: -0.1, 0, 0.1 is one crossing.
            if (clip.GetSample(i - 1, 0) < 0f && clip.GetSample(i, 0) >= 0f)
            {
                count++;
            }
        }

        return count;
    }
}
