using Citydrive.Engine.Runtime;

namespace Citydrive.Engine.Platform;

/// <summary>Static access to the current runtime's platform services, as the game's components use them.</summary>
public static class Application
{
    /// <summary>The folder of the stores; null when the run keeps everything in memory.</summary>
    public static string? DataPath => GameRuntime.Current.DataDirectory;

    public static bool OpenUrl(string? url) => GameRuntime.Current.GetService<UrlOpener>().Open(url);

    public static void KeepScreenAwake() => GameRuntime.Current.GetService<KeepAwake>().Request();

    public static void Quit() => GameRuntime.Current.Quit();
}
