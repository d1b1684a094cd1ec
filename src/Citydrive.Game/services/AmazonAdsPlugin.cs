/*
 * Call maps each method name to an operation on the network, and the network's events travel back
 * as messages through Send. The "init" call must come first: it stores the receiver and subscribes
 * to the events, and until then no reply goes out.
 */
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Services;

/// <summary>
/// The ads plug-in of the Amazon build, served by the house ad network: it takes the plug-in's calls
/// by name and answers with its text messages, sent to <c>OnAdEvent</c> of the object named at "init".
/// </summary>
public sealed class AmazonAdsPlugin(HouseAdNetwork network)
{
    private string? receiver;

    /// <summary>
    /// Names are recorded before dispatch, so unknown ones appear here too.
    /// </summary>
    public List<string> Calls { get; } = [];

    public void Call(string method, params object[] arguments)
    {
        Calls.Add(method);
        switch (method)
        {
            case "init":
                receiver = arguments.Length > 0 ? arguments[0] as string : null;
                // Each "init" adds the handlers again, so send it once per plug-in; a second would
                // deliver every message twice.
                network.Loaded += OnLoaded;
                network.FailedToLoad += OnFailed;
                network.Closed += OnClosed;
                break;
            case "createBanner":
            case "refresh":
                network.Load(HouseAdFormat.Banner);
                break;
            case "hideBanner":
                // The argument means hide, so it is inverted: false shows the banner, while true,
                // a missing argument or a non-boolean hides it.
                network.SetBannerVisible(arguments.Length > 0 && arguments[0] is false);
                break;
            case "destroyBanner":
                network.SetBannerVisible(false);
                break;
            case "requestInterstitial":
                network.Load(HouseAdFormat.Interstitial);
                break;
            case "showInterstitial":
                network.Show(HouseAdFormat.Interstitial);
                break;
            default:
                Log.Warning("AmazonAds plug-in: unknown call " + method);
                break;
        }
    }

    private void Send(string message)
    {
        // The object is looked up by name for each message; with no receiver, object or
        // AmazonAdsSource the message is dropped.
        var target = receiver == null ? null : SceneObject.Find(receiver);
        target?.GetComponent<AmazonAdsSource>()?.OnAdEvent(message);
    }

    private void OnLoaded(HouseAdFormat format)
    {
        // Other formats get no message.
        if (format == HouseAdFormat.Banner)
        {
            Send("amazon-yes");
        }
        else if (format == HouseAdFormat.Interstitial)
        {
            Send("amazon-interstitial-yes");
        }
    }

    private void OnFailed(HouseAdFormat format, string reason)
    {
        if (format == HouseAdFormat.Banner)
        {
            Send("amazon-no");
        }
        else if (format == HouseAdFormat.Interstitial)
        {
            Send("amazon-interstitial-no");
        }
    }

    private void OnClosed(HouseAdFormat format)
    {
        if (format == HouseAdFormat.Interstitial)
        {
            Send("amazon-interstitial-dismiss");
        }
    }
}
