using Citydrive.Game.Services;

namespace Citydrive.Game.Core;

/// <summary>The online services the manager holds: they register themselves when they are created.</summary>
public sealed partial class Manager
{
    public Ads? ads;
    public AdsManager? adsManager;
    public RemoteConfiguration? remoteConfiguration;
    public TimeManager? timeManager;
    public AnalyticsManager? analytics;

    /// <summary>Starts the ad adapter of this build; without consent nothing calls it.</summary>
    private void InitAds() => ads?.Init();
}
