/*
 * Walks through the screens as a player would and collects pairs of widgets whose rectangles
 * intersect. Each stop adds its findings to a list under the screen's name, and the test asserts
 * only at the end, so one run reports the clashes of its whole walk. Buttons are compared with
 * buttons and texts with buttons, but texts are not compared with each other. Only widgets under
 * the same screen object are compared.
 */
using System.Drawing;
using Citydrive.Engine.Storage;
using Citydrive.Engine.UI;
using Citydrive.Game.Core;
using Citydrive.Game.Menu;

namespace Citydrive.Game.Tests.Menu;

/// <summary>On the menu's and the drive's screens no button overlaps another, and no text box reaches into a button it is not part of.</summary>
public sealed class LayoutOverlapTests : IDisposable
{
    private readonly MenuFixture game = new(acceptConsent: true);

    public LayoutOverlapTests()
    {
        // ShowMenu raises the counter from 2 to 3, a value at which the plain menu comes up. The
        // player does not count as rated yet, so the Rate button is still part of the first layout
        // checked.
        PersistentStore.SetInt(GUIMenuLogic.KEY_RATE, 2);
        game.Logic.ShowMenu();
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void Buttons_and_texts_keep_clear_of_each_other_on_every_menu_screen()
    {
        var overlaps = new List<string>();
        overlaps.AddRange(Overlaps("main menu"));
        // From here on the menu may be displayed again, and a counter going from 3 to 4 would put
        // the rate prompt in the way of the next click.
        PersistentStore.SetInt(GUIMenuLogic.KEY_RATE, GUIMenuLogic.RATED);
        game.Click("MyCars");
        // Steps from Pixie to Meridian, which has an owned car on either side, so both arrows are
        // on screen to be checked.
        game.Logic.ShowCar(1);
        overlaps.AddRange(Overlaps("car selection"));
        game.Click("Back");
        game.Click("Play");
        overlaps.AddRange(Overlaps("mode choice"));
        game.Click("Free");
        overlaps.AddRange(Overlaps("drive panel"));
        game.Click("Garage");
        game.Click("Next");
        overlaps.AddRange(Overlaps("garage"));
        // Cancel leaves the garage, and the two Backs pass the drive panel and the mode choice to
        // reach the menu, where Settings stands.
        game.Click("Cancel");
        game.Click("Back");
        game.Click("Back");
        game.Click("Settings");
        foreach (var tab in new[] { "Tab0", "Tab1", "Tab2", "Tab3" })
        {
            game.Click(tab);
            overlaps.AddRange(Overlaps("settings " + tab));
        }

        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps));
    }

    [Fact]
    public void Buttons_and_texts_keep_clear_of_each_other_in_the_drive_and_its_pause_menu()
    {
        using var drive = new MenuFixture(acceptConsent: true, startDrive: new DriveRequest(Manager.GameMode.EscapeMode, InfoCar.SceneMode.City, 0));
        drive.Runtime.RunSeconds(1f);
        // Passes the drive's own runtime, because the shorter overload reads the menu game held in
        // the field.
        var overlaps = Overlaps(drive.Runtime, "HUD");
        drive.Click("btPause");
        overlaps.AddRange(Overlaps(drive.Runtime, "pause menu"));
        drive.Click("btSettings");
        overlaps.AddRange(Overlaps(drive.Runtime, "settings in the pause menu"));

        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps));
    }

    [Fact]
    public void Buttons_and_texts_keep_clear_of_each_other_in_the_paint_workshop()
    {
        game.Runtime.SceneManager.LoadScene(Manager.SCENE_WORKSHOP);
        game.Runtime.RunFrames(3);

        var overlaps = Overlaps("workshop");

        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps));
    }

    private List<string> Overlaps(string screen) => Overlaps(game.Runtime, screen);

    private static List<string> Overlaps(Engine.Runtime.GameRuntime runtime, string screen)
    {
        runtime.RunFrames(1);
        var visible = runtime.GetService<UiSystem>().VisibleWidgets;
        var buttons = visible.Where(w => w.SceneObject.GetComponent<UiButton>() != null).ToList();
        // A label without text draws nothing, so its box may lie anywhere.
        var texts = visible.OfType<Label>().Where(l => l.Text.Length > 0).ToList();
        var found = new List<string>();
        for (var i = 0; i < buttons.Count; i++)
        {
            // Starting at i + 1 takes each pair once and never compares a button with itself:
            // three buttons give 0-1, 0-2 and 1-2.
            for (var j = i + 1; j < buttons.Count; j++)
            {
                if (SameScreen(buttons[i], buttons[j]) && Rect(buttons[i]).IntersectsWith(Rect(buttons[j])))
                {
                    found.Add($"{screen}: buttons {buttons[i].Name} and {buttons[j].Name} overlap");
                }
            }
        }

        foreach (var text in texts)
        {
            // A text below the button in the hierarchy is its caption and is meant to lie on it.
            foreach (var button in buttons.Where(b => SameScreen(text, b) && !text.Transform.IsChildOf(b.Transform)))
            {
                if (Rect(text).IntersectsWith(Rect(button)))
                {
                    found.Add($"{screen}: text {text.Name} \"{text.Text}\" reaches into button {button.Name}");
                }
            }
        }

        return found;
    }

    /// <summary>Both hang from the same object under the root: a modal screen covers the rest, so only its own widgets count.</summary>
    private static bool SameScreen(Widget a, Widget b) => ScreenOf(a) == ScreenOf(b);

    /// <summary>
    /// Climbs until the parent is the root, so for root &gt; panel &gt; button &gt; caption it
    /// returns the panel. A root or its direct child is returned as it is.
    /// </summary>
    private static Engine.Scenes.Transform ScreenOf(Widget widget)
    {
        var t = widget.Transform;
        while (t.Parent?.Parent != null)
        {
            t = t.Parent;
        }

        return t;
    }

    /// <summary>
    /// Treats the widget as an upright box. IntersectsWith does not count a shared edge, so boxes
    /// spanning 0 to 100 and 100 to 200 are clear of each other.
    /// </summary>
    private static RectangleF Rect(Widget widget)
    {
        var quad = widget.ScreenQuad;
        return new RectangleF(quad.TopLeft.X, quad.TopLeft.Y, quad.Size.X, quad.Size.Y);
    }
}
