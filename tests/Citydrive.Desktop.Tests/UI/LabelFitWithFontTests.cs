/*
 * Runs the game without drawing it and measures its labels with the font of a real window. One
 * runtime goes through the drive, the menu and the workshop in turn, and the labels of each scene
 * are measured while that scene is loaded. The misfits are gathered from all three before the one
 * assertion, so a failure lists them together.
 */
using Citydrive.Desktop.UI;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Input;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Localization;
using Citydrive.Game;
using Citydrive.Game.Core;
using Citydrive.Game.Tests.Menu;
using Raylib_cs;

namespace Citydrive.Desktop.Tests.UI;

/// <summary>Every text of the menu, the drive and the workshop against the font the window really draws with.</summary>
[Collection(WindowCollection.Name)]
public sealed class LabelFitWithFontTests
{
    [SkippableFact]
    public void Every_label_fits_its_box_in_every_language_with_the_window_font()
    {
        Skip.If(
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")),
            "No display: run under xvfb-run to open a window");

        // A temporary data directory gives the run an empty start; it is deleted in the finally
        // block.
        var folder = Directory.CreateTempSubdirectory("citydrive-fit-").FullName;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Citydrive labels");
        try
        {
            // Created after InitWindow, since raylib needs the window's graphics context to load
            // font textures. Here the painter only measures; the runtime gets a null render
            // backend.
            var painter = new RaylibUiPainter();
            using var runtime = new GameRuntime(new RuntimeOptions
            {
                DataDirectory = folder,
                Modules = [.. EngineModules.Core(), new InputModule(), new AudioModule(), new RenderingModule(new NullRenderBackend()), new UiModule()],
            });
            GameContent.Register(runtime, new LaunchOptions { Headless = true, DataDirectory = folder, Mode = "ChaseMode", Map = "City" });
            // The drive is reached through the loading scene, so the test waits for the game scene
            // to become active, for at most 600 frames, instead of running a fixed number.
            runtime.SceneManager.LoadScene(Manager.SCENE_LOADING);
            Assert.True(runtime.RunUntil(() => runtime.SceneManager.ActiveScene.BuildIndex == Manager.SCENE_GAME, 600), "the drive should start");
            var drive = Misfits(runtime, painter);

            runtime.SceneManager.LoadScene(Manager.SCENE_MENU);
            runtime.RunFrames(3);
            var menu = Misfits(runtime, painter);

            runtime.SceneManager.LoadScene(Manager.SCENE_WORKSHOP);
            runtime.RunFrames(3);
            var workshop = Misfits(runtime, painter);

            var all = drive.Concat(menu).Concat(workshop).ToList();
            Assert.True(all.Count == 0, "texts that do not fit:\n" + string.Join("\n", all));
        }
        finally
        {
            Raylib.CloseWindow();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Inactive labels are included, so text on hidden panels is measured too. Only the X part of
    /// the measured size is passed on: the fit is judged by width.
    /// </summary>
    private static List<string> Misfits(GameRuntime runtime, RaylibUiPainter painter) =>
        LabelFit.Misfits(
            SceneObject.FindObjectsOfType<Label>(includeInactive: true),
            runtime.GetService<LocalizationTable>(),
            (text, size, bold) => painter.MeasureText(text, size, bold).X,
            LabelFit.RuntimeKeysOfLoadedScreens()).ToList();
}
