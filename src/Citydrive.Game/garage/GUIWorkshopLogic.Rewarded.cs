/*
 * Connects the workshop to the outcome of a rewarded video. VideoOrInterstitialPaintCar
 * subscribes, while leaving or destroying the screen unsubscribes.
 */
using Citydrive.Game.Core;
using Citydrive.Game.Services;

namespace Citydrive.Game.Garage;

/// <summary>The workshop's subscriptions to the rewarded-video outcome, kept until it leaves.</summary>
public sealed partial class GUIWorkshopLogic
{
    private static bool HasRewardedVideos() => Manager.Instance?.ads?.IsVideoRewardAvailable() ?? false;

    private void SubscribeVideo()
    {
        // Removing first keeps a second attempt from adding each handler twice, which would save
        // and leave twice on one reward.
        UnsubscribeVideo();
        Ads.OnVideoRewardEnded += OnFinishedAds;
        Ads.OnVideoRewardStartFailed += OnRewardedStartFailed;
        Ads.OnVideoRewardCancelled += OnRewardCancelled;
    }

    private void UnsubscribeVideo()
    {
        Ads.OnVideoRewardEnded -= OnFinishedAds;
        Ads.OnVideoRewardStartFailed -= OnRewardedStartFailed;
        Ads.OnVideoRewardCancelled -= OnRewardCancelled;
    }
}
