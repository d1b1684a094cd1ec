/*
 * Changes settings through the menu as a player would, then restarts the game on the same folder
 * and checks that they were kept and take effect. The first session rebinds the throttle, tries a
 * key that is already taken, lowers picture and music settings and picks the Forest map. The
 * second verifies the stored values, drives with the new key and closes the settings from the
 * pause screen. Tap and OpenPanels serve both the key handling and the check of which menu panel
 * is visible.
 */
using Citydrive.Engine.Audio;
using Citydrive.Engine.Input;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;
using Citydrive.Game.Menu;
using Citydrive.Game.Settings;

namespace Citydrive.Game.Tests.EndToEnd;

public sealed class SettingsSessionTests : IDisposable
{
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("citydrive-settings-").FullName;

    public void Dispose() => Directory.Delete(dataDirectory, true);

    [Fact]
    public void Keys_picture_sound_and_map_chosen_in_the_menu_hold_in_the_next_run_and_the_new_throttle_key_drives_the_car()
    {
        using (var game = new PlayerSession(dataDirectory))
        {
            Assert.True(game.Runtime.RunUntil(() => game.SceneName == "Menu", 300));
            game.Runtime.RunSeconds(0.5f);
            game.Click("Accept");
            game.Click("RateNo");
            game.Click("Settings");
            var panel = SceneObject.FindObjectOfType<SettingsPanel>()!;

            game.Click("Tab2");
            game.Click("ThrottleKey0");
            Assert.True(panel.IsCapturing);
            // The key goes to the capturing button, which takes it as the new throttle and stops
            // waiting.
            Tap(game, Key.I);
            Assert.False(panel.IsCapturing);
            Assert.Equal(Key.I, PlayerSettingsService.Current!.Bindings.KeyOf(DriveActions.Throttle, 0));

            game.Click("BrakeKey1");
            // A is already held by steering left. The panel refuses it, names the holder in its
            // message, leaves the binding alone and keeps waiting.
            Tap(game, Key.A);
            Assert.True(panel.IsCapturing, "a refused key leaves the button waiting for another");
            Assert.Contains("Steer left", panel.lbMessage!.Text);
            Assert.Equal(DriveActions.SteerLeft, PlayerSettingsService.Current.Bindings.HolderOf(Key.A));
            // Escape works one layer at a time: here it ends the capture and leaves the panel
            // open, and a later tap closes the panel.
            Tap(game, Key.Escape);
            Assert.False(panel.IsCapturing);
            Assert.True(panel.IsOpen, "Escape gives up waiting for a key first");

            game.Click("Tab0");
            game.Click("ShadowsLess");
            game.Click("DrawDistanceLess");
            game.Click("RenderScaleLess");
            game.Click("Tab1");
            game.Click("MusicVolumeLess");
            Assert.Equal(0.9f, game.Runtime.GetService<AudioMixer>().Levels.Music, 3);
            // Checks the renderer's live settings, so the picture must change at once and not just
            // after a restart.
            AssertPicture(RenderSettings.Of(game.Runtime));
            Tap(game, Key.Escape);
            Assert.False(panel.IsOpen);
            // Closing the settings must lead back to the main menu alone, with the back button set
            // to offer the exit again.
            Assert.Equal(["MenuPanel"], OpenPanels(game));
            Assert.Equal(Citydrive.Game.Gui.AndroidBackButton.BackButtonFunction.showExit, SceneObject.FindObjectOfType<Citydrive.Game.Gui.AndroidBackButton>()!.function);

            game.Click("Play");
            game.Click("Free");
            game.Click("MapForest");
            Assert.Equal(InfoCar.SceneMode.Forest, game.Manager.sceneMode);
            // Ends the first run before the second opens the same folder, so what follows can come
            // only from saved data.
            game.Runtime.Quit();
        }

        using (var game = new PlayerSession(dataDirectory))
        {
            Assert.True(game.Runtime.RunUntil(() => game.SceneName == "Menu", 300));
            game.Runtime.RunSeconds(0.5f);
            Assert.Equal(InfoCar.SceneMode.Forest, game.Manager.sceneMode);
            // The menu's scenery must follow the restored map as well, not just the stored mode.
            Assert.StartsWith("SmallForest", SceneObject.FindObjectOfType<GUIMenuLogic>()!.SceneryOnShow!.Name);
            Assert.Equal(ShadowQuality.Low, PlayerSettingsService.Current!.Settings.Graphics.Shadows);
            AssertPicture(RenderSettings.Of(game.Runtime));
            Assert.Equal(750f, PlayerSettingsService.Current.Settings.Graphics.DrawDistance);
            Assert.Equal(0.9f, game.Runtime.GetService<AudioMixer>().Levels.Music, 3);

            // The second start is a third menu display: the rate prompt comes first.
            game.Click("RateNo");
            game.Click("Play");
            game.Click("Free");
            game.Click("Drive");
            Assert.True(game.Runtime.RunUntil(() => game.SceneName == "Game", 300));
            game.Runtime.RunSeconds(1f);
            var logic = game.Manager.gameLogic!;
            Assert.True(Camera.Main!.FarClipPlane <= 750f, "the view ends at the chosen draw distance");

            // The old key is tried first, while the car still stands. Were W still bound, the car
            // would pick up speed here and fail the limit of 3.
            game.Hold(Key.W, 2f);
            Assert.True(logic.GetSpeed() < 3, $"W no longer drives ({logic.GetSpeed()} km/h)");
            game.Hold(Key.I, 3f);
            Assert.True(logic.GetSpeed() > 20, $"I drives the car off ({logic.GetSpeed()} km/h)");

            game.Click("btPause");
            game.Click("btSettings");
            Tap(game, Key.Escape);
            // A panel that can't be found counts as closed.
            Assert.False(SceneObject.FindObjectOfType<SettingsPanel>()?.IsOpen ?? false);
            Assert.True(game.Manager.guiGameLogic!.pnPause!.ActiveSelf, "closing the settings leaves the game paused");
            // The back button must return to unpausing, which the next Escape then does.
            Assert.Equal(Citydrive.Game.Gui.AndroidBackButton.BackButtonFunction.unpause, SceneObject.FindObjectOfType<Citydrive.Game.Gui.AndroidBackButton>()!.function);
            Tap(game, Key.Escape);
            Assert.False(game.Manager.guiGameLogic.pnPause.ActiveSelf);
        }
    }

    /// <summary>Low shadows and nine tenths of the window's resolution, as the renderer takes them.</summary>
    private static void AssertPicture(RenderSettings applied)
    {
        // The expected shadow values come from running the same quality choice through ApplyTo on
        // fresh settings, so the test doesn't repeat the resolution and distance numbers.
        var expected = new RenderSettings();
        new GraphicsQuality { Shadows = ShadowQuality.Low, RenderScale = 0.9f }.ApplyTo(expected);
        Assert.Equal(expected.ShadowMapResolution, applied.ShadowMapResolution);
        Assert.Equal(expected.ShadowDistance, applied.ShadowDistance);
        Assert.Equal(0.9f, applied.RenderScale, 3);
    }

    /// <summary>
    /// The frame between press and release lets the game see the key down; without it both would
    /// fall before the same update. Two more frames let panels react.
    /// </summary>
    private static void Tap(PlayerSession game, Key key)
    {
        game.Device.Press(key);
        game.Runtime.RunFrames(1);
        game.Device.Release(key);
        game.Runtime.RunFrames(2);
    }

    private static string[] OpenPanels(PlayerSession game)
    {
        var logic = SceneObject.FindObjectOfType<GUIMenuLogic>()!;
        // The pattern drops panels that are null or hidden, including those hidden through a
        // parent. Names come out in the order of this array, not in the order of opening.
        return new Engine.UI.Widget?[] { logic.menuPanel, logic.pnSelectCar, logic.exitPanel, logic.ratePanel, logic.gameModePanel, logic.pnDirve, logic.pnGarage }
            .Where(p => p is { SceneObject.ActiveInHierarchy: true })
            .Select(p => p!.Name)
            .ToArray();
    }
}
