/*
 * Turns web requests into FetchResult values on pool threads. FetchAsync and PostAsync reject bad
 * addresses at once with a completed task and hand the rest to a private worker. Each worker puts
 * one deadline over its whole exchange and translates cancellation and network errors into
 * failures. Fetches follow redirects by hand, so that the policy sees every host before it is
 * contacted, and then read the body through ReadLimited. The instance shares one HttpClient among
 * its calls until Dispose.
 */
using System.Net;

namespace Citydrive.Engine.Net;

/// <summary>
/// Fetches small documents over http and https off the game thread. A fetch ends in a failure, never
/// an exception, when it times out, answers with an HTTP error, redirects to another scheme or a
/// peer the policy refuses, or sends more than the size limit. No proxy is used, so a loopback peer
/// is reached directly.
/// </summary>
public sealed class HttpFetcher : IDisposable
{
    /// <summary>
    /// Counts the hops after the first request, so one fetch sends at most four requests.
    /// </summary>
    public const int MaxRedirects = 3;

    private readonly HttpClient client;
    private readonly NetworkPolicy policy;

    public HttpFetcher(NetworkPolicy policy, TimeSpan timeout, long maxBytes)
    {
        this.policy = policy;
        MaxBytes = maxBytes;
        Timeout = timeout;
        // Automatic redirects would bypass the policy and scheme checks made on each hop. With
        // decompression off, the size limit counts the bytes as they were sent.
        client = new HttpClient(new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            UseProxy = false,
            ConnectTimeout = timeout,
            AutomaticDecompression = DecompressionMethods.None,
        })
        {
            // The client's own limit is off because each worker sets a deadline with a linked
            // token, which also covers reading a body after its headers have arrived.
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
    }

    public long MaxBytes { get; }

    public TimeSpan Timeout { get; }

    public Task<FetchResult> FetchAsync(string address, CancellationToken cancellation = default)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || !IsWebScheme(uri))
        {
            return Task.FromResult(FetchResult.Failed($"'{address}' is not an http or https address"));
        }

        // The policy is checked inside the worker, once per hop. Task.Run gets no token because a
        // token cancelled beforehand would give a cancelled task that throws when awaited; this
        // way the worker runs and returns a failure.
        return Task.Run(() => FetchWithRedirects(uri, cancellation), CancellationToken.None);
    }

    /// <summary>Sends <paramref name="body"/> without following redirects; succeeds on a 2xx answer.</summary>
    public Task<FetchResult> PostAsync(string address, byte[] body, string contentType, CancellationToken cancellation = default)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || !IsWebScheme(uri))
        {
            return Task.FromResult(FetchResult.Failed($"'{address}' is not an http or https address"));
        }

        // One check is enough here, since a post never moves on to another host.
        if (!policy.Allows(uri.Host))
        {
            return Task.FromResult(FetchResult.Failed($"{uri.Host} may not be contacted: this run is limited to loopback peers"));
        }

        return Task.Run(() => Post(uri, body, contentType, cancellation), CancellationToken.None);
    }

    public void Dispose() => client.Dispose();

    private async Task<FetchResult> Post(Uri uri, byte[] body, string contentType, CancellationToken cancellation)
    {
        // Fires on whichever comes first, the caller's cancellation or the time limit.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        timeout.CancelAfter(Timeout);
        try
        {
            using var content = new ByteArrayContent(body);
            content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(contentType);
            using var response = await client.PostAsync(uri, content, timeout.Token).ConfigureAwait(false);
            // The answer's body is not passed on: success carries an empty array, which still
            // counts as succeeded because it is not null. A 3xx answer is a failure here.
            return response.IsSuccessStatusCode
                ? FetchResult.Ok([])
                : FetchResult.Failed($"HTTP {(int)response.StatusCode} {response.ReasonPhrase} from {uri}");
        }
        catch (OperationCanceledException)
        {
            // The caller's cancellation arrives here too and gives the same message as a time-out.
            return FetchResult.Failed($"no answer from {uri} within {Timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            return FetchResult.Failed($"{uri}: {e.Message}");
        }
    }

    private static bool IsWebScheme(Uri uri) => uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;

    private async Task<FetchResult> FetchWithRedirects(Uri uri, CancellationToken cancellation)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        // Set once before the loop, so all hops and the body share a single allowance; with 10 s,
        // a redirect that takes 4 s leaves 6 s for the rest.
        timeout.CancelAfter(Timeout);
        try
        {
            for (var hop = 0; hop <= MaxRedirects; hop++)
            {
                if (!policy.Allows(uri.Host))
                {
                    return FetchResult.Failed($"{uri.Host} may not be contacted: this run is limited to loopback peers");
                }

                // Returning after the headers keeps the client from buffering the whole body
                // before ReadLimited can apply its limit.
                using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
                var status = (int)response.StatusCode;
                if (status is >= 300 and < 400)
                {
                    var next = response.Headers.Location is { } location ? new Uri(uri, location) : null;
                    if (next == null)
                    {
                        return FetchResult.Failed($"HTTP {status} without a location from {uri}");
                    }

                    // This refuses a step up from http to https as well as a step down.
                    if (next.Scheme != uri.Scheme)
                    {
                        return FetchResult.Failed($"{uri} redirects to another scheme ({next.Scheme})");
                    }

                    // Later messages name this address, not the one the caller passed in.
                    uri = next;
                    continue;
                }

                if (!response.IsSuccessStatusCode)
                {
                    return FetchResult.Failed($"HTTP {status} {response.ReasonPhrase} from {uri}");
                }

                return await ReadLimited(response, timeout.Token).ConfigureAwait(false);
            }

            return FetchResult.Failed($"more than {MaxRedirects} redirects from {uri}");
        }
        catch (OperationCanceledException)
        {
            return FetchResult.Failed($"no answer from {uri} within {Timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            return FetchResult.Failed($"{uri}: {e.Message}");
        }
    }

    private async Task<FetchResult> ReadLimited(HttpResponseMessage response, CancellationToken cancellation)
    {
        // A declared length allows an early refusal, but a server may leave it out, so the loop
        // below counts as well.
        if (response.Content.Headers.ContentLength is { } declared && declared > MaxBytes)
        {
            return FetchResult.Failed($"the body of {declared} bytes is over the limit of {MaxBytes} bytes");
        }

        await using var stream = await response.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancellation).ConfigureAwait(false)) > 0)
        {
            // Checked before the chunk is stored, so the buffer never holds more than MaxBytes.
            // With a limit of 20000, 16384 bytes followed by 4000 fail at 20384; a body of exactly
            // the limit passes.
            if (buffer.Length + read > MaxBytes)
            {
                return FetchResult.Failed($"the body is over the limit of {MaxBytes} bytes");
            }

            buffer.Write(chunk, 0, read);
        }

        return FetchResult.Ok(buffer.ToArray());
    }
}
