using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Input;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;

namespace Citydrive.Game.Services;

/// <summary>
/// The ads test suite of the menu, a developer's aid on F9: each press shows the next format of the
/// house network (the rewarded showcase, then an interstitial) so both can be checked at once.
/// </summary>
public sealed class ShowTestSuite : Component
{
    [RuntimeState]
    private bool interstitialNext;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F9))
        {
            ShowMediationTestSuite();
        }
    }

    public void ShowMediationTestSuite()
    {
        Log.Info("TestSuite Show pressed");
        var ads = Manager.Instance?.ads;
        if (interstitialNext)
        {
            ads?.admobController?.ShowIntersitialAd();
        }
        else
        {
            ads?.ShowIncetivizedVideo();
        }

        interstitialNext = !interstitialNext;
    }
}
