using Citydrive.Engine.Runtime;

namespace Citydrive.Game;

/// <summary>Registers the game's scenes and services with a runtime before scene 0 loads.</summary>
public static class GameContent
{
    public static void Register(GameRuntime runtime, LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
    }
}
