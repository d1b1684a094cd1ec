using System.Buffers.Binary;

namespace Citydrive.Engine.Net;

/// <summary>The 48-byte NTP request of a client and the checks and decoding of a server's reply.</summary>
public static class NtpPacket
{
    public const int Size = 48;
    public const int DefaultPort = 123;
    public const byte ClientRequestHeader = 0x1B;

    public static readonly DateTime Epoch = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Leap indicator 0, version 3, mode 3 (client); everything else zero.</summary>
    public static byte[] Request()
    {
        var request = new byte[Size];
        request[0] = ClientRequestHeader;
        return request;
    }

    /// <summary>The transmit time of a server-mode reply; null with <paramref name="reason"/> for anything else.</summary>
    public static DateTime? Decode(ReadOnlySpan<byte> reply, out string? reason)
    {
        if (reply.Length < Size)
        {
            reason = $"the reply has {reply.Length} bytes instead of {Size}";
            return null;
        }

        var mode = reply[0] & 0x07;
        var version = (reply[0] >> 3) & 0x07;
        if (mode != 4)
        {
            reason = $"the reply is in mode {mode}, not a server answer";
            return null;
        }

        if (version is < 1 or > 4)
        {
            reason = $"the reply has version {version}";
            return null;
        }

        var seconds = BinaryPrimitives.ReadUInt32BigEndian(reply[40..]);
        var fraction = BinaryPrimitives.ReadUInt32BigEndian(reply[44..]);
        var milliseconds = (seconds * 1000UL) + ((fraction * 1000UL) >> 32);
        var time = Epoch.AddMilliseconds(milliseconds);
        if (time == Epoch)
        {
            reason = "the reply carries no transmit time";
            return null;
        }

        reason = null;
        return time;
    }
}
