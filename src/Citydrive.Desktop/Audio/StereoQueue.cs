namespace Citydrive.Desktop.Audio;

/// <summary>
/// Mixed frames waiting for the sound card. Bounded: when the game runs ahead of the card the oldest
/// frames go, so the sound never lags further and further behind the picture.
/// </summary>
internal sealed class StereoQueue(int capacityFrames)
{
    private readonly float[] buffer = new float[capacityFrames * 2];
    private int start;

    public int Frames { get; private set; }

    public void Write(ReadOnlySpan<float> stereo)
    {
        var frames = stereo.Length / 2;
        if (frames >= capacityFrames)
        {
            stereo = stereo[((frames - capacityFrames) * 2)..];
            frames = capacityFrames;
        }

        var overflow = Frames + frames - capacityFrames;
        if (overflow > 0)
        {
            Drop(overflow);
        }

        for (var i = 0; i < stereo.Length; i++)
        {
            buffer[((start * 2) + (Frames * 2) + i) % buffer.Length] = stereo[i];
        }

        Frames += frames;
    }

    /// <summary>Moves the oldest frames into <paramref name="stereo"/>; it must not ask for more than are queued.</summary>
    public void Read(Span<float> stereo)
    {
        var frames = stereo.Length / 2;
        for (var i = 0; i < stereo.Length; i++)
        {
            stereo[i] = buffer[((start * 2) + i) % buffer.Length];
        }

        Drop(frames);
    }

    private void Drop(int frames)
    {
        start = (start + frames) % capacityFrames;
        Frames -= frames;
    }
}
