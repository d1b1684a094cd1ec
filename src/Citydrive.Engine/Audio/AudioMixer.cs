using System.Numerics;

namespace Citydrive.Engine.Audio;

/// <summary>
/// Mixes every enabled source into stereo for the listener, on the game thread. Each frame it makes
/// as many frames of sound as the frame lasted in real time and hands them to the backend; without a
/// backend nothing is mixed, but playback positions still advance in headless runs.
/// </summary>
public sealed class AudioMixer : IDisposable
{
    /// <summary>Most sources mixed in one block; the rest, the quietest, are played on silently.</summary>
    public const int MaxMixedSources = 24;

    private static readonly Comparison<MixEntry> LoudestFirst = (a, b) => b.Loudness.CompareTo(a.Loudness);

    private readonly List<AudioSource> sources = new();
    private readonly List<MixEntry> audible = new();
    private readonly List<AudioListener> listeners = new();
    private readonly IAudioBackend? backend;
    private float[] block = [];
    private double pendingFrames;
    private float masterVolume = 1f;

    public AudioMixer(int sampleRate, IAudioBackend? backend)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        this.backend = backend;
    }

    public int SampleRate { get; }

    /// <summary>0..1, applied to every source.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : masterVolume;
    }

    public bool Paused { get; set; }

    /// <summary>The player's volumes; apart from <see cref="MasterVolume"/>, which pausing silences.</summary>
    public AudioLevels Levels { get; set; } = new();

    /// <summary>The listener 3D sources are heard from; null means the world origin, facing +Z.</summary>
    public AudioListener? ActiveListener => listeners.Count == 0 ? null : listeners[^1];

    /// <summary>Largest absolute sample of the last block mixed.</summary>
    public float LastPeak { get; private set; }

    /// <summary>Root mean square of the last block mixed, over both channels.</summary>
    public float LastRms { get; private set; }

    public int SourceCount => sources.Count;

    /// <summary>Fills <paramref name="stereo"/> with the next interleaved frames of the mix and advances every voice.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        var listener = ActiveListener;
        var listenerPosition = listener?.Transform.Position ?? Vector3.Zero;
        var listenerRight = listener?.Transform.Right ?? Vector3.UnitX;
        audible.Clear();
        foreach (var source in sources)
        {
            if (!Paused || source.IgnoreListenerPause)
            {
                var (left, right) = Gains(source, listenerPosition, listenerRight);
                audible.Add(new MixEntry(source, left, right));
            }
        }

        // Past the voice budget the quietest sources (far traffic) only play on: a few loud voices mask them.
        if (audible.Count > MaxMixedSources)
        {
            audible.Sort(LoudestFirst);
        }

        for (var i = 0; i < audible.Count; i++)
        {
            var entry = audible[i];
            if (i < MaxMixedSources)
            {
                entry.Source.MixInto(stereo, SampleRate, entry.Left, entry.Right);
            }
            else
            {
                entry.Source.Skip(stereo.Length / 2, SampleRate);
            }
        }

        Meter(stereo);
    }

    public void Dispose() => backend?.Dispose();

    internal void Register(AudioSource source) => sources.Add(source);

    internal void Unregister(AudioSource source) => sources.Remove(source);

    internal void Register(AudioListener listener)
    {
        listeners.Remove(listener);
        listeners.Add(listener);
    }

    internal void Unregister(AudioListener listener) => listeners.Remove(listener);

    /// <summary>Mixes the frames <paramref name="unscaledDeltaSeconds"/> of real time hold and sends them on.</summary>
    internal void RunFrame(float unscaledDeltaSeconds)
    {
        pendingFrames += unscaledDeltaSeconds * SampleRate;
        var frames = (int)pendingFrames;
        if (frames <= 0)
        {
            return;
        }

        pendingFrames -= frames;
        if (backend == null)
        {
            Skip(frames);
            return;
        }

        if (block.Length < frames * 2)
        {
            block = new float[frames * 2];
        }

        var span = block.AsSpan(0, frames * 2);
        Mix(span);
        backend?.Submit(span);
    }

    /// <summary>Without a device nothing is heard: voices only play on, so clips end and loops keep their place.</summary>
    private void Skip(int frames)
    {
        foreach (var source in sources)
        {
            if (!Paused || source.IgnoreListenerPause)
            {
                source.Skip(frames, SampleRate);
            }
        }

        LastPeak = 0f;
        LastRms = 0f;
    }

    private (float Left, float Right) Gains(AudioSource source, Vector3 listenerPosition, Vector3 listenerRight)
    {
        var gain = source.Mute ? 0f : source.Volume * masterVolume * Levels.For(source.Group);
        var blend = source.SpatialBlend;
        if (blend <= 0f || gain <= 0f)
        {
            return (gain, gain);
        }

        var offset = source.Transform.Position - listenerPosition;
        var distance = offset.Length();
        var attenuation = DistanceAttenuation.Gain(source.Rolloff, distance, source.MinDistance, source.MaxDistance);
        gain *= 1f - blend + (blend * attenuation);
        var pan = distance > 1e-4f ? blend * Vector3.Dot(offset / distance, listenerRight) : 0f;

        // A balance control: the centre keeps full level on both sides, a hard pan silences one.
        return (gain * (1f - MathF.Max(pan, 0f)), gain * (1f + MathF.Min(pan, 0f)));
    }

    private void Meter(Span<float> stereo)
    {
        var peak = 0f;
        var sum = 0.0;
        for (var i = 0; i < stereo.Length; i++)
        {
            var value = Math.Clamp(stereo[i], -1f, 1f);
            stereo[i] = value;
            peak = MathF.Max(peak, MathF.Abs(value));
            sum += value * value;
        }

        LastPeak = peak;
        LastRms = stereo.Length == 0 ? 0f : (float)Math.Sqrt(sum / stereo.Length);
    }

    private readonly record struct MixEntry(AudioSource Source, float Left, float Right)
    {
        public float Loudness => MathF.Max(Left, Right);
    }
}
