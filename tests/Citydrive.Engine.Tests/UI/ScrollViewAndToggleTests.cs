/*
 * Checks scrolling and toggling by sending scripted pointer input through whole frames, not by
 * calling the widgets' handlers. The scroll tests share BuildList, which lays out a list taller
 * than its view, then drag, flick or move the content and read its position back. The toggle test
 * builds its own boxes with a local function. Pointer positions are screen pixels in a 1280×720
 * window, where one layout unit is one pixel, so the expected numbers follow directly from the
 * layout.
 */
using System.Numerics;
using Citydrive.Engine.UI;

namespace Citydrive.Engine.Tests.UI;

public class ScrollViewAndToggleTests
{
    /// <summary>A 300-tall view at the centre holding ten 100-tall rows, the first one at the top.</summary>
    private static (ScrollView View, Widget Content, UiButton[] Rows) BuildList(UiTestBed bed)
    {
        // Centred in the window, the view covers x 440 to 840 and y 210 to 510.
        var view = bed.Add<ScrollView>("Cars", v => v.Size = new Vector2(400f, 300f));
        // With the pivot on the top edge, position 0 shows the first row. The 1000-tall content
        // can rise 700 before its end meets the bottom of the 300-tall view.
        var content = bed.Add<Widget>("Content", w => (w.Anchor, w.Pivot, w.Size) = (UiAnchor.Top, new Vector2(0.5f, 0f), new Vector2(400f, 1000f)), view.SceneObject);
        var rows = new UiButton[10];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = bed.AddButton($"Row{i}", UiAnchor.Top, new Vector2(0f, 50f + (i * 100f)), new Vector2(380f, 90f), parent: content.SceneObject);
        }

        bed.Step();
        return (view, content, rows);
    }

    [Fact]
    public void Dragging_scrolls_only_along_its_axis_and_the_rows_scrolled_out_are_clipped_and_not_hit()
    {
        using var bed = new UiTestBed();
        var (view, content, rows) = BuildList(bed);
        var clicked = -1;
        for (var i = 0; i < rows.Length; i++)
        {
            // A for loop has one shared variable, so without this copy each handler would report
            // 10 after the loop.
            var row = i;
            rows[i].Clicked += () => clicked = row;
        }

        // The pointer moves by (60, -200). The sideways part must be dropped, and because the
        // press turned into a drag, no row may report a click.
        bed.Drag(new Vector2(640f, 450f), new Vector2(700f, 250f), frames: 10);
        bed.Release();
        Assert.Equal(0f, content.Position.X);
        Assert.Equal(-200f, content.Position.Y, 0);
        Assert.Equal(-1, clicked);

        bed.Step();
        // Row 0 now has its centre at 210 - 200 + 50 = 60, above the view's top edge at 210, so
        // clipping must also hide it from hit tests.
        Assert.Null(bed.Ui.TopmostAt(rows[0].GetComponent<Widget>()!.ScreenCenter));
        var clip = bed.Painter.Calls.First(c => c.Kind == UiDrawKind.Image && c.Clip != null).Clip!.Value;
        Assert.Equal(new System.Drawing.RectangleF(440f, 210f, 400f, 300f), clip);

        // This is 50 below the view's top, or 250 down the scrolled content, which is the centre
        // of row 2.
        bed.Click(new Vector2(640f, 260f));
        Assert.Equal(2, clicked);
    }

    [Fact]
    public void A_flick_glides_on_and_slows_down()
    {
        using var bed = new UiTestBed();
        var (view, content, _) = BuildList(bed);
        // 100 pixels in 4 frames is 25 a frame, about 1500 a second, well beyond the 100 demanded
        // after release.
        bed.Drag(new Vector2(640f, 450f), new Vector2(640f, 350f), frames: 4);
        var atRelease = content.Position.Y;
        bed.Release();
        Assert.True(view.Velocity.Y < -100f, $"velocity {view.Velocity}");

        bed.Runtime.RunSeconds(2f, UiTestBed.Frame);
        Assert.True(content.Position.Y < atRelease - 50f, $"glided from {atRelease} to {content.Position.Y}");
        Assert.Equal(Vector2.Zero, view.Velocity);
    }

    [Fact]
    public void Content_pulled_past_the_top_springs_back_even_while_the_game_is_paused()
    {
        using var bed = new UiTestBed();
        var (view, content, _) = BuildList(bed);
        // Game time stands still from here, so both the drag and the spring have to run on
        // unscaled time.
        bed.Runtime.Clock.TimeScale = 0f;
        bed.Drag(new Vector2(640f, 250f), new Vector2(640f, 450f), frames: 10);
        Assert.True(content.Position.Y > 50f, "dragging past the end follows the pointer, with resistance");
        Assert.True(content.Position.Y < 200f, "dragging past the end resists");
        bed.Release();

        bed.Runtime.RunSeconds(1.5f, UiTestBed.Frame);
        Assert.Equal(0f, content.Position.Y, 1);
        // False means nothing was left to correct, so the spring has really settled inside the
        // bounds.
        Assert.False(view.RestrictWithinBounds(instant: false));
    }

    [Fact]
    public void Restricting_reports_whether_the_content_had_to_move()
    {
        using var bed = new UiTestBed();
        var (view, content, _) = BuildList(bed);
        Assert.False(view.RestrictWithinBounds(instant: true));

        // MoveRelative drops the 30 sideways but does not clamp: -900 is past the limit of -700
        // until RestrictWithinBounds pulls it back.
        view.MoveRelative(new Vector2(30f, -900f));
        Assert.Equal(new Vector2(0f, -900f), content.Position);
        Assert.True(view.RestrictWithinBounds(instant: true));
        Assert.Equal(-700f, content.Position.Y, 1);

        view.ResetPosition();
        Assert.Equal(0f, content.Position.Y, 1);
    }

    [Fact]
    public void Toggles_in_a_group_act_as_radio_buttons_and_free_toggles_flip()
    {
        using var bed = new UiTestBed();
        Toggle MakeToggle(string name, float x, int group, bool on)
        {
            var box = bed.AddButton(name, UiAnchor.Center, new Vector2(x, 0f), new Vector2(80f, 80f));
            var check = bed.Add<Sprite>(name + "Check", s => s.SpriteName = "check", box.SceneObject);
            // Group 1 links the two unit toggles, while group 0 leaves a toggle on its own.
            return box.SceneObject.AddComponent<Toggle>(t => (t.Group, t.Checkmark, t.IsOn) = (group, check, on));
        }

        var kmh = MakeToggle("Kmh", -200f, 1, true);
        var mph = MakeToggle("Mph", -100f, 1, false);
        var music = MakeToggle("Music", 200f, 0, false);
        var changes = new List<string>();
        kmh.Changed += on => changes.Add($"kmh {on}");
        mph.Changed += on => changes.Add($"mph {on}");
        bed.Step();
        Assert.Equal(0f, mph.Checkmark!.Alpha);

        bed.Click(new Vector2(540f, 360f));
        Assert.True(mph.IsOn);
        Assert.False(kmh.IsOn);
        Assert.Equal(1f, mph.Checkmark.Alpha);
        Assert.Equal(0f, kmh.Checkmark!.Alpha);

        // Clicking the chosen toggle again must neither switch it off nor raise Changed, so the
        // list below still holds just the two entries from the first click.
        bed.Click(new Vector2(540f, 360f));
        Assert.True(mph.IsOn, "the chosen one of a group stays on");
        // Sorting keeps the test independent of which of the two toggles reports first.
        Assert.Equal(["kmh False", "mph True"], changes.OrderBy(c => c));

        // Two clicks turn the free toggle on and off again, which a grouped one would refuse.
        bed.Click(new Vector2(840f, 360f));
        bed.Click(new Vector2(840f, 360f));
        Assert.False(music.IsOn);
    }
}
