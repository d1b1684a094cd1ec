using Citydrive.Engine.Runtime;
using Citydrive.Game;

namespace Citydrive.Desktop.Hosting;

/// <summary>The engine modules the executable installs after rendering; the input, audio and UI backends belong here.</summary>
internal static class HostModules
{
    public static IReadOnlyList<IEngineModule> For(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return [];
    }
}
