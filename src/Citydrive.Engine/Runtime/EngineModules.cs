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
    /// <summary>Physics, stores, platform services, navigation, and headless input and audio: nothing is held, and the mix goes nowhere.</summary>
    public static IReadOnlyList<IEngineModule> Standard() =>
        [new PhysicsModule(), new StorageModule(), new PlatformModule(), new NavigationModule(), new InputModule(), new AudioModule()];
}
