/*
 * Answers time requests over UDP with one behaviour chosen per instance. The constructor starts a
 * background loop that receives a request, counts it and acts on Behaviour before it takes the
 * next. Reply builds the packet, and the decoder tests also call it directly. Dispose cancels the
 * token and closes both sockets, which ends the loop.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Citydrive.Game.Tests.Services;

/// <summary>A UDP time server on 127.0.0.1 that answers each request the way the test asks.</summary>
public sealed class NtpResponder : IDisposable
{
    public enum Answer
    {
        Right,
        Late,
        Short,
        ClientMode,
        ZeroTime,
        FromAnotherPort,
        /// <summary>
        /// Has no case in the switch, so the request is counted and gets no answer.
        /// </summary>
        Silent,
    }

    private readonly UdpClient socket = new(new IPEndPoint(IPAddress.Loopback, 0));
    /// <summary>
    /// Has a port of its own, so a reply sent from here is well formed but comes from an address
    /// the client did not ask.
    /// </summary>
    private readonly UdpClient other = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly CancellationTokenSource stop = new();

    public NtpResponder(Answer answer, DateTime time, TimeSpan? lateBy = null)
    {
        Behaviour = answer;
        Time = time;
        LateBy = lateBy ?? TimeSpan.FromSeconds(6);
        _ = Task.Run(Serve);
    }

    public Answer Behaviour { get; }

    public DateTime Time { get; }

    public TimeSpan LateBy { get; }

    public int Requests { get; private set; }

    public string Entry => $"127.0.0.1:{((IPEndPoint)socket.Client.LocalEndPoint!).Port}";

    public static byte[] Reply(DateTime time, int mode = 4, int length = 48)
    {
        var reply = new byte[length];
        if (length > 0)
        {
            // The version, 3, sits above the three mode bits: mode 4 gives 0x1C and mode 3 gives
            // 0x1B.
            reply[0] = (byte)((3 << 3) | mode);
        }

        // The timestamp fills bytes 40 to 47, so a shorter reply goes without it: length 20 gives
        // the first byte and 19 zeros.
        if (length >= 48)
        {
            var since = time - new DateTime(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);
            var seconds = (ulong)since.TotalSeconds;
            // Scales the ticks within the second to units of 1/2^32 second: half a second is
            // 5,000,000 ticks and becomes 0x80000000. The product stays below about 4.3 * 10^16,
            // which fits a ulong.
            var fraction = (ulong)(since.Ticks % TimeSpan.TicksPerSecond) * (1UL << 32) / TimeSpan.TicksPerSecond;
            BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(40), (uint)seconds);
            BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(44), (uint)fraction);
        }

        return reply;
    }

    public void Dispose()
    {
        stop.Cancel();
        socket.Dispose();
        other.Dispose();
    }

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            UdpReceiveResult request;
            try
            {
                request = await socket.ReceiveAsync(stop.Token);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
            {
                return;
            }

            // Counting comes before the answer, so requests that get no reply are included.
            Requests++;
            try
            {
                switch (Behaviour)
                {
                    case Answer.Right:
                        await socket.SendAsync(Reply(Time), request.RemoteEndPoint, stop.Token);
                        break;
                    case Answer.Late:
                        // The wait sits inside the loop, so further requests queue until this one
                        // is answered.
                        await Task.Delay(LateBy, stop.Token);
                        await socket.SendAsync(Reply(Time), request.RemoteEndPoint, stop.Token);
                        break;
                    case Answer.Short:
                        await socket.SendAsync(Reply(Time, length: 20), request.RemoteEndPoint, stop.Token);
                        break;
                    case Answer.ClientMode:
                        await socket.SendAsync(Reply(Time, mode: 3), request.RemoteEndPoint, stop.Token);
                        break;
                    case Answer.ZeroTime:
                        // 1900 is the zero point of the format, so both timestamp fields come out
                        // as 0.
                        await socket.SendAsync(Reply(new DateTime(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc)), request.RemoteEndPoint, stop.Token);
                        break;
                    case Answer.FromAnotherPort:
                        await other.SendAsync(Reply(Time), request.RemoteEndPoint, stop.Token);
                        break;
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
            {
                return;
            }
        }
    }
}
