using Citydrive.Engine.Audio;
using Citydrive.Engine.Input;
using Citydrive.Engine.Navigation;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Platform;
using Citydrive.Engine.Storage;

namespace Citydrive.Engine.Runtime;

/// <summary>The modules every runtime gets unless its options name others.</summary>
public static class EngineModules
{
    /// <summary>The modules that need no device: stores, platform services, physics and navigation.</summary>
    public static IReadOnlyList<IEngineModule> Core() =>
        [new StorageModule(), new PlatformModule(), new PhysicsModule(), new NavigationModule()];

    /// <summary>The core plus headless input and audio: nothing is held, and the mix goes nowhere.</summary>
    public static IReadOnlyList<IEngineModule> Standard() => [.. Core(), new InputModule(), new AudioModule()];
}
