using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Audio;

/// <summary>
/// Plays a clip from its object. With <see cref="SpatialBlend"/> 1 the sound fades with distance from
/// the listener and pans to its side; with 0 it is heard as is. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;

    [RuntimeState]
    private AudioVoice? voice;

    [RuntimeState]
    private List<AudioVoice>? oneShots;

    [RuntimeState]
    private AudioMixer? mixer;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : volume;
    }

    /// <summary>Playback rate: 2 plays twice as fast and an octave higher; 0..4.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 4f) : pitch;
    }

    public bool Loop { get; set; }

    /// <summary>Which of the player's volume levels applies.</summary>
    public AudioGroup Group { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    public bool Mute { get; set; }

    /// <summary>Keeps playing while the listener is paused (menu clicks on the pause screen).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>0 is heard flat, 1 fully placed in the world.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : spatialBlend;
    }

    public float MinDistance { get; set; } = 1f;

    public float MaxDistance { get; set; } = 500f;

    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;

    public bool IsPaused { get; private set; }

    /// <summary>The main clip is playing: started, not paused, not stopped, not at its end.</summary>
    public bool IsPlaying => voice is { Finished: false } && !IsPaused;

    /// <summary>Main clip plus one-shots still sounding (paused ones included).</summary>
    public int ActiveVoiceCount => (voice is { Finished: false } ? 1 : 0) + (oneShots?.Count ?? 0);

    /// <summary>Position of the main clip in seconds.</summary>
    public float Time
    {
        get => voice == null ? 0f : (float)(voice.Position / voice.Clip.SampleRate);
        set
        {
            if (voice != null && float.IsFinite(value))
            {
                voice.Position = Math.Clamp(value * voice.Clip.SampleRate, 0, Math.Max(0, voice.Clip.FrameCount - 1));
            }
        }
    }

    /// <summary>Starts <see cref="Clip"/> from the beginning.</summary>
    public void Play()
    {
        if (Clip == null)
        {
            Runtime.Log.Warning($"AudioSource {Name}: there is no clip to play");
            return;
        }

        voice = new AudioVoice(Clip, Loop, 1f);
        IsPaused = false;
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        voice = null;
        oneShots?.Clear();
        IsPaused = false;
    }

    public void Pause() => IsPaused = true;

    public void UnPause() => IsPaused = false;

    /// <summary>Plays <paramref name="clip"/> once over whatever is playing, at <paramref name="volumeScale"/> of the source volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Runtime.Log.Warning($"AudioSource {Name}: PlayOneShot was given no clip");
            return;
        }

        (oneShots ??= new List<AudioVoice>()).Add(new AudioVoice(clip, false, float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f));
    }

    protected internal override void OnEnable()
    {
        mixer = Runtime.TryGetService<AudioMixer>();
        mixer?.Register(this);
        if (PlayOnAwake && Clip != null)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
        mixer?.Unregister(this);
    }

    internal void MixInto(Span<float> stereo, int outputRate, float left, float right)
    {
        if (IsPaused)
        {
            return;
        }

        if (voice != null)
        {
            voice.Loop = Loop;
            voice.MixInto(stereo, Step(voice.Clip, outputRate), left, right);
        }

        if (oneShots == null)
        {
            return;
        }

        foreach (var shot in oneShots)
        {
            shot.MixInto(stereo, Step(shot.Clip, outputRate), left, right);
        }

        oneShots.RemoveAll(v => v.Finished);
    }

    /// <summary>Plays on by <paramref name="frames"/> output frames without mixing, as when nothing can hear it.</summary>
    internal void Skip(int frames, int outputRate)
    {
        if (IsPaused)
        {
            return;
        }

        if (voice != null)
        {
            voice.Loop = Loop;
            voice.Skip(frames, Step(voice.Clip, outputRate));
        }

        if (oneShots == null)
        {
            return;
        }

        foreach (var shot in oneShots)
        {
            shot.Skip(frames, Step(shot.Clip, outputRate));
        }

        oneShots.RemoveAll(v => v.Finished);
    }

    private double Step(AudioClip clip, int outputRate) => (double)clip.SampleRate / outputRate * pitch;
}
