using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the camera: 3D sources are heard from its position and turned
/// to its right. When several are enabled, the one enabled last listens.
/// </summary>
public sealed class AudioListener : Component
{
    [RuntimeState]
    private AudioMixer? mixer;

    /// <summary>Master volume 0..1 of the current runtime.</summary>
    public static float Volume
    {
        get => Mixer.MasterVolume;
        set => Mixer.MasterVolume = value;
    }

    /// <summary>While true, every source not marked to ignore it is silent and holds its place.</summary>
    public static bool Pause
    {
        get => Mixer.Paused;
        set => Mixer.Paused = value;
    }

    private static AudioMixer Mixer => GameRuntime.Current.GetService<AudioMixer>();

    protected internal override void OnEnable()
    {
        mixer = Runtime.TryGetService<AudioMixer>();
        mixer?.Register(this);
    }

    protected internal override void OnDisable() => mixer?.Unregister(this);
}
