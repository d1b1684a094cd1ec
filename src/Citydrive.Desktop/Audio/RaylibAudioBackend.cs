using Citydrive.Engine.Audio;
using Citydrive.Engine.Runtime;
using Raylib_cs;

namespace Citydrive.Desktop.Audio;

/// <summary>
/// Streams the engine's mix to the sound card. The device opens on the first frame of sound; when
/// there is none (a server, a container, a virtual display) the game stays silent after one
/// information line, and every later call is a no-op.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private const int ChunkFrames = 1024;

    // Three chunks of slack absorb uneven frame times without letting the sound fall far behind.
    private readonly StereoQueue queue = new(ChunkFrames * 3);
    private readonly float[] chunk = new float[ChunkFrames * 2];
    private AudioStream stream;
    private bool opened;
    private bool streaming;

    public int SampleRate => AudioSettings.DefaultSampleRate;

    public void Submit(ReadOnlySpan<float> stereoFrames)
    {
        if (!opened)
        {
            Open();
        }

        if (!streaming)
        {
            return;
        }

        queue.Write(stereoFrames);

        // Only whole chunks go out: a half-empty one would put a gap of silence into the sound.
        while (queue.Frames >= ChunkFrames && Raylib.IsAudioStreamProcessed(stream))
        {
            queue.Read(chunk);
            UpdateStream();
        }
    }

    public void Dispose()
    {
        if (streaming)
        {
            Raylib.UnloadAudioStream(stream);
            streaming = false;
        }

        if (opened && Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }
    }

    private void Open()
    {
        opened = true;
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            GameRuntime.CurrentOrNull?.Log.Info("No audio device: the game runs without sound");
            return;
        }

        Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        stream = Raylib.LoadAudioStream((uint)SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            GameRuntime.CurrentOrNull?.Log.Info("The audio device refused a float stereo stream: the game runs without sound");
            Raylib.CloseAudioDevice();
            return;
        }

        Raylib.PlayAudioStream(stream);
        streaming = true;
    }

    private unsafe void UpdateStream()
    {
        fixed (float* samples = chunk)
        {
            Raylib.UpdateAudioStream(stream, samples, ChunkFrames);
        }
    }
}
