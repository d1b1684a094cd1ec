/*
 * Verifies that the localisation files are complete and that the running game serves their texts.
 * The first test reads the menu file into a table of its own, the second opens menu screens and
 * searches the log for missing keys. The last one moves between menu and drive scenes, then
 * compares the game's table with the files for each language in turn.
 */
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.UI.Localization;
using Citydrive.Game.Content.Scenes;
using Citydrive.Game.Content.UI;
using Citydrive.Game.Core;

namespace Citydrive.Game.Tests.Menu;

public sealed class LocalisationTableTests
{
    [Fact]
    public void Every_text_of_the_table_is_written_in_the_three_languages()
    {
        var table = new LocalizationTable(new EngineLog(() => 0, false));
        Assert.True(table.LoadCsv(File.ReadAllText(GameLocalisation.PathOf(GameLocalisation.MenuFileName))));

        Assert.Equal(["English", "Spanish", "Portuguese"], table.Languages);
        // Collects each gap as key/language, so a failure lists all missing texts and not just the
        // first.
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
            // The frame lets the labels of the screen just opened look up their keys before the
            // next screen replaces it.
            game.Runtime.RunFrames(1);
        }

        // The phrase must match the wording of the logged warning, as the log is searched for
        // nothing else.
        Assert.False(game.Runtime.Log.Contains(LogLevel.Warning, "is not in the table"), "a label names a key the table lacks");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_menu_game_and_menu_again_every_text_of_both_files_follows_the_chosen_language(bool startedInADrive)
    {
        using var game = new MenuFixture(acceptConsent: true, startDrive: startedInADrive ? new DriveRequest(Manager.GameMode.Free, InfoCar.SceneMode.City, 0) : null);
        if (startedInADrive)
        {
            Assert.Equal(GameScene.Name, game.Runtime.SceneManager.ActiveScene.Name);
            // A run begun in a drive reaches the menu for the first time here, so the texts are
            // checked once before the round trip as well.
            LoadAndWait(game, Manager.SCENE_MENU, GameScenes.MenuName);
            AssertEveryTextFollowsTheLanguage(game);
        }

        LoadAndWait(game, Manager.SCENE_GAME, GameScene.Name);
        LoadAndWait(game, Manager.SCENE_MENU, GameScenes.MenuName);
        AssertEveryTextFollowsTheLanguage(game);
    }

    private static void AssertEveryTextFollowsTheLanguage(MenuFixture game)
    {
        var table = game.Runtime.GetService<LocalizationTable>();
        foreach (var language in new[] { SettingsManager.Language.Spanish, SettingsManager.Language.Portuguese, SettingsManager.Language.English })
        {
            SettingsManager.SetLanguage(language);
            // The enum names double as the table's language names, so renaming either side breaks
            // the match.
            Assert.Equal(language.ToString(), table.CurrentLanguage);
            foreach (var (key, text) in FileTexts(language.ToString()))
            {
                Assert.False(string.IsNullOrWhiteSpace(text), $"{key} should have {language} text");
                Assert.True(table.HasKey(key), $"{key} should be in the table");
                // Get without a language answers in the current one. A key present in both files
                // must have the same text in each, since the game's table gives one answer per
                // key.
                Assert.Equal(text, table.Get(key));
            }
        }
    }

    /// <summary>
    /// The index and the name must denote the same scene, and it must differ from the active one,
    /// or the wait could end before the load has happened.
    /// </summary>
    private static void LoadAndWait(MenuFixture game, int buildIndex, string name)
    {
        game.Runtime.SceneManager.LoadScene(buildIndex);
        Assert.True(game.Runtime.RunUntil(() => game.Runtime.SceneManager.ActiveScene.Name == name, 120), $"scene {name} loads");
    }

    /// <summary>Every key of every text file with its text in <paramref name="language"/>, read on their own.</summary>
    private static IEnumerable<(string Key, string? Text)> FileTexts(string language)
    {
        foreach (var fileName in GameLocalisation.FileNames)
        {
            // A new table per file keeps one file's entries from standing in for another's. As an
            // iterator, this loads a file only when the caller's loop reaches it.
            var file = new LocalizationTable(new EngineLog(() => 0, false));
            Assert.True(file.LoadCsv(File.ReadAllText(GameLocalisation.PathOf(fileName))), $"{fileName} should load");
            foreach (var key in file.Keys)
            {
                yield return (key, file.Get(key, language));
            }
        }
    }
}
