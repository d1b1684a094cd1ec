using System.Net;
using System.Net.Sockets;

namespace Citydrive.Engine.Net;

/// <summary>
/// One request to one time server, run off the game thread: resolve the name (first IPv4 address),
/// send the 48-byte request over UDP and wait for a server-mode reply from that very address and
/// port. Datagrams from anyone else are ignored. The game thread polls <see cref="Done"/> each frame
/// and gives up with <see cref="Cancel"/> after its own time-out.
/// </summary>
public sealed class NtpExchange
{
    public const int SocketTimeoutMilliseconds = 3500;

    private readonly CancellationTokenSource cancellation = new();
    private readonly Task task;

    private NtpExchange(NtpServerAddress server, NetworkPolicy policy)
    {
        Server = server;
        task = Task.Run(() => Run(policy), CancellationToken.None);
    }

    public NtpServerAddress Server { get; }

    /// <summary>False while the answer is awaited.</summary>
    public bool Done => task.IsCompleted;

    /// <summary>The decoded time once <see cref="Done"/>; null when there is none.</summary>
    public DateTime? Result { get; private set; }

    /// <summary>Why there is no result, once <see cref="Done"/>.</summary>
    public string? Error { get; private set; }

    /// <summary>True when the failure happened while sending (resolution, socket), false when receiving or decoding.</summary>
    public bool FailedBeforeReceive { get; private set; }

    /// <summary>Replies that were refused so far (wrong sender, wrong mode, short, no time), newest last.</summary>
    public IReadOnlyList<string> Rejected
    {
        get
        {
            lock (rejected)
            {
                return [.. rejected];
            }
        }
    }

    private readonly List<string> rejected = new();

    public static NtpExchange Start(NtpServerAddress server, NetworkPolicy policy) => new(server, policy);

    public void Cancel() => cancellation.Cancel();

    private async Task Run(NetworkPolicy policy)
    {
        Socket? socket = null;
        IPEndPoint endpoint;
        try
        {
            if (!policy.Allows(Server.Host))
            {
                FailedBeforeReceive = true;
                Error = $"{Server.Host} may not be contacted: this run is limited to loopback peers";
                return;
            }

            var addresses = IPAddress.TryParse(Server.Host.Trim('[', ']'), out var literal)
                ? [literal]
                : await Dns.GetHostAddressesAsync(Server.Host, AddressFamily.InterNetwork, cancellation.Token).ConfigureAwait(false);
            var address = addresses.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork)
                ?? throw new SocketException((int)SocketError.HostNotFound);
            if (!policy.Allows(address.ToString()))
            {
                throw new SocketException((int)SocketError.AccessDenied);
            }

            endpoint = new IPEndPoint(address, Server.Port);
            socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp)
            {
                SendTimeout = SocketTimeoutMilliseconds,
                ReceiveTimeout = SocketTimeoutMilliseconds,
            };
            socket.Bind(new IPEndPoint(IPAddress.IsLoopback(address) ? IPAddress.Loopback : IPAddress.Any, 0));
            await socket.SendToAsync(NtpPacket.Request(), endpoint, cancellation.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ArgumentException)
        {
            FailedBeforeReceive = true;
            Error = Describe(e);
            socket?.Dispose();
            return;
        }

        using (socket)
        {
            try
            {
                Result = await ReceiveFrom(socket, endpoint).ConfigureAwait(false);
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException)
            {
                Error = Describe(e);
            }
        }
    }

    private async Task<DateTime?> ReceiveFrom(Socket socket, IPEndPoint server)
    {
        var buffer = new byte[NtpPacket.Size * 2];
        while (true)
        {
            var received = await socket.ReceiveFromAsync(buffer, new IPEndPoint(IPAddress.Any, 0), cancellation.Token).ConfigureAwait(false);
            if (!server.Equals(received.RemoteEndPoint))
            {
                lock (rejected)
                {
                    rejected.Add($"a datagram from {received.RemoteEndPoint} instead of {server}");
                }

                continue;
            }

            var time = NtpPacket.Decode(buffer.AsSpan(0, received.ReceivedBytes), out var reason);
            if (time == null)
            {
                lock (rejected)
                {
                    rejected.Add(reason!);
                }

                Error = reason;
            }

            return time;
        }
    }

    private static string Describe(Exception e) => e is OperationCanceledException ? "cancelled" : e.Message;
}
