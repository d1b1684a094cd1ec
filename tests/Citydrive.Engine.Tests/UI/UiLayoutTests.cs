/*
 * Checks where widgets end up on screen and whether hit tests agree with those places. Each test
 * positions widgets by anchor and offset, runs a frame to bring the layout up to date, then
 * compares ScreenQuad or ScreenCenter with hand-worked pixels and probes points through TopmostAt.
 * After a change to a widget, its object or the window, another frame is run before anything is
 * read.
 */
using System.Numerics;
using Citydrive.Engine.UI;

namespace Citydrive.Engine.Tests.UI;

public class UiLayoutTests
{
    /// <summary>
    /// The list mixes 16:9 windows with narrower ones. At 800×600 the scale is min(0.625, 0.833) =
    /// 0.625, giving a virtual size of 1280×960, so spare room appears and nothing is cut off.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1440, 900)]
    [InlineData(1680, 1050)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    public void Anchored_widgets_stay_at_their_corners_and_are_hit_there_at_every_aspect(int width, int height)
    {
        using var bed = new UiTestBed(width, height);
        var topRight = bed.AddButton("TopRight", UiAnchor.TopRight, new Vector2(-60f, 40f), new Vector2(100f, 60f));
        var bottomLeft = bed.AddButton("BottomLeft", UiAnchor.BottomLeft, new Vector2(60f, -40f), new Vector2(100f, 60f));
        var center = bed.AddButton("Center", UiAnchor.Center, Vector2.Zero, new Vector2(200f, 80f));
        // On a stretched axis the size is added to the parent's, so -40 leaves a margin of 20
        // units at either side.
        var bar = bed.AddButton("Bar", UiAnchor.StretchBottom, new Vector2(0f, -150f), new Vector2(-40f, 40f));
        bed.Step();

        var scale = MathF.Min(width / 1280f, height / 720f);
        Assert.Equal(scale, bed.Root.Scale, 4);
        Assert.True(bed.Root.VirtualSize.X >= 1279.9f && bed.Root.VirtualSize.Y >= 719.9f, "the whole 1280×720 design stays visible");

        var corner = topRight.GetComponent<Widget>()!.ScreenQuad.Bounds;
        // The centre is 60 units in from the right and half the width is 50, which leaves a gap of
        // 10. Vertically, 40 - 30 also leaves 10.
        Assert.Equal(width - (10f * scale), corner.Right, 2);
        Assert.Equal(10f * scale, corner.Top, 2);

        Assert.Same(topRight.SceneObject, bed.Ui.TopmostAt(new Vector2(width - (60f * scale), 40f * scale))?.SceneObject);
        Assert.Same(bottomLeft.SceneObject, bed.Ui.TopmostAt(new Vector2(60f * scale, height - (40f * scale)))?.SceneObject);
        Assert.Same(center.SceneObject, bed.Ui.TopmostAt(new Vector2(width / 2f, height / 2f))?.SceneObject);
        // 25 units in is just inside the bar's 20-unit margin, and the 15 probed next is just
        // outside it.
        Assert.Same(bar.SceneObject, bed.Ui.TopmostAt(new Vector2(25f * scale, height - (150f * scale)))?.SceneObject);
        Assert.Null(bed.Ui.TopmostAt(new Vector2(15f * scale, height - (150f * scale))));
        Assert.Null(bed.Ui.TopmostAt(new Vector2(width / 2f, height / 4f)));
    }

    [Fact]
    public void Children_hang_from_their_parent_and_turn_and_scale_with_it()
    {
        using var bed = new UiTestBed();
        var card = bed.Add<Panel>("Card", p => p.Size = new Vector2(400f, 200f));
        card.Position = new Vector2(100f, 0f);
        var corner = bed.AddButton("Corner", UiAnchor.TopLeft, new Vector2(20f, 20f), new Vector2(40f, 40f), parent: card.SceneObject);
        bed.Step();
        // The card's centre is (740, 360), its top-left corner (540, 260), and the button sits 20
        // further in on both axes, at (560, 280).
        Assert.Equal(new Vector2(640f + 100f - 200f + 20f, 360f - 100f + 20f), corner.GetComponent<Widget>()!.ScreenCenter);

        card.Rotation = 90f;
        card.Scale = new Vector2(2f, 2f);
        bed.Step();
        // Counter-clockwise on screen: the top-left corner swings to the bottom left of the card.
        var center = corner.GetComponent<Widget>()!.ScreenCenter;
        // The button's offset from the card's centre is (-180, -80). A quarter turn makes it (-80,
        // 180) and doubling makes it (-160, 360), so the centre lands at (580, 720).
        Assert.Equal(740f + (2f * -80f), center.X, 2);
        Assert.Equal(360f + (2f * 180f), center.Y, 2);
        // The parent's scale doubles the 40-unit button to 80, so its half size is 40: an offset
        // of 35 hits and 45 misses.
        Assert.Same(corner.SceneObject, bed.Ui.TopmostAt(center + new Vector2(35f, 35f))?.SceneObject);
        Assert.Null(bed.Ui.TopmostAt(center + new Vector2(45f, 45f)));
    }

    [Fact]
    public void Inactive_objects_disabled_widgets_and_invisible_buttons_are_not_hit()
    {
        using var bed = new UiTestBed();
        var button = bed.AddButton("Button", UiAnchor.Center, Vector2.Zero, new Vector2(100f, 100f));
        var widget = button.GetComponent<Widget>()!;
        var middle = new Vector2(640f, 360f);
        bed.Step();
        Assert.NotNull(bed.Ui.TopmostAt(middle));

        button.SceneObject.SetActive(false);
        bed.Step();
        Assert.Null(bed.Ui.TopmostAt(middle));

        button.SceneObject.SetActive(true);
        widget.Enabled = false;
        bed.Step();
        Assert.Null(bed.Ui.TopmostAt(middle));

        // Enabled again first, so that zero alpha alone has to explain the miss.
        widget.Enabled = true;
        widget.Alpha = 0f;
        bed.Step();
        Assert.Null(bed.Ui.TopmostAt(middle));
        // The button was drawn in the first frame, so this also relies on the recorded calls
        // covering just the latest one.
        Assert.DoesNotContain(bed.Painter.Calls, c => c.Kind == UiDrawKind.Image);
    }

    [Fact]
    public void A_window_resize_moves_anchored_widgets_on_the_next_frame()
    {
        using var bed = new UiTestBed();
        var right = bed.AddButton("Right", UiAnchor.Right, new Vector2(-50f, 0f), new Vector2(100f, 100f));
        bed.Step();
        bed.Runtime.Display.Resize(1024, 768);
        bed.Step();
        // The scale becomes min(0.8, 1.067) = 0.8, so the offset of 50 shrinks to 40 pixels, and
        // half of 768 is 384.
        Assert.Equal(new Vector2(1024f - 40f, 384f), right.GetComponent<Widget>()!.ScreenCenter);
    }
}
