using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.UI.Atlas;

namespace Citydrive.Game.Vehicle;

/// <summary>PNG bytes of the screen, a texture, Base64 text, one of the game's own sprites, or an image on the web.</summary>
public static class ImageHelper
{
    private static readonly byte[] PngSignature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly HttpClient Http = new();

    /// <summary>The next finished frame as PNG, handed to <paramref name="done"/>; null in a run that draws nothing.</summary>
    public static void GetBytesScreenshotImage(Action<byte[]?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (GameRuntime.Current.TryGetService<IRenderBackend>() is { } backend)
        {
            backend.RequestCapture(done);
        }
        else
        {
            done(null);
        }
    }

    public static byte[] GetBytesTexture2DImage(Texture2D texture) => PngEncoder.Encode(texture);

    /// <summary>The bytes Base64 text stands for; null (and a warning) for text that is not Base64.</summary>
    public static byte[]? GetBytesBase64StringImage(string text)
    {
        try
        {
            return Convert.FromBase64String(text ?? string.Empty);
        }
        catch (FormatException)
        {
            GameRuntime.Current.Log.Warning("ImageHelper: the text is not Base64");
            return null;
        }
    }

    /// <summary>One of the game's sprites by name, as PNG; null (and a warning) for a name the sprite sheet does not have.</summary>
    public static byte[]? GetBytesImageResources(string path)
    {
        var atlas = StandardAtlas.Shared;
        if (!atlas.TryGetRegion(path, out var region))
        {
            GameRuntime.Current.Log.Warning($"ImageHelper: no image {path} in the game's resources");
            return null;
        }

        var rgba = new byte[region.Width * region.Height * 4];
        var stride = atlas.Image.Width * 4;
        for (var y = 0; y < region.Height; y++)
        {
            atlas.Image.Pixels.AsSpan(((region.Bounds.Y + y) * stride) + (region.Bounds.X * 4), region.Width * 4).CopyTo(rgba.AsSpan(y * region.Width * 4));
        }

        return PngEncoder.Encode(region.Width, region.Height, rgba);
    }

    /// <summary>
    /// Downloads a PNG image from an http or https address without holding up the frame; null when the
    /// address is not web, the download fails, it is not a PNG, or a positive <paramref name="secondsTimeout"/> passes first.
    /// </summary>
    public static async Task<byte[]?> GetBytesImageURL(string url, float secondsTimeout)
    {
        var runtime = GameRuntime.CurrentOrNull;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            runtime?.Log.Warning($"ImageHelper: {url} is not a web address");
            return null;
        }

        using var timeout = secondsTimeout > 0f ? new CancellationTokenSource(TimeSpan.FromSeconds(secondsTimeout)) : new CancellationTokenSource();
        try
        {
            var bytes = await Http.GetByteArrayAsync(address, timeout.Token).ConfigureAwait(false);
            if (bytes.AsSpan().StartsWith(PngSignature))
            {
                return bytes;
            }

            runtime?.Post(() => runtime.Log.Warning($"ImageHelper: {address} is not a PNG image"));
            return null;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
        {
            runtime?.Post(() => runtime.Log.Warning($"ImageHelper: {address} could not be downloaded ({e.GetType().Name})"));
            return null;
        }
    }
}
