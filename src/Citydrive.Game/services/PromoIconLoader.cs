/*
 * Swaps a promotion's atlas icon for a downloaded picture. Load resets the display to the atlas
 * icon, starts the download and PNG decoding on a worker thread, and leaves a routine, Show,
 * waiting for the outcome. Show alone touches the widgets afterwards, and only when a decoded
 * image and a picture widget both exist.
 */
using System.Collections;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Net;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;
using Citydrive.Engine.UI;

namespace Citydrive.Game.Services;

/// <summary>Fetches a promotion's icon from an http(s) address and shows it in place of the atlas icon.</summary>
public sealed class PromoIconLoader : Component
{
    public const long MaxIconBytes = 256 * 1024;

    public TextureWidget? picture;
    public Sprite? atlasIcon;
    public double timeoutSeconds = 5;

    [RuntimeState]
    private Routine? loading;

    /// <summary>
    /// Relative paths, null and other schemes give false, so a plain icon name such as "DEFAULT" is
    /// not taken for an address. Load does not make this check itself.
    /// </summary>
    public static bool IsWebAddress(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>Shows the atlas icon until the picture at <paramref name="address"/> has arrived; a failure keeps it.</summary>
    public void Load(string address)
    {
        // Only the waiting routine is stopped, not its download; without this, an earlier icon
        // arriving late could replace the newer one.
        StopRoutine(loading);
        picture?.SceneObject.SetActive(false);
        atlasIcon?.SceneObject.SetActive(true);
        var policy = Runtime.TryGetService<NetworkPolicy>() ?? NetworkPolicy.LoopbackOnly;
        // The full name is needed because plain Task in this namespace is the progress task class.
        var fetch = System.Threading.Tasks.Task.Run<(UiPixelBuffer? Image, string? Error)>(async () =>
        {
            using var http = new HttpFetcher(policy, TimeSpan.FromSeconds(timeoutSeconds), MaxIconBytes);
            var result = await http.FetchAsync(address).ConfigureAwait(false);
            if (!result.Succeeded)
            {
                return (null, result.Error);
            }

            var image = PngImage.Decode(result.Body, out var reason);
            return (image, reason);
        });
        loading = StartRoutine(Show(fetch, address));
    }

    private IEnumerator Show(System.Threading.Tasks.Task<(UiPixelBuffer? Image, string? Error)> fetch, string address)
    {
        yield return new WaitUntil(() => fetch.IsCompleted);
        var (image, error) = fetch.Result;
        if (image == null || picture == null)
        {
            Log.Warning("Cross-promotion: the icon " + address + " is not shown (" + error + ")");
            yield break;
        }

        picture.Texture = image;
        picture.SceneObject.SetActive(true);
        atlasIcon?.SceneObject.SetActive(false);
    }
}
