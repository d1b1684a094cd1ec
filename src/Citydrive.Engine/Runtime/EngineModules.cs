using Citydrive.Engine.Audio;
using Citydrive.Engine.Input;
using Citydrive.Engine.Navigation;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Platform;
using Citydrive.Engine.Storage;
using Citydrive.Engine.UI;

namespace Citydrive.Engine.Runtime;

/// <summary>The modules every runtime gets unless its options name others.</summary>
public static class EngineModules
{
    /// <summary>The modules that need no device: stores, platform services, physics and navigation.</summary>
    public static IReadOnlyList<IEngineModule> Core() =>
        [new StorageModule(), new PlatformModule(), new PhysicsModule(), new NavigationModule()];

    /// <summary>The core plus headless input, audio and UI: nothing is held, drawn or heard.</summary>
    public static IReadOnlyList<IEngineModule> Standard() => [.. Core(), new InputModule(), new AudioModule(), new UiModule()];
}
