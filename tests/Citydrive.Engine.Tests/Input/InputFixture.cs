using Citydrive.Engine.Input;
using Citydrive.Engine.Runtime;

namespace Citydrive.Engine.Tests.Input;

/// <summary>A headless runtime with a virtual keyboard, mouse and pad plugged in.</summary>
internal sealed class InputFixture : IDisposable
{
    public InputFixture()
    {
        Runtime = new GameRuntime();
        State = Runtime.GetService<InputState>();
        State.AddSource(Device);
    }

    public GameRuntime Runtime { get; }

    public InputState State { get; }

    public VirtualInputDevice Device { get; } = new();

    public void Frame() => Runtime.RunFrame(1f / 60f);

    public void Dispose() => Runtime.Dispose();
}
