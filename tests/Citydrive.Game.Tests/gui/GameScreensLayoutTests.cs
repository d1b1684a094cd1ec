/*
 * Checks the driving screens' texts from two sides: what the painter recorded must lie on the
 * screen and be translated, and each key in the localisation file must have a text in the three
 * languages.
 */
using System.Drawing;
using Citydrive.Engine.UI;
using Citydrive.Game.Content.UI;
using Citydrive.Game.Gui;

namespace Citydrive.Game.Tests.Gui;

public sealed class GameScreensLayoutTests
{
    [Theory]
    [InlineData("English")]
    [InlineData("Spanish")]
    [InlineData("Portuguese")]
    public void Hud_and_pause_menu_texts_are_localised_and_fit_the_screen_in_every_language(string language)
    {
        using var drive = new HudFixture();
        drive.Texts.CurrentLanguage = language;
        // The language changes after the screens are built, so frames must run before the
        // painter's record holds the new texts.
        drive.Settle();
        AssertTextsOnScreen(drive, "HUD");

        drive.Gui.PauseMode();
        drive.Settle();
        AssertTextsOnScreen(drive, "pause menu");
        Assert.Contains(drive.Painter.Texts, t => t.Text == drive.Texts.Get("game_resume"));
    }

    [Fact]
    public void Every_driving_text_has_all_three_languages()
    {
        using var drive = new HudFixture();
        // Skips the header row and takes the first column, the key, from each line.
        var keys = File.ReadLines(GameLocalisation.PathOf(GameLocalisation.DrivingFileName)).Skip(1).Select(l => l.Split(',')[0]).ToList();

        Assert.Contains(GUIGameLogic.ESCAPED_MESSAGE_KEY, keys);
        Assert.Contains(GUIGameLogic.REWARD_KEY, keys);
        foreach (var key in keys)
        {
            foreach (var language in new[] { "English", "Spanish", "Portuguese" })
            {
                Assert.False(string.IsNullOrWhiteSpace(drive.Texts.Get(key, language)), $"{key} should have {language} text");
            }
        }
    }

    private static void AssertTextsOnScreen(HudFixture drive, string screen)
    {
        var texts = drive.Painter.Texts.ToList();
        Assert.NotEmpty(texts);
        var bounds = new RectangleF(0f, 0f, 1280f, 720f);
        foreach (var text in texts)
        {
            var quad = text.Quad;
            // Turns a centre and size into a corner rectangle: a text of 200 by 40 centred at
            // (640, 360) starts at (540, 340).
            var rect = new RectangleF(quad.Center.X - (quad.Size.X / 2f), quad.Center.Y - (quad.Size.Y / 2f), quad.Size.X, quad.Size.Y);
            Assert.True(bounds.Contains(rect), $"'{text.Text}' of the {screen} should lie on the screen, not at {rect}");
            // A text that still starts with the key prefix was drawn without being translated.
            Assert.False(text.Text!.StartsWith("game_", StringComparison.Ordinal), $"'{text.Text}' of the {screen} should be localised");
        }
    }
}
