/*
 * Compares what the UI sends to its painter with values worked out by hand. Each test adds
 * widgets, runs a frame so that they are laid out and drawn, then reads the recorded calls or
 * texts: their order, colours, quads, source rectangles and vertices. Screen numbers assume the
 * default 1280×720 window, whose centre is (640, 360), except in the wrapping test, which uses a
 * larger one. Where a source rectangle or border matters, the region is looked up in the bed's
 * atlas, so the tests don't depend on the size of the art.
 */
using System.Numerics;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Atlas;

namespace Citydrive.Engine.Tests.UI;

public class UiDrawingTests
{
    [Fact]
    public void Alpha_multiplies_down_the_hierarchy_and_depth_orders_the_draws()
    {
        using var bed = new UiTestBed();
        var panel = bed.Add<Panel>("Pause", p => p.Alpha = 0.5f);
        // Added before the sprite below it but with the higher depth, so finding it second among
        // the images shows that depth decides, not the order of adding.
        var top = bed.Add<Sprite>("Top", s => (s.SpriteName, s.Depth, s.Alpha, s.Color) = ("circle", 2, 0.5f, new UiColor(1f, 0f, 0f, 0.8f)), panel.SceneObject);
        bed.Add<Sprite>("Bottom", s => (s.SpriteName, s.Depth) = ("button", 1), panel.SceneObject);
        bed.Step();

        var images = bed.Painter.Calls.Where(c => c.Kind == UiDrawKind.Image).ToList();
        Assert.Equal(2, images.Count);
        Assert.Equal(0.5f, images[0].Color.A, 3);
        // Panel, sprite and colour multiply to 0.5 × 0.5 × 0.8 = 0.2.
        Assert.Equal(0.5f * 0.5f * 0.8f, images[1].Color.A, 3);
        // FinalAlpha is panel times sprite. The colour's own 0.8 comes in only when drawing.
        Assert.Equal(0.25f, top.FinalAlpha, 3);
    }

    /// <summary>
    /// The bar covers x 540 to 740 and y 310 to 410. A fill of 0.25 leaves 50 of 200 units, from
    /// 540 to 590; inverted, 0.6 leaves 120, from 620 to 740.
    /// </summary>
    [Theory]
    [InlineData(FillDirection.Horizontal, false, 0.25f)]
    [InlineData(FillDirection.Horizontal, true, 0.6f)]
    [InlineData(FillDirection.Vertical, false, 0.5f)]
    [InlineData(FillDirection.Vertical, true, 0.1f)]
    public void Linear_fills_crop_the_widget_and_the_picture_alike(FillDirection direction, bool invert, float amount)
    {
        using var bed = new UiTestBed();
        var bar = bed.Add<Sprite>("Bar", s =>
        {
            (s.SpriteName, s.Type, s.FillDirection, s.InvertFill, s.FillAmount) = ("white", SpriteType.Filled, direction, invert, amount);
            s.Size = new Vector2(200f, 100f);
        });
        bed.Step();

        var draw = Assert.Single(bed.Painter.Calls);
        var full = new Vector2(200f, 100f);
        var bounds = draw.Quad.Bounds;
        Atlas(bed).TryGetRegion("white", out var region);
        if (direction == FillDirection.Horizontal)
        {
            Assert.Equal(full.X * amount, bounds.Width, 2);
            // The edge the fill grows from must stay put: left normally, right when inverted.
            Assert.Equal(invert ? 740f : 540f, invert ? bounds.Right : bounds.Left, 2);
            // The picture is cropped by the same share as the quad. Otherwise the art would be
            // squeezed as the bar empties.
            Assert.Equal(region.Width * amount, draw.Source.Width, 2);
        }
        else
        {
            Assert.Equal(full.Y * amount, bounds.Height, 2);
            // Screen y grows downwards, so a normal vertical fill stands on the bottom edge at 410
            // and an inverted one hangs from the top at 310.
            Assert.Equal(invert ? 310f : 410f, invert ? bounds.Top : bounds.Bottom, 2);
            Assert.Equal(region.Height * amount, draw.Source.Height, 2);
        }
    }

    /// <summary>
    /// Quarter steps are used because a square looks the same after a quarter turn, so they cover
    /// exactly that share of its area from whatever start angle. A sweep of 30 degrees, for
    /// example, would not cover a twelfth.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.75f, 90f)]
    [InlineData(1f, 45f)]
    public void A_radial_fill_covers_its_share_of_the_sprite(float amount, float startAngle)
    {
        using var bed = new UiTestBed();
        bed.Add<Sprite>("Needle", s =>
        {
            (s.SpriteName, s.Type, s.FillDirection, s.FillAmount, s.FillStartAngle) = ("gauge_arc", SpriteType.Filled, FillDirection.Radial, amount, startAngle);
            s.Size = new Vector2(200f, 200f);
        });
        bed.Step();

        var vertices = Assert.Single(bed.Painter.Calls).Vertices!;
        // The vertices form a plain triangle list, three to a triangle with none shared.
        Assert.Equal(0, vertices.Length % 3);
        var area = 0f;
        for (var i = 0; i < vertices.Length; i += 3)
        {
            var a = vertices[i].Position;
            var b = vertices[i + 1].Position;
            var c = vertices[i + 2].Position;
            // Half the cross product of two sides is the triangle's area. The absolute value makes
            // the winding order irrelevant.
            area += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) / 2f;
            Assert.All(new[] { vertices[i], vertices[i + 1], vertices[i + 2] }, v => Assert.InRange(v.Uv.X, 0f, 1f));
        }

        // Overlapping triangles would push the sum too high and gaps too low: a quarter must come
        // to 10000 of the 40000 square units.
        Assert.Equal(200f * 200f * amount, area, 0);
    }

    [Fact]
    public void A_radial_fill_starting_up_and_going_clockwise_first_covers_the_top_right()
    {
        using var bed = new UiTestBed();
        bed.Add<Sprite>("Revs", s =>
        {
            (s.SpriteName, s.Type, s.FillDirection, s.FillAmount) = ("gauge_arc", SpriteType.Filled, FillDirection.Radial, 0.25f);
            s.Size = new Vector2(200f, 200f);
        });
        bed.Step();
        var points = Assert.Single(bed.Painter.Calls).Vertices!.Select(v => v.Position).ToList();
        // The sprite's centre is (640, 360) and up means smaller y. The 0.1 of slack allows for
        // rounding on the two edges that pass through the centre.
        Assert.All(points, p => Assert.True(p.X >= 639.9f && p.Y <= 360.1f, $"{p} lies in the top-right quarter"));
    }

    [Fact]
    public void A_sliced_plate_keeps_its_corners_and_stretches_the_middle()
    {
        using var bed = new UiTestBed();
        bed.Add<Sprite>("Plate", s => (s.SpriteName, s.Type, s.Size) = ("button", SpriteType.Sliced, new Vector2(300f, 80f)));
        bed.Step();

        var pieces = bed.Painter.Calls.Where(c => c.Kind == UiDrawKind.Image).ToList();
        // Three columns by three rows, with the top-left corner at index 0 and the middle at index
        // 4.
        Assert.Equal(9, pieces.Count);
        Atlas(bed).TryGetRegion("button", out var region);
        var corner = pieces[0];
        // Corners are drawn at the size of the atlas border, unstretched, as the scale is 1 in
        // this window.
        Assert.Equal(new Vector2(region.Border.Left, region.Border.Top), corner.Quad.Size);
        Assert.Equal(300f - region.Border.Left - region.Border.Right, pieces[4].Quad.Size.X, 2);
        // The nine areas must add up to the full 24000, so pieces can neither overlap nor leave
        // gaps unnoticed.
        Assert.Equal(300f * 80f, pieces.Sum(p => p.Quad.Size.X * p.Quad.Size.Y), 0);
    }

    [Fact]
    public void A_sliced_bar_filled_halfway_keeps_its_rounded_ends()
    {
        using var bed = new UiTestBed();
        bed.Add<Sprite>("Catch", s => (s.SpriteName, s.Type, s.Size, s.FillAmount) = ("bar", SpriteType.Sliced, new Vector2(400f, 32f), 0.5f));
        bed.Step();
        var pieces = bed.Painter.Calls.Where(c => c.Kind == UiDrawKind.Image).ToList();
        Assert.Equal(440f, pieces.Min(p => p.Quad.Bounds.Left), 2);
        // The full bar runs from 440 to 840, so half of it ends at 640.
        Assert.Equal(640f, pieces.Max(p => p.Quad.Bounds.Right), 2);
        Atlas(bed).TryGetRegion("bar", out var region);
        // A plain crop would cut the right end of the art away. A piece that still reaches the
        // region's right edge shows that the end cap moved in with the fill.
        Assert.Contains(pieces, p => p.Source.Right == region.Source.Right);
    }

    // Headless text is 0.55 × size wide a character: "120 km/h" at 24 is 105.6 × 24.
    [Theory]
    [InlineData(TextAlignment.TopLeft, 440f, 260f)]
    [InlineData(TextAlignment.Center, 640f - 52.8f, 360f - 12f)]
    [InlineData(TextAlignment.BottomRight, 840f - 105.6f, 460f - 24f)]
    public void Labels_place_their_text_by_alignment(TextAlignment alignment, float x, float y)
    {
        using var bed = new UiTestBed();
        bed.Add<Label>("Speed", l => (l.Text, l.FontSize, l.Alignment, l.Size) = ("120 km/h", 24f, alignment, new Vector2(400f, 200f)));
        bed.Step();
        var text = Assert.Single(bed.Painter.Texts);
        Assert.Equal(new Vector2(x, y), text.Quad.TopLeft);
    }

    [Fact]
    public void Wrapped_labels_break_at_spaces_and_scale_with_the_window()
    {
        using var bed = new UiTestBed(1920, 1080);
        // At 0.55 × 20 = 11 units a character, "You escaped" takes 121 of the 140 units, but
        // adding " the" would need 165, so the line breaks there.
        bed.Add<Label>("Info", l => (l.Text, l.FontSize, l.Wrap, l.Size) = ("You escaped the police", 20f, true, new Vector2(140f, 100f)));
        bed.Step();
        var lines = bed.Painter.Texts.ToList();
        Assert.Equal(["You escaped", "the police"], lines.Select(l => l.Text));
        // The 1920×1080 window scales the design by 1.5, which turns size 20 into 30.
        Assert.All(lines, l => Assert.Equal(30f, l.FontSize, 3));
        Assert.True(lines[1].Quad.TopLeft.Y > lines[0].Quad.TopLeft.Y);
    }

    [Fact]
    public void Texture_widgets_show_their_pixels_and_panels_their_background()
    {
        using var bed = new UiTestBed();
        var pixels = new UiPixelBuffer(4, 2);
        var panel = bed.Add<Panel>("Card", p => (p.Color, p.CornerRadius) = (UiPalette.PanelBackground, 12f));
        bed.Add<TextureWidget>("Preview", t => (t.Texture, t.UvRect) = (pixels, new System.Drawing.RectangleF(0.5f, 0f, 0.5f, 1f)), panel.SceneObject);
        bed.Step();

        Assert.Equal(UiDrawKind.RoundedRectangle, bed.Painter.Calls[0].Kind);
        var image = bed.Painter.Calls[1];
        Assert.Same(pixels, image.Image);
        // UvRect is a fraction of the texture: the right half of a 4 × 2 buffer is the 2 × 2
        // pixels starting at x = 2.
        Assert.Equal(new System.Drawing.RectangleF(2f, 0f, 2f, 2f), image.Source);
    }

    private static UiAtlas Atlas(UiTestBed bed) => bed.Ui.Atlas;
}
