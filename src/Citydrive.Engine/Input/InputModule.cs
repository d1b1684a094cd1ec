using Citydrive.Engine.Runtime;

namespace Citydrive.Engine.Input;

/// <summary>
/// Installs the <see cref="InputState"/> and polls it at the start of every frame. Without sources
/// (headless) nothing is ever held; scripts and tests add their own sources.
/// </summary>
public sealed class InputModule(params IInputSource[] sources) : IEngineModule
{
    public void Install(GameRuntime runtime)
    {
        var state = runtime.AddService(new InputState(runtime.Log));
        foreach (var source in sources)
        {
            state.AddSource(source);
        }

        runtime.AddFrameHook(FramePhase.Input, () => state.Update(runtime.Clock.UnscaledDeltaTime));
    }
}
