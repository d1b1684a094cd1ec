using Citydrive.Engine.Audio;
using Citydrive.Engine.Input;

namespace Citydrive.Engine.Runtime;

/// <summary>The modules every runtime gets unless its options name others.</summary>
public static class EngineModules
{
    /// <summary>Headless input and audio: nothing is held, and the mix goes nowhere.</summary>
    public static IReadOnlyList<IEngineModule> Standard() => [new InputModule(), new AudioModule()];
}
