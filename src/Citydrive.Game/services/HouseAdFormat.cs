/*
 * Names the ad kinds that HouseAdNetwork loads and shows; Interstitial and Rewarded occupy the
 * full-screen layer.
 */
namespace Citydrive.Game.Services;

public enum HouseAdFormat
{
    Banner = 0,
    Interstitial = 1,
    Rewarded = 2,
}
