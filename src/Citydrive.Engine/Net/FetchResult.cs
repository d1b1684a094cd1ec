using System.Text;

namespace Citydrive.Engine.Net;

/// <summary>The outcome of one HTTP fetch: the body, or why there is none.</summary>
public sealed record FetchResult(byte[]? Body, string? Error)
{
    public bool Succeeded => Body != null;

    public string Text => Body == null ? "" : Encoding.UTF8.GetString(Body);

    public static FetchResult Ok(byte[] body) => new(body, null);

    public static FetchResult Failed(string error) => new(null, error);
}
