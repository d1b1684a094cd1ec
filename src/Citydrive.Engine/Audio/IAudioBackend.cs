namespace Citydrive.Engine.Audio;

/// <summary>Where the mixed sound goes: a sound card, a file, a test's buffer.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Frames per second the backend plays.</summary>
    int SampleRate { get; }

    /// <summary>Takes the next interleaved stereo frames of the mix, in order, once per game frame.</summary>
    void Submit(ReadOnlySpan<float> stereoFrames);
}
