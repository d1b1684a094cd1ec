/*
 * Checks how a language choice reaches buttons, labels and plain text components. The tests share
 * one game, opened in the menu with consent given, and xUnit builds a new instance, hence a new
 * game, for each test. Language changes come either from a click on a flag or straight from
 * SettingsManager, and the results are read from the drawn texts or the components.
 */
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Game.Core;
using Citydrive.Game.Menu;

namespace Citydrive.Game.Tests.Menu;

public sealed class LanguageTests : IDisposable
{
    private readonly MenuFixture game = new(acceptConsent: true);

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_language_button_switches_every_label_and_only_its_own_flag_stays_opaque()
    {
        // The game starts with the rate prompt up, and it has to be dismissed before the main
        // menu's Play is drawn.
        game.Click("RateNo");
        Assert.Contains("Play", game.DrawnTexts);

        game.Click("FlagPortuguese");

        Assert.Equal(SettingsManager.Language.Portuguese, SettingsManager.GetLanguage());
        Assert.Contains("Jogar", game.DrawnTexts);
        Assert.DoesNotContain("Play", game.DrawnTexts);
        // ToDictionary throws on a repeated key, so this also requires that no two of the found
        // buttons share a language.
        var alphas = SceneObject.FindObjectsOfType<LanguageButton>()
            .ToDictionary(b => b.language, b => b.GetComponent<Widget>()!.Alpha);
        Assert.Equal(LanguageButton.ACTIVE_ALPHA, alphas[SettingsManager.Language.Portuguese]);
        Assert.Equal(LanguageButton.INACTIVE_ALPHA, alphas[SettingsManager.Language.English]);
        Assert.Equal(LanguageButton.INACTIVE_ALPHA, alphas[SettingsManager.Language.Spanish]);
    }

    [Fact]
    public void Disabling_a_language_button_after_the_manager_is_gone_removes_nothing_and_raises_nothing()
    {
        game.Click("RateNo");
        var button = SceneObject.FindObjectOfType<LanguageButton>()!;
        var list = LanguageButtonList.Of(game.Manager)!;
        Assert.Equal(3, list.allLanguages.Count);

        // The manager has to go first: the button is then disabled with no list left to take
        // itself out of.
        EngineObject.DestroyImmediate(game.Manager.SceneObject);
        button.SceneObject.SetActive(false);

        Assert.Equal(0, game.Runtime.Log.Count(Engine.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void Plain_texts_take_their_key_from_the_label_beside_them_or_keep_their_text()
    {
        var keyed = new SceneObject("Keyed");
        // No key is set on the component, so the label's own text, menu_play, has to become the
        // key and later yield Jugar.
        keyed.AddComponent<Label>(l => l.Text = "menu_play");
        var keyedText = keyed.AddComponent<CanvoLocalize>();
        var plain = new SceneObject("Plain").AddComponent<CanvoLocalize>();
        var world = new SceneObject("Sign");
        var sign = world.AddComponent<Engine.Rendering.TextLabel3D>(t => t.Text = "Showroom");
        world.AddComponent<VantexLocalize>();
        game.Runtime.RunFrames(1);

        SettingsManager.SetLanguage(SettingsManager.Language.Spanish);

        Assert.Equal("menu_play", keyedText.key);
        Assert.Equal("Jugar", keyedText.Value);
        Assert.Equal("", plain.Value);
        Assert.Equal("Showroom", sign.Text);
    }
}
