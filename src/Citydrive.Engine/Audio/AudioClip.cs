/*
 * Checks PCM data once, in the constructor, so that FrameCount divides exactly and Length has a
 * positive rate to divide by. An empty array passes and gives a clip of zero frames.
 */
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Audio;

/// <summary>Sound as PCM floats (−1..1), interleaved when stereo; shared, never copied, by instantiated objects.</summary>
public sealed class AudioClip : ISharedAsset
{
    private readonly float[] samples;

    public AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono or stereo");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels", nameof(samples));
        }

        Name = name;
        // Keeps the caller's array by reference, so writing to it later changes the clip.
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    public ReadOnlySpan<float> Samples => samples;

    /// <summary>
    /// Each frame's channels sit side by side: in stereo, frame 3 of channel 1 is at 3 * 2 + 1 = 7.
    /// A mono clip has channel 0 only.
    /// </summary>
    public float GetSample(int frame, int channel) => samples[(frame * Channels) + channel];

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
