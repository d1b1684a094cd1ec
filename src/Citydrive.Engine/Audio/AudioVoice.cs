namespace Citydrive.Engine.Audio;

/// <summary>One playing copy of a clip: where it is, and the gains it was last mixed at.</summary>
internal sealed class AudioVoice(AudioClip clip, bool loop, float volumeScale)
{
    /// <summary>Gains below this (-80 dB, under a 16-bit output's last step) are not mixed, only played on.</summary>
    public const float Inaudible = 1e-4f;

    private bool hasGains;
    private float lastLeft;
    private float lastRight;

    public AudioClip Clip { get; } = clip;

    public bool Loop { get; set; } = loop;

    public float VolumeScale { get; } = volumeScale;

    /// <summary>Read position in clip frames; fractional because pitch resamples.</summary>
    public double Position { get; set; }

    public bool Finished { get; private set; }

    /// <summary>
    /// Adds the clip, read <paramref name="step"/> clip frames per output frame, into interleaved
    /// stereo. Gains glide from the previous block's so volume and pan changes never click.
    /// </summary>
    public void MixInto(Span<float> stereo, double step, float left, float right)
    {
        left *= VolumeScale;
        right *= VolumeScale;
        var frames = stereo.Length / 2;
        var startLeft = hasGains ? lastLeft : left;
        var startRight = hasGains ? lastRight : right;
        hasGains = true;
        lastLeft = left;
        lastRight = right;
        if (MathF.Max(MathF.Max(startLeft, startRight), MathF.Max(left, right)) < Inaudible)
        {
            Advance(frames * step);
            return;
        }

        var clipFrames = Clip.FrameCount;
        var stereoClip = Clip.Channels == 2;
        var samples = Clip.Samples;
        for (var i = 0; i < frames && !Finished; i++)
        {
            var ramp = (i + 1f) / frames;
            var gainLeft = startLeft + ((left - startLeft) * ramp);
            var gainRight = startRight + ((right - startRight) * ramp);
            var index = (int)Position;
            var fraction = (float)(Position - index);
            var next = index + 1 < clipFrames ? index + 1 : Loop ? 0 : -1;
            if (stereoClip)
            {
                stereo[2 * i] += Read(samples, index, next, fraction, 2, 0) * gainLeft;
                stereo[(2 * i) + 1] += Read(samples, index, next, fraction, 2, 1) * gainRight;
            }
            else
            {
                var value = Read(samples, index, next, fraction, 1, 0);
                stereo[2 * i] += value * gainLeft;
                stereo[(2 * i) + 1] += value * gainRight;
            }

            Advance(step);
        }
    }

    /// <summary>
    /// Plays on by <paramref name="frames"/> output frames without making any sound; when the voice is
    /// mixed again it fades in from silence instead of jumping to its level.
    /// </summary>
    public void Skip(int frames, double step)
    {
        hasGains = true;
        lastLeft = 0f;
        lastRight = 0f;
        Advance(frames * step);
    }

    private void Advance(double frames)
    {
        Position += frames;
        var length = Clip.FrameCount;
        if (Position < length)
        {
            return;
        }

        if (Loop && length > 0)
        {
            Position %= length;
        }
        else
        {
            Position = length;
            Finished = true;
        }
    }

    private static float Read(ReadOnlySpan<float> samples, int index, int next, float fraction, int channels, int channel)
    {
        var a = samples[(index * channels) + channel];
        var b = next < 0 ? 0f : samples[(next * channels) + channel];
        return a + ((b - a) * fraction);
    }
}
