using Citydrive.Engine.UI;

namespace Citydrive.Engine.Runtime;

/// <summary>The modules every runtime gets unless its options name others.</summary>
public static class EngineModules
{
    public static IReadOnlyList<IEngineModule> Standard() => [new UiModule()];
}
