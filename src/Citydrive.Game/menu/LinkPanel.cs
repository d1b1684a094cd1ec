using Citydrive.Engine.Platform;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;

namespace Citydrive.Game.Menu;

/// <summary>
/// Opens the menu's web links. Where the system has no opener (no browser set up, a bare server) the
/// address shows in a panel instead, with a button that copies it, so the link is never a dead click.
/// </summary>
public sealed class LinkPanel : Component
{
    public SceneObject? screen;
    public Label? lbAddress;
    public Label? lbCopied;

    public string? Shown => screen is { ActiveSelf: true } ? lbAddress?.Text : null;

    /// <summary>Opens <paramref name="url"/> in the browser, or shows it in the scene's link panel when that cannot be done.</summary>
    public static void Open(string? url)
    {
        if (Application.OpenUrl(url) || !UrlOpener.IsWebAddress(url, out var uri))
        {
            return;
        }

        SceneObject.FindObjectOfType<LinkPanel>()?.Show(uri.AbsoluteUri);
    }

    public void Show(string address)
    {
        lbAddress?.Text = address;
        lbCopied?.SceneObject.SetActive(false);
        screen?.SetActive(true);
    }

    public void Copy()
    {
        if (lbAddress != null)
        {
            Clipboard.Of(GameRuntime.Current).Copy(lbAddress.Text);
            lbCopied?.SceneObject.SetActive(true);
        }
    }

    public void Close() => screen?.SetActive(false);
}
