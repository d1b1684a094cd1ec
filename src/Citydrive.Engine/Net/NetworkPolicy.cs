using System.Net;

namespace Citydrive.Engine.Net;

/// <summary>
/// Which peers the game's online services may contact. A run limited to loopback never resolves a
/// host name or opens a socket to any other address, so test runs and offline builds stay local.
/// </summary>
public sealed class NetworkPolicy(bool allowInternet)
{
    public static NetworkPolicy LoopbackOnly { get; } = new(false);

    public bool AllowInternet { get; } = allowInternet;

    /// <summary>True when <paramref name="host"/> (a name or an address literal) may be contacted.</summary>
    public bool Allows(string? host)
    {
        if (string.IsNullOrWhiteSpace(host))
        {
            return false;
        }

        return AllowInternet || IsLoopback(host);
    }

    public static bool IsLoopback(string host)
    {
        var trimmed = host.Trim('[', ']');
        if (string.Equals(trimmed, "localhost", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        return IPAddress.TryParse(trimmed, out var address) && IPAddress.IsLoopback(address);
    }
}
