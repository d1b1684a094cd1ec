/*
 * Splits a configured time server entry into host and port by looking at brackets and colons,
 * without resolving the name or checking that an address is well formed. TryParse leaves the
 * address at its default on failure.
 */
using System.Globalization;

namespace Citydrive.Engine.Net;

/// <summary>A time server entry: a host name or address, optionally with ":port" ("[::1]:port" for IPv6).</summary>
public readonly record struct NtpServerAddress(string Host, int Port)
{
    public static bool TryParse(string? entry, out NtpServerAddress address)
    {
        address = default;
        var text = entry?.Trim();
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        var host = text;
        var port = NtpPacket.DefaultPort;
        // "[::1]:124" gives host "::1" and port 124; after the bracket only nothing or a colon and
        // a valid port may follow.
        if (text.StartsWith('['))
        {
            var close = text.IndexOf(']', StringComparison.Ordinal);
            if (close < 0)
            {
                return false;
            }

            host = text[1..close];
            var rest = text[(close + 1)..];
            if (rest.Length > 0 && (!rest.StartsWith(':') || !TryPort(rest[1..], out port)))
            {
                return false;
            }
        }
        else if (text.Count(c => c == ':') == 1)
        {
            // Several colons without brackets mean a bare IPv6 address, which stays whole and gets
            // the default port.
            var colon = text.IndexOf(':', StringComparison.Ordinal);
            host = text[..colon];
            if (!TryPort(text[(colon + 1)..], out port))
            {
                return false;
            }
        }

        if (host.Length == 0 || host.Any(char.IsWhiteSpace))
        {
            return false;
        }

        address = new NtpServerAddress(host, port);
        return true;
    }

    public override string ToString() => Port == NtpPacket.DefaultPort ? Host : $"{Host}:{Port}";

    /// <summary>
    /// NumberStyles.None admits digits only, so "+123" and " 123" fail, as do 0 and 65536.
    /// </summary>
    private static bool TryPort(string text, out int port) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is > 0 and <= 65535;
}
