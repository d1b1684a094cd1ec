using Citydrive.Engine.Runtime;
using Citydrive.Engine.Storage;

namespace Citydrive.Game.Settings;

/// <summary>The window the player chose, read before the game's window opens, and what the command line leaves to it.</summary>
public static class StoredGraphics
{
    /// <summary>The stored picture settings in <paramref name="dataDirectory"/>; defaults when nothing is stored.</summary>
    public static (GraphicsOptions Options, bool EdgeSmoothingChosen) Read(string dataDirectory)
    {
        using var runtime = new GameRuntime(new RuntimeOptions { DataDirectory = dataDirectory, Modules = [new StorageModule()] });
        return (PlayerSettingsStore.Load().Graphics, PersistentStore.HasKey(PlayerSettingsStore.KEY_EDGE_SMOOTHING));
    }

    /// <summary>The window to open: the command line's where it asked, the player's stored choice otherwise.</summary>
    public static GraphicsOptions WindowFor(LaunchOptions launch, GraphicsOptions stored, bool edgeSmoothingChosen)
    {
        var window = launch.WindowGiven
            ? stored with { Width = launch.Width, Height = launch.Height, Fullscreen = launch.Fullscreen, VSync = launch.VSync }
            : stored;
        return window with { EdgeSmoothing = launch.MsaaGiven || !edgeSmoothingChosen ? launch.Msaa : stored.EdgeSmoothing };
    }
}
