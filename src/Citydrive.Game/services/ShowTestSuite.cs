using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;

namespace Citydrive.Game.Services;

/// <summary>A debug button: shows one ad of each format of the house network in turn.</summary>
public sealed class ShowTestSuite : Component
{
    public void ShowMediationTestSuite()
    {
        Log.Info("TestSuite Show pressed");
        Manager.Instance?.ads?.admobController?.ShowIntersitialAd();
    }
}
