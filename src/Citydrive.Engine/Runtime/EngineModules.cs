using Citydrive.Engine.Audio;
using Citydrive.Engine.Input;
using Citydrive.Engine.Navigation;
using Citydrive.Engine.Platform;
using Citydrive.Engine.Storage;
using Citydrive.Engine.UI;

namespace Citydrive.Engine.Runtime;

/// <summary>The modules every runtime gets unless its options name others.</summary>
public static class EngineModules
{
    /// <summary>Stores, platform services, navigation, headless input and audio, and the UI: nothing is held, and the mix goes nowhere.</summary>
    public static IReadOnlyList<IEngineModule> Standard() =>
        [new StorageModule(), new PlatformModule(), new NavigationModule(), new InputModule(), new AudioModule(), new UiModule()];
}
