/*
 * Checks the shared sprite atlas against its own pixels: every listed name has a region, regions
 * stay inside the image and apart, and sampled points have the right colour. The last test draws a
 * sprite whose name is missing, using a test bed with a recording painter. The atlas sits in a
 * static field and is just read here, so the tests can share it.
 */
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Atlas;

namespace Citydrive.Engine.Tests.UI;

public class AtlasTests
{
    private static readonly UiAtlas Atlas = StandardAtlas.Shared;

    /// <summary>
    /// Makes one test case per listed name, so a name added to the list is checked without a change
    /// here.
    /// </summary>
    public static TheoryData<string> SpriteNames => new(UiSpriteNames.All);

    [Theory]
    [MemberData(nameof(SpriteNames))]
    public void Every_named_sprite_is_in_the_atlas_inside_the_image_and_mostly_drawn(string name)
    {
        Assert.True(Atlas.TryGetRegion(name, out var region), $"the atlas has '{name}'");
        var bounds = region.Bounds;
        Assert.True(bounds.Left >= 0 && bounds.Top >= 0 && bounds.Right <= Atlas.Image.Width && bounds.Bottom <= Atlas.Image.Height);
        var drawn = Atlas.Image.CountOpaquePixels(bounds.X, bounds.Y, bounds.Width, bounds.Height);
        // More than a tenth of the pixels must be opaque; the division is in whole numbers, so
        // 4096 pixels give a limit of 409.
        Assert.True(drawn > bounds.Width * bounds.Height / 10, $"'{name}' has {drawn} drawn pixels of {bounds.Width * bounds.Height}");
        // A sprite that fills its whole rectangle fails here, with White as the one exception.
        Assert.True(drawn < bounds.Width * bounds.Height || name is UiSpriteNames.White, $"'{name}' has soft edges or holes");
    }

    [Fact]
    public void Sprites_do_not_overlap_and_sliced_borders_fit_their_sprite()
    {
        var regions = Atlas.Regions.Values.ToList();
        for (var i = 0; i < regions.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no region with itself.
            for (var j = i + 1; j < regions.Count; j++)
            {
                Assert.False(regions[i].Bounds.IntersectsWith(regions[j].Bounds), $"{regions[i].Name} overlaps {regions[j].Name}");
            }

            var border = regions[i].Border;
            // Strictly less, so that a middle part remains between the borders.
            Assert.True(border.Left + border.Right < regions[i].Width && border.Top + border.Bottom < regions[i].Height, $"{regions[i].Name} border fits");
        }
    }

    [Theory]
    [InlineData(UiSpriteNames.FlagSpanish, 60, 40, "#F1BF00")]
    [InlineData(UiSpriteNames.FlagSpanish, 60, 5, "#AA151B")]
    [InlineData(UiSpriteNames.FlagPortuguese, 10, 10, "#006600")]
    [InlineData(UiSpriteNames.FlagPortuguese, 100, 10, "#FF0000")]
    [InlineData(UiSpriteNames.FlagEnglish, 20, 40, "#C8102E")]
    [InlineData(UiSpriteNames.FlagEnglish, 60, 5, "#C8102E")]
    [InlineData(UiSpriteNames.FlagEnglish, 30, 5, "#012169")]
    [InlineData(UiSpriteNames.Button, 32, 32, "#FFFFFF")]
    public void Sprites_show_their_colours_where_expected(string name, int x, int y, string hex)
    {
        Atlas.TryGetRegion(name, out var region);
        // The sample points count from the sprite's own top left corner, so the region's position
        // in the image is added.
        var pixel = Atlas.Image.GetPixel(region.Bounds.X + x, region.Bounds.Y + y);
        var expected = UiColor.FromHex(hex);
        // A tolerance of 0.12 per channel is about 30 steps of 255, and the pixel must be nearly
        // opaque.
        Assert.True(
            MathF.Abs(pixel.R - expected.R) < 0.12f && MathF.Abs(pixel.G - expected.G) < 0.12f && MathF.Abs(pixel.B - expected.B) < 0.12f && pixel.A > 0.95f,
            $"{name} at {x},{y} is {pixel}, expected {hex}");
    }

    [Fact]
    public void Padding_repeats_the_edge_pixels_so_filtering_does_not_bleed()
    {
        Atlas.TryGetRegion(UiSpriteNames.White, out var region);
        // This pixel lies diagonally outside the sprite's corner, so the padding has to fill
        // corners as well as sides.
        Assert.Equal(UiColor.White, Atlas.Image.GetPixel(region.Bounds.X - 1, region.Bounds.Y - 1));
    }

    [Fact]
    public void A_sprite_name_the_atlas_lacks_is_reported_once_and_draws_nothing()
    {
        using var bed = new UiTestBed();
        bed.Add<Sprite>("Ghost", s => s.SpriteName = "no_such_sprite");
        // Three frames, so a warning given on each draw would appear three times and fail the
        // check for a single one.
        bed.Step(3);
        Assert.Single(bed.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no_such_sprite", StringComparison.Ordinal));
        Assert.Empty(bed.Painter.Calls);
    }
}
