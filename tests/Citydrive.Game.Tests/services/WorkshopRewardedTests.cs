/*
 * Plays the workshop's paint-for-a-showcase path twice in one session. The first showcase is
 * closed early and must leave the saved colour alone; the second runs to its end, after which the
 * colour is stored and the car is back on the road.
 */
using System.Numerics;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;
using Citydrive.Game.Garage;
using Citydrive.Game.Services;
using Citydrive.Game.Tests.Challenges;

namespace Citydrive.Game.Tests.Services;

public sealed class WorkshopRewardedTests : IDisposable
{
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("citydrive-rewarded-").FullName;

    public void Dispose() => Directory.Delete(dataDirectory, true);

    [Fact]
    public void A_paint_job_paid_with_a_rewarded_showcase_is_saved_only_when_the_showcase_is_watched_to_its_end()
    {
        using var drive = new MapDrive(dataDirectory, Manager.GameMode.Free, InfoCar.SceneMode.Forest, 0);
        // Set before Init, so that showcases requested from then on can load.
        SceneObject.FindObjectOfType<HouseAdNetwork>()!.failLoads = false;
        drive.Manager.SetCoppaAccepted();
        drive.Manager.Init();
        drive.Runtime.RunSeconds(1f);
        drive.StandBefore(SceneObject.FindObjectOfType<WorkshopDoorLogic>()!);
        Assert.True(drive.DriveUntil(() => drive.SceneName == "Workshop", 8f), "the car drives into the workshop");
        drive.Runtime.RunSeconds(0.5f);
        var screen = drive.Manager.guiWorkshopLogic!;
        var network = SceneObject.FindObjectOfType<HouseAdNetwork>()!;
        // Taken before painting; it is both the expected colour after a skip and the fallback
        // passed to GetCarColor when nothing is saved.
        var design = screen.defaultColor;
        screen.pickerColor = new Vector4(0.1f, 0.8f, 0.2f, 1f);

        drive.Session.Click("btVideoRewardForJob");
        Assert.Equal(HouseAdFormat.Rewarded, network.Showing);
        // Two seconds count as a skip, while the 8.2 seconds of the second showing count as
        // watched.
        drive.Runtime.RunSeconds(2f);
        drive.Session.Click("btCloseAd");
        Assert.False(screen.pnLoading!.ActiveSelf, "a skipped showcase only removes the loading cover");
        Assert.Equal(design, SettingsManager.GetCarColor(screen.infoCar!.id, design));

        // The next showcase loads once the adapter's ten seconds of the local clock have passed.
        var adapter = drive.Manager.ads!.admobController!;
        // Makes the waiting time look long past, so it has to be set before the request.
        adapter.lastRequest = DateTime.MinValue;
        adapter.RequestRewardedVideo();
        drive.Runtime.RunSeconds(1f);
        drive.Session.Click("btVideoRewardForJob");
        drive.Runtime.RunSeconds(8.2f);
        drive.Session.Click("btCloseAd");
        Assert.True(drive.Runtime.RunUntil(() => drive.InGame, 300), "the reward saves the colour and returns to the road");
        // The fallback is still the old design, so the new colour can only come from what was
        // saved.
        Assert.Equal(new Vector4(0.1f, 0.8f, 0.2f, 1f), SettingsManager.GetCarColor(drive.Manager.infoCarTemplates[0].id, design));
    }
}
