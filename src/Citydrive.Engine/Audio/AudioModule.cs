using Citydrive.Engine.Runtime;

namespace Citydrive.Engine.Audio;

/// <summary>
/// Installs the <see cref="AudioMixer"/> and mixes once per frame, after the scene has moved. With no
/// backend (headless) the mix is made and dropped.
/// </summary>
public sealed class AudioModule(IAudioBackend? backend = null) : IEngineModule
{
    public void Install(GameRuntime runtime)
    {
        var mixer = runtime.AddService(new AudioMixer(backend?.SampleRate ?? AudioSettings.DefaultSampleRate, backend));
        runtime.AddFrameHook(FramePhase.FrameEnd, () => mixer.RunFrame(runtime.Clock.UnscaledDeltaTime));
    }
}
