using Citydrive.Engine.Runtime;

namespace Citydrive.Engine.Audio;

/// <summary>Output settings of the current runtime's mixer.</summary>
public static class AudioSettings
{
    public const int DefaultSampleRate = 44_100;

    /// <summary>The same master volume as <see cref="AudioListener.Volume"/>.</summary>
    public static float MasterVolume
    {
        get => Mixer.MasterVolume;
        set => Mixer.MasterVolume = value;
    }

    public static int OutputSampleRate => Mixer.SampleRate;

    private static AudioMixer Mixer => GameRuntime.Current.GetService<AudioMixer>();
}
