/*
 * Plays a remote host for the tests with an HttpListener on a free loopback port. The constructor
 * starts an accept loop in the background, and tests register handlers by path through Serve and
 * Redirect. The loop notes the path of a request and hands it to a task of its own, which records
 * a POST body and then runs the handler, or answers 404. Dispose cancels waiting answers and
 * closes the listener, which ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Citydrive.Game.Tests.Services;

/// <summary>An HTTP server on 127.0.0.1 that the test fills with answers by path; it records what it was sent.</summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener listener = new();
    /// <summary>
    /// Setting a path again replaces its handler, which is how a test turns a failing collector
    /// into a working one midway.
    /// </summary>
    private readonly Dictionary<string, Func<HttpListenerContext, Task>> routes = new();
    private readonly CancellationTokenSource stop = new();

    public LoopbackHttpServer()
    {
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        _ = Task.Run(Serve);
    }

    public int Port { get; }

    public string Address => $"http://127.0.0.1:{Port}/";

    /// <summary>
    /// A path is added before its request is answered, so a test can see that a slow fetch has
    /// begun.
    /// </summary>
    public List<string> Requests { get; } = new();

    /// <summary>
    /// Holds bodies only for paths that have a handler; a POST to another path gets a 404 and
    /// appears in Requests alone.
    /// </summary>
    public List<string> Posted { get; } = new();

    /// <summary>Answers <paramref name="path"/> with a body, a status and an optional delay.</summary>
    public void Serve(string path, string body, int status = 200, TimeSpan? delay = null, bool chunked = false) =>
        Serve(path, Encoding.UTF8.GetBytes(body), status, delay, chunked);

    /// <summary>
    /// Body, status and delay are fixed at registration, so repeated requests get the same answer.
    /// The delay runs on the wall clock, and Dispose cuts it short.
    /// </summary>
    public void Serve(string path, byte[] bytes, int status = 200, TimeSpan? delay = null, bool chunked = false) => routes[path] = async context =>
    {
        if (delay is { } wait)
        {
            await Task.Delay(wait, stop.Token);
        }

        context.Response.StatusCode = status;
        // A chunked answer carries no Content-Length, so the client learns the size only by
        // reading.
        if (chunked)
        {
            context.Response.SendChunked = true;
        }
        else
        {
            context.Response.ContentLength64 = bytes.Length;
        }

        await context.Response.OutputStream.WriteAsync(bytes, stop.Token);
        context.Response.Close();
    };

    public void Redirect(string path, string location) => routes[path] = context =>
    {
        context.Response.StatusCode = 302;
        context.Response.RedirectLocation = location;
        context.Response.Close();
        return Task.CompletedTask;
    };

    public void Dispose()
    {
        stop.Cancel();
        listener.Close();
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port. The probe gives it up on return, so that the
        // listener, whose prefix needs a definite number, can take it.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Closing the listener makes the pending accept throw, which is the normal way out
                // of the loop.
                return;
            }

            var path = context.Request.Url!.AbsolutePath;
            lock (Requests)
            {
                Requests.Add(path);
            }

            // Handling runs beside the loop, so a delayed answer does not hold up the next
            // request.
            _ = Task.Run(async () =>
            {
                try
                {
                    if (context.Request.HttpMethod == "POST")
                    {
                        using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
                        var text = await reader.ReadToEndAsync();
                        if (routes.TryGetValue(path, out var postHandler))
                        {
                            lock (Posted)
                            {
                                Posted.Add(text);
                            }

                            await postHandler(context);
                            return;
                        }
                    }

                    if (routes.TryGetValue(path, out var handler))
                    {
                        await handler(context);
                    }
                    else
                    {
                        context.Response.StatusCode = 404;
                        context.Response.Close();
                    }
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or OperationCanceledException or IOException)
                {
                }
            });
        }
    }
}
