using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.UI.Localization;
using Citydrive.Game.Content.UI;

namespace Citydrive.Game.Tests.Menu;

public sealed class LocalisationTableTests
{
    [Fact]
    public void Every_text_of_the_table_is_written_in_the_three_languages()
    {
        var table = new LocalizationTable(new EngineLog(() => 0, false));
        Assert.True(table.LoadCsv(File.ReadAllText(GameLocalisation.DefaultPath)));

        Assert.Equal(["English", "Spanish", "Portuguese"], table.Languages);
        var missing = table.Keys
            .SelectMany(key => table.Languages.Where(language => string.IsNullOrWhiteSpace(table.Get(key, language))).Select(language => $"{key}/{language}"))
            .ToArray();
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_screen_of_the_menu_finds_its_texts_in_the_table()
    {
        using var game = new MenuFixture();
        foreach (var open in new Action[] { game.Logic.ShowGameMode, game.Logic.GoToPoliceMode, game.Logic.ShowExit, game.Logic.ShowLoading, () => game.Logic.ShowSelectCar(true, true) })
        {
            open();
            game.Runtime.RunFrames(1);
        }

        Assert.False(game.Runtime.Log.Contains(LogLevel.Warning, "is not in the table"), "a label names a key the table lacks");
    }
}
