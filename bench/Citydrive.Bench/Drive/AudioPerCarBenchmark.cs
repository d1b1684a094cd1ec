using System.Numerics;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;

namespace Citydrive.Bench.Drive;

/// <summary>
/// What mixing costs per car per physics step (0.02 s of sound), for the game's own cars idling in a
/// grid 25 m apart around the listener, with no sound device and with a device that drops the sound.
/// </summary>
public sealed class AudioPerCarBenchmark : IBenchmark
{
    private const int Cars = 40;
    private const float Step = 0.02f;

    public string Name => "audio-per-car";

    public string Description => $"mixing cost per car per physics step for {Cars} idling catalogue cars, without a device and with a null device (us)";

    public IEnumerable<BenchmarkFigure> Run() =>
    [
        new(Name + "-no-device", Measure(null), "us/car/step"),
        new(Name + "-null-device", Measure(new DroppingDevice()), "us/car/step"),
    ];

    private static double Measure(IAudioBackend? device)
    {
        using var runtime = new GameRuntime(new RuntimeOptions
        {
            Seed = 3,
            Modules = [.. EngineModules.Core(), device == null ? new AudioModule() : new AudioModule(device)],
        });
        new SceneObject("Listener").AddComponent<AudioListener>();
        Physics.PhysicsScenery.MeshGround(600f, 30);
        CarFleet.Spawn(Cars, 25f, new Vector3(-112f, 0f, -50f));
        runtime.RunFrames(50, Step);
        var mixer = runtime.GetService<AudioMixer>();
        var seconds = Bench.Measure.SecondsPerCall(() => mixer.RunFrame(Step), callsPerRound: 200);
        return seconds * 1e6 / Cars;
    }

    private sealed class DroppingDevice : IAudioBackend
    {
        public int SampleRate => AudioSettings.DefaultSampleRate;

        public void Submit(ReadOnlySpan<float> stereoFrames)
        {
        }

        public void Dispose()
        {
        }
    }
}
