using System.ComponentModel;
using Citydrive.Engine.Diagnostics;

namespace Citydrive.Engine.Platform;

/// <summary>Opens web addresses in the desktop's browser. Only absolute http and https addresses are opened.</summary>
public sealed class UrlOpener(IProcessLauncher launcher, EngineLog log, string opener = UrlOpener.DesktopOpener)
{
    public const string DesktopOpener = "xdg-open";

    /// <summary>An absolute http or https address with a host: the only kind this opener opens.</summary>
    public static bool IsWebAddress(string? url, out Uri uri) =>
        Uri.TryCreate(url, UriKind.Absolute, out uri!)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    /// <returns>True when the opener was started.</returns>
    public bool Open(string? url)
    {
        if (!IsWebAddress(url, out var uri))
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
