using Citydrive.Game.Core;

namespace Citydrive.Game.Gui;

/// <summary>The driving interface's calls into the ad layer and analytics.</summary>
public sealed partial class GUIGameLogic
{
    /// <summary>Asks the ad layer of this build for an interstitial, restarting the countdown.</summary>
    public void PutAd()
    {
        var manager = Manager.Instance;
        if (manager?.platform == Manager.Platform.Amazon && manager.adsManager is { } sources)
        {
            sources.RestartCounter();
            sources.CancelPnMsg();
            sources.ShowInterstitial();
            return;
        }

        manager?.ads?.RestartCounter();
        manager?.ads?.CancelPnMsg();
        manager?.ads?.ShowAdmobOrFyber(true, true);
    }

    /// <summary>The countdown panel and label go to the pacer of this build; the screen is reported.</summary>
    private void ConnectAds()
    {
        var manager = Manager.Instance;
        if (manager?.platform == Manager.Platform.Amazon && manager.adsManager is { } sources)
        {
            sources.PnAdsComing = pnAds;
            sources.LbTime = lbTimeAd;
        }
        else if (manager?.ads is { } ads)
        {
            ads.PnAdsComing = pnAds;
            ads.LbTime = lbTimeAd;
        }

        manager?.analytics?.LogScreen("Menu");
    }

    private static void RequestResultInterstitial() => Manager.Instance?.ads?.ShowAdmobOrFyber(true, true);

    private static void NotifyModeFinished()
    {
        if (Manager.Instance is { } manager)
        {
            manager.analytics?.NotifyGameModeFinished(manager.gameMode);
        }
    }
}
