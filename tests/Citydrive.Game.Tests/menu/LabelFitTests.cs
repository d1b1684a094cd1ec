using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Localization;
using Citydrive.Game.Core;
using Citydrive.Game.Garage;
using Citydrive.Game.Gui;
using Citydrive.Game.Settings;

namespace Citydrive.Game.Tests.Menu;

public sealed class LabelFitTests
{
    private static float Approximate(string text, float size, bool bold) => ApproximateTextMetrics.Measure(text, size, bold).X;

    [Fact]
    public void Every_label_of_the_menu_garage_settings_and_link_panel_fits_its_box_in_every_language()
    {
        using var game = new MenuFixture();
        var settings = SceneObject.FindObjectOfType<SettingsPanel>(includeInactive: true)!;
        var card = SceneObject.FindObjectOfType<GarageCarCard>(includeInactive: true)!;
        var extra = new Dictionary<Label, string[]>();
        var samples = new[] { ShadowQuality.Off, ShadowQuality.Low, ShadowQuality.High }
            .Select(q => new PlayerSettings { Graphics = new GraphicsOptions { Shadows = q, Fullscreen = q == ShadowQuality.Low, VSync = q != ShadowQuality.Low, EdgeSmoothing = q != ShadowQuality.Low } })
            .ToList();
        foreach (var (row, value) in settings.rows)
        {
            extra[value] = [.. samples.Select(s => row.Show(s).Key).OfType<string>().Distinct()];
        }

        foreach (var caption in settings.bindingCaptions.Values)
        {
            extra[caption] = [SettingsPanel.PressKeyText];
        }

        extra[card.lbMessage!] = [GarageCarCard.NotEnoughCreditsKey];
        extra[settings.lbMessage!] = [SettingsPanel.ConflictText, SettingsPanel.ReservedText];

        AssertAllFit(game.Runtime.GetService<LocalizationTable>(), extra);
    }

    [Fact]
    public void Every_label_of_the_drive_fits_its_box_in_every_language()
    {
        using var game = new MenuFixture(acceptConsent: true, startDrive: new DriveRequest(Manager.GameMode.ChaseMode, InfoCar.SceneMode.City, 4));
        var objective = SceneObject.FindObjectOfType<ModeObjective>(includeInactive: true)!.label!;
        var modes = Enum.GetValues<Manager.GameMode>().Select(ModeObjective.KeyOf).ToArray();
        var music = SceneObject.FindObjectOfType<GUIGameLogic>(includeInactive: true)!.lbMusic!;

        AssertAllFit(game.Runtime.GetService<LocalizationTable>(), new Dictionary<Label, string[]> { [objective] = modes, [music] = ["opt_on", "opt_off"] });
    }

    private static void AssertAllFit(LocalizationTable table, IReadOnlyDictionary<Label, string[]> extra)
    {
        var labels = SceneObject.FindObjectsOfType<Label>(includeInactive: true);
        Assert.True(labels.Count(l => l.LocalizationKey != null) > 30, "the screens should hold their localised labels");
        var misfits = LabelFit.Misfits(labels, table, Approximate, extra).ToList();
        Assert.True(misfits.Count == 0, "texts that do not fit:\n" + string.Join("\n", misfits));
    }
}
