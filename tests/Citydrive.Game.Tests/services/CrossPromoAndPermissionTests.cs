/*
 * Exercises the promotion tiles of the menu and the pause screen, the consent gate of the house ad
 * network, and the panel for a folder that cannot be written. The promotion tests hand
 * RemoteConfigurationTests.GoodFile straight to OnConfigurationFileReceived, with no server, then
 * open tiles and read the addresses the fixture recorded. Components are looked up in the running
 * scene, so a fixture has to exist before the lookup.
 */
using System.Text.Json.Nodes;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;
using Citydrive.Game.Services;
using Citydrive.Game.Tests.Menu;

namespace Citydrive.Game.Tests.Services;

public sealed class CrossPromoAndPermissionTests
{
    [Fact]
    public void The_menu_tile_follows_the_configuration_marks_promotions_and_hides_for_good_once_opened()
    {
        // Both fixtures use this folder, because the second must read what the first saved. Each
        // is disposed before the folder is deleted, which happens even when an assertion fails.
        string folder = Directory.CreateTempSubdirectory("citydrive-promo-").FullName;
        try
        {
            using (var game = new MenuFixture(dataDirectory: folder, acceptConsent: true))
            {
                var menu = SceneObject.FindObjectOfType<CrossPromoMenuNEW>()!;
                Assert.False(menu.standardMoreGame!.ActiveSelf, "the default entry (icon DEFAULT) hides the more-games element");
                Assert.False(menu.element!.spPromoted!.ActiveSelf);

                var file = RemoteConfigurationTests.GoodFile();
                game.Manager.remoteConfiguration!.OnConfigurationFileReceived(file.ToJsonString());

                Assert.Equal("Offroad", menu.element.lbTitle!.Text);
                Assert.True(menu.element.spPromoted.ActiveSelf, "\"promoted\": true shows the marker");
                Assert.True(menu.standardMoreGame.ActiveSelf);
                if (game.IsShowing("RateNo"))
                {
                    game.Click("RateNo");
                }

                game.Click("CrossPromoTile");
                Assert.Equal(["https://example.test/m"], game.Urls.Opened);
                Assert.False(menu.element.SceneObject.ActiveSelf, "the opened tile hides");
                Assert.True(game.Manager.remoteConfiguration.crossPromoMenuClicked);
            }

            // No configuration is pushed this time, so the title and the hidden element have to
            // come from the saved data.
            using var again = new MenuFixture(dataDirectory: folder);
            var block = SceneObject.FindObjectOfType<CrossPromoMenuNEW>()!;
            Assert.Equal("Offroad", block.element!.lbTitle!.Text);
            Assert.False(block.standardMoreGame!.ActiveSelf, "once opened, the more-games element stays hidden");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void An_entry_without_promoted_shows_no_marker()
    {
        var entry = CrossPromoNEW.CrossPromoNEWData.From(new JsonObject { ["icon"] = "car", ["link"] = "https://x.test", ["title"] = "T" });
        // This entry has no link or title either, and its promoted flag must still be read.
        var promoted = CrossPromoNEW.CrossPromoNEWData.From(new JsonObject { ["icon"] = "car", ["promoted"] = true });
        Assert.False(entry.promoted);
        Assert.True(promoted.promoted);
    }

    [Fact]
    public void Without_consent_the_ad_network_waits_for_the_consent_panel()
    {
        using var game = new MenuFixture();
        var network = SceneObject.FindObjectOfType<HouseAdNetwork>()!;
        // Two seconds of frames give the network time to start too early. After the click the test
        // steps no further frames itself, so accepting has to initialize the network at once.
        game.Runtime.RunSeconds(2f);
        Assert.False(network.Initialized, "no ads before consent");

        game.Click("Accept");

        Assert.True(network.Initialized);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_shows_where_and_why_and_a_retry_finds_it_writable_again()
    {
        using var game = new MenuFixture();
        Assert.True(GrantNativePermission.WritePermissionGranted, "the game's own folder is writable");
        var panel = SceneObject.FindObjectOfType<PermissionPanel>(includeInactive: true)!;

        // A folder below a plain file cannot be made, whoever runs the test.
        var blocker = Path.Combine(game.DataDirectory, "blocker");
        File.WriteAllText(blocker, "");
        var folder = Path.Combine(blocker, "saves");
        new SceneObject("PermissionCheck").AddComponent<GrantNativePermission>(g =>
        {
            g.panel = panel;
            g.folder = folder;
        });
        game.Runtime.RunFrames(1);

        Assert.False(GrantNativePermission.IsPermissionGranted());
        Assert.True(game.Runtime.Log.Contains(Engine.Diagnostics.LogLevel.Error, "Permission not yet granted, asking for it."));
        Assert.True(panel.panel!.ActiveSelf);
        Assert.Equal(folder, panel.lbFolder!.Text);
        Assert.Contains("Citydrive cannot save your game", game.DrawnTexts);
        // The blocking file is still there, so this retry must leave the panel open. Once the file
        // is deleted the same path can be created, and the second retry closes the panel without a
        // new component.
        game.Click("btRetry");
        Assert.True(panel.panel.ActiveSelf, "still not writable");

        File.Delete(blocker);
        game.Click("btRetry");
        Assert.False(panel.panel.ActiveSelf);
        Assert.True(GrantNativePermission.IsPermissionGranted());
    }

    [Fact]
    public void The_pause_tile_shows_the_promoted_entry_until_it_is_opened_then_the_first_pause_entry()
    {
        using var game = new MenuFixture(startDrive: new DriveRequest(Manager.GameMode.Free, InfoCar.SceneMode.City, 0));
        game.Manager.remoteConfiguration!.OnConfigurationFileReceived(RemoteConfigurationTests.GoodFile().ToJsonString());
        var gui = game.Manager.guiGameLogic!;

        gui.PauseMode();
        var pause = SceneObject.FindObjectOfType<CrossPromoPause>()!;
        // GoodFile titles the promoted pause entry PP and the only entry of the pause list P, so
        // the title tells which of the two was chosen.
        Assert.Equal("PP", pause.element!.lbTitle!.Text);
        Assert.True(pause.element.isPausePromotedCrosspromo);
        pause.element.OnClick();
        Assert.Equal(["https://example.test/pp"], game.Urls.Opened);
        Assert.False(pause.element.SceneObject.ActiveSelf, "the opened promoted tile hides");

        gui.Resume();
        // The fallback is checked after a resume and a second pause: the promoted entry has been
        // opened, so the tile comes back with the first entry of the list.
        gui.PauseMode();
        Assert.True(pause.element.SceneObject.ActiveSelf);
        Assert.Equal("P", pause.element.lbTitle!.Text);
    }
}
