using System.Numerics;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Input;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Tests.Audio;

/// <summary>A headless runtime whose mix is kept, and clips whose level is easy to read.</summary>
internal sealed class AudioFixture : IDisposable
{
    public const int Rate = 1000;

    public AudioFixture()
    {
        Runtime = new GameRuntime(new RuntimeOptions { Modules = [new InputModule(), new AudioModule(Output)] });
        Mixer = Runtime.GetService<AudioMixer>();
    }

    public GameRuntime Runtime { get; }

    public AudioMixer Mixer { get; }

    public CapturingBackend Output { get; } = new(Rate);

    /// <summary>A clip that holds one level throughout, so the mix shows its gain directly.</summary>
    public static AudioClip Level(float level, float seconds, int rate = Rate) =>
        new("level", Enumerable.Repeat(level, (int)(seconds * rate)).ToArray(), rate, 1);

    /// <summary>A clip whose every sample is its frame number in thousandths, so the mix shows the read position.</summary>
    public static AudioClip Ramp(int frames) => new("ramp", Enumerable.Range(0, frames).Select(i => i / 1000f).ToArray(), Rate, 1);

    public AudioSource Source(AudioClip clip, Action<AudioSource>? configure = null, Vector3 position = default)
    {
        var holder = new SceneObject("source");
        holder.Transform.Position = position;
        return holder.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            configure?.Invoke(s);
        });
    }

    public AudioListener Listener(Vector3 position)
    {
        var holder = new SceneObject("ears");
        holder.Transform.Position = position;
        return holder.AddComponent<AudioListener>();
    }

    /// <summary>Mixes <paramref name="frames"/> frames now and returns the left and right channel.</summary>
    public (float[] Left, float[] Right) Mix(int frames = 10)
    {
        var stereo = new float[frames * 2];
        Mixer.Mix(stereo);
        return (stereo.Where((_, i) => i % 2 == 0).ToArray(), stereo.Where((_, i) => i % 2 == 1).ToArray());
    }

    public void Dispose() => Runtime.Dispose();
}

internal sealed class CapturingBackend(int sampleRate) : IAudioBackend
{
    public int SampleRate { get; } = sampleRate;

    public List<float> Samples { get; } = new();

    public bool Disposed { get; private set; }

    public void Submit(ReadOnlySpan<float> stereoFrames) => Samples.AddRange(stereoFrames);

    public void Dispose() => Disposed = true;
}
