/*
 * Measures the texts of the game's labels in the languages of its table and fails when one is too
 * large for its box. Each test boots a headless game, brings its screens up in its own way and
 * passes that game's localisation table to the shared check, which collects labels from the loaded
 * scenes, hidden ones included. Widths come from approximate metrics, so no font is loaded.
 */
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Localization;
using Citydrive.Game.Core;

namespace Citydrive.Game.Tests.Menu;

/// <summary>With the headless text metrics; the desktop tests run the same check with the real font.</summary>
public sealed class LabelFitTests
{
    private static float Approximate(string text, float size, bool bold) => ApproximateTextMetrics.Measure(text, size, bold).X;

    [Fact]
    public void Every_label_of_the_menu_garage_settings_and_link_panel_fits_its_box_in_every_language()
    {
        using var game = new MenuFixture();
        AssertAllFit(game.Runtime.GetService<LocalizationTable>());
    }

    [Fact]
    public void Every_label_of_the_drive_fits_its_box_in_every_language()
    {
        using var game = new MenuFixture(acceptConsent: true, startDrive: new DriveRequest(Manager.GameMode.ChaseMode, InfoCar.SceneMode.City, 4));
        AssertAllFit(game.Runtime.GetService<LocalizationTable>());
    }

    [Fact]
    public void Every_label_of_the_paint_workshop_fits_its_box_in_every_language()
    {
        using var game = new MenuFixture(acceptConsent: true);
        game.Runtime.SceneManager.LoadScene(Manager.SCENE_WORKSHOP);
        game.Runtime.RunFrames(3);
        // Confirms the scene change first, since labels left from the menu could otherwise be
        // measured in place of the workshop's.
        Assert.Equal(Manager.SCENE_WORKSHOP, game.Runtime.SceneManager.ActiveScene.BuildIndex);
        AssertAllFit(game.Runtime.GetService<LocalizationTable>(), minimumLabels: 5);
    }

    private static void AssertAllFit(LocalizationTable table, int minimumLabels = 30)
    {
        var labels = SceneObject.FindObjectsOfType<Label>(includeInactive: true);
        // Guards against an empty pass: with the default of 30, at least 31 labels must carry a
        // key before the fit result counts.
        Assert.True(labels.Count(l => l.LocalizationKey != null) > minimumLabels, "the screens should hold their localised labels");
        var misfits = LabelFit.Misfits(labels, table, Approximate, LabelFit.RuntimeKeysOfLoadedScreens()).ToList();
        Assert.True(misfits.Count == 0, "texts that do not fit:\n" + string.Join("\n", misfits));
    }
}
