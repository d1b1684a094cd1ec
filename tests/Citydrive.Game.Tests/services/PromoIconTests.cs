/*
 * Gives PngImage.Decode pictures built by TestPng.Encode in several colour types and row filters,
 * then damaged bytes, and follows one icon from its configured address to the menu. The decoder
 * tests compare one pixel, or ask for a reason with the refusal. The last test serves the picture
 * from a LoopbackHttpServer and pumps frames until PromoIconLoader shows it.
 */
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Game.Services;
using Citydrive.Game.Tests.Menu;

namespace Citydrive.Game.Tests.Services;

public sealed class PromoIconTests
{
    public static TheoryData<string, int, byte> Kinds() => new()
    {
        { "RGBA", 6, 0 },
        { "RGB, sub filter", 2, 1 },
        { "grey, up filter", 0, 2 },
        { "grey with alpha", 4, 0 },
        { "palette", 3, 0 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Pngs_of_every_common_kind_decode_to_their_pixels(string kind, int colourType, byte filter)
    {
        // Returns the raw bytes of one pixel as the colour type lays them out: grey, RGB, palette
        // index, grey with alpha, or RGBA.
        static byte[] Pixel(int colourType, int x, int y) => colourType switch
        {
            0 => [(byte)(x * 40)],
            2 => [(byte)(x * 40), (byte)(y * 60), 7],
            3 => [(byte)((x + y) % 2)],
            4 => [(byte)(x * 40), (byte)(y * 60)],
            _ => [(byte)(x * 40), (byte)(y * 60), 7, (byte)(200 - x)],
        };

        var file = TestPng.Encode(5, 3, colourType, (x, y) => Pixel(colourType, x, y), filter, colourType == 3 ? [255, 0, 0, 0, 0, 255] : null);
        var image = PngImage.Decode(file, out var reason);

        Assert.True(image != null, kind + ": " + reason);
        // The pixel read is the last of the 5 by 3 picture, so x = 4 gives 160, y = 2 gives 120
        // and the RGBA alpha is 200 - 4 = 196. Its palette index is (4 + 2) % 2 = 0, the red
        // entry.
        var expected = colourType switch
        {
            0 => UiColor.FromBytes(160, 160, 160, 255),
            2 => UiColor.FromBytes(160, 120, 7, 255),
            3 => UiColor.FromBytes(255, 0, 0, 255),
            4 => UiColor.FromBytes(160, 160, 160, 120),
            _ => UiColor.FromBytes(160, 120, 7, 196),
        };
        Assert.Equal(expected, image.GetPixel(4, 2));
    }

    [Fact]
    public void Damaged_or_unsupported_files_are_refused_with_a_reason()
    {
        var good = TestPng.Encode(4, 4, 6, (x, y) => [1, 2, 3, 4]);
        // In turn: cut after 20 bytes, the last 20 bytes missing, zeros after the first 30, and
        // text without a PNG signature.
        foreach (var bad in new[] { good[..20], good[..^20], [.. good[..30], .. new byte[40]], "not a png"u8.ToArray() })
        {
            Assert.Null(PngImage.Decode(bad, out var reason));
            Assert.False(string.IsNullOrEmpty(reason));
        }
    }

    [Fact]
    public void A_menu_entry_with_an_icon_address_shows_the_fetched_picture()
    {
        using var server = new LoopbackHttpServer();
        var png = TestPng.Encode(8, 8, 6, (x, y) => [10, 200, 30, 255]);
        server.Serve("/icon.png", png);
        using var game = new MenuFixture(acceptConsent: true);
        var file = RemoteConfigurationTests.GoodFile();
        // An address in place of the icon name makes the loader fetch, and the atlas icon must
        // then give way to the picture.
        file["menu_promo"]!["icon"] = server.Address + "icon.png";

        game.Manager.remoteConfiguration!.OnConfigurationFileReceived(file.ToJsonString());
        var loader = SceneObject.FindObjectOfType<PromoIconLoader>()!;

        Assert.True(Pump.Until(game.Runtime, () => loader.picture!.SceneObject.ActiveSelf), "the picture arrived");
        Assert.Equal(UiColor.FromBytes(10, 200, 30, 255), loader.picture!.Texture!.GetPixel(3, 3));
        Assert.False(loader.atlasIcon!.SceneObject.ActiveSelf);
    }
}
