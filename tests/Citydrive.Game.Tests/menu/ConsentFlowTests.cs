/*
 * Checks the consent panel that a new player meets before the menu. The tests drive the real menu
 * through MenuFixture by clicking named buttons, then compare the drawn texts, the open panels and
 * the stored values. Consent is kept in the data folder, so the first test runs two games in turn
 * on one folder to show that the question is not repeated. The others use a fresh fixture and stay
 * on the consent screen throughout.
 */
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Input;
using Citydrive.Engine.Storage;
using Citydrive.Game.Core;
using Citydrive.Game.Menu;

namespace Citydrive.Game.Tests.Menu;

public sealed class ConsentFlowTests
{
    [Fact]
    public void First_start_asks_for_consent_once_and_accepting_opens_the_menu()
    {
        string folder;
        // The folder is named by the test so that it outlives this game, which must be disposed
        // before the second one opens the same data.
        using (var game = new MenuFixture(dataDirectory: Directory.CreateTempSubdirectory("citydrive-consent-").FullName))
        {
            folder = game.DataDirectory;
            Assert.True(game.ConsentShown, "a new player sees the consent panel");
            Assert.Contains("Welcome to Citydrive", game.DrawnTexts);
            Assert.DoesNotContain("Enjoying Citydrive?", game.DrawnTexts);
            Assert.Empty(game.OpenPanels);
            // Escape must not open a panel behind the consent question.
            game.PressKey(Key.Escape);
            Assert.Empty(game.OpenPanels);

            game.Click("Accept");

            Assert.False(game.ConsentShown, "accepting removes the consent panel");
            Assert.True(game.Manager.IsCoppaAccepted());
            Assert.True(game.Runtime.Log.Contains(LogLevel.Information, "Manager >> Init"));

            // The rating a new player's first menu asks for waited behind the consent; declining shows the menu.
            Assert.Equal(["RatePanel"], game.OpenPanels);
            Assert.Equal(2, PersistentStore.GetInt(GUIMenuLogic.KEY_RATE, 0));
            game.Click("RateNo");
            Assert.Equal(["MenuPanel"], game.OpenPanels);
            Assert.Contains("Play", game.DrawnTexts);
        }

        using (var again = new MenuFixture(dataDirectory: folder))
        {
            Assert.False(again.ConsentShown, "consent is asked only once per data folder");
            Assert.DoesNotContain("Welcome to Citydrive", again.DrawnTexts);
        }

        // Deleted only after both games have let go of it; a failed check above skips this and
        // leaves the folder behind.
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_consent_links_open_the_addresses_of_the_settings_and_exit_quits()
    {
        using var game = new MenuFixture();

        game.Click("Privacy");
        game.Click("Terms");
        game.Click("Exit");

        // The list is compared in click order, privacy first and terms second.
        Assert.Equal([game.Manager.settings.PrivacyPolicyUrl, game.Manager.settings.TermsUrl], game.Urls.Opened);
        Assert.True(game.Runtime.QuitRequested);
        Assert.False(game.Manager.IsCoppaAccepted(), "leaving is not consenting");
    }

    [Fact]
    public void The_flag_cycles_the_languages_storing_each_and_relabelling_the_screen()
    {
        using var game = new MenuFixture();
        var seen = new List<(SettingsManager.Language Stored, string Title)>();

        for (var press = 0; press < 3; press++)
        {
            game.Click("Flag");
            // The default of -1 matches no expected language, so a press that stored nothing would
            // fail the comparison. The title is picked out by how it begins in each of the three
            // languages.
            seen.Add(((SettingsManager.Language)PersistentStore.GetInt(SettingsManager.KEY_LANGUAGE, -1), game.DrawnTexts.First(t => t.StartsWith("Bem", StringComparison.Ordinal) || t.StartsWith("Bien", StringComparison.Ordinal) || t.StartsWith("Welcome", StringComparison.Ordinal))));
        }

        // Three presses go to Spanish, Portuguese and back to English, so the cycle starts from
        // English and closes.
        Assert.Equal(
            [
                (SettingsManager.Language.Spanish, "Bienvenido a Citydrive"),
                (SettingsManager.Language.Portuguese, "Bem-vindo ao Citydrive"),
                (SettingsManager.Language.English, "Welcome to Citydrive"),
            ],
            seen);
        Assert.True(game.Runtime.Log.Contains(LogLevel.Information, "LENGUAJE QUE TOCA: English"));
    }
}
