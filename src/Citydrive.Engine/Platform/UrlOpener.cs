using System.ComponentModel;
using Citydrive.Engine.Diagnostics;

namespace Citydrive.Engine.Platform;

/// <summary>Opens web addresses in the desktop's browser. Only absolute http and https addresses are opened.</summary>
public sealed class UrlOpener(IProcessLauncher launcher, EngineLog log, string opener = UrlOpener.DesktopOpener)
{
    public const string DesktopOpener = "xdg-open";

    /// <returns>True when the opener was started.</returns>
    public bool Open(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            log.Warning($"Not opening '{url}': only http and https addresses are opened");
            return false;
        }

        try
        {
            launcher.Start(opener, [uri.AbsoluteUri]);
            log.Info($"Opening {uri.AbsoluteUri}");
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            log.Error($"Cannot open {uri.AbsoluteUri}: starting {opener} failed ({e.Message})");
            return false;
        }
    }
}
