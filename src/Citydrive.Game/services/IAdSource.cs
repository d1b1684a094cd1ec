namespace Citydrive.Game.Services;

public interface IAdSource
{
    void Init(AdsManager ads, bool testMode);
}

public interface IBannerAd
{
    void ShowBanner();

    void HideBanner();
}

public interface IInterstitialAd
{
    /// <returns>True when an ad is shown.</returns>
    bool ShowInterstitial();
}
