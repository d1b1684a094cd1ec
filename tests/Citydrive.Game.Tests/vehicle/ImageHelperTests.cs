/*
 * Checks the conversions in ImageHelper, from textures, game sprites, Base64 text and web
 * addresses to image bytes, and that refused input gives null and not an exception. Decode takes a
 * PNG apart by hand, so size and pixels can be compared without relying on the game's own reader.
 * LoopbackServer answers the download test from the same machine, including one reply that comes
 * too late. A last test covers EnableInEditor, which switches its object off.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI.Atlas;
using Citydrive.Game.Vehicle;

namespace Citydrive.Game.Tests.Vehicle;

/// <summary>The image helpers: PNG from a texture or a sprite, Base64, downloads from a loopback server; and the editor-only marker.</summary>
public sealed class ImageHelperTests : IDisposable
{
    private readonly GameRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Texture row 0 is the bottom one, while a PNG starts at the top, so the pixels set at y = 1
    /// must come out in rows[0]. The half-transparent pixel shows that alpha is kept.
    /// </summary>
    [Fact]
    public void A_texture_becomes_a_valid_png_with_its_top_row_first()
    {
        var texture = new Texture2D(2, 2);
        texture.SetPixel(0, 0, new Color32(255, 0, 0));
        texture.SetPixel(1, 0, new Color32(0, 255, 0));
        texture.SetPixel(0, 1, new Color32(0, 0, 255));
        texture.SetPixel(1, 1, new Color32(9, 9, 9, 128));

        var (width, height, rows) = Decode(ImageHelper.GetBytesTexture2DImage(texture));

        Assert.Equal((2, 2), (width, height));
        Assert.Equal(new byte[] { 0, 0, 255, 255, 9, 9, 9, 128 }, rows[0]);
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 255 }, rows[1]);
    }

    [Fact]
    public void A_sprite_of_the_game_comes_out_at_its_size_and_an_unknown_one_is_refused()
    {
        var png = ImageHelper.GetBytesImageResources(UiSpriteNames.Pause)!;
        StandardAtlas.Shared.TryGetRegion(UiSpriteNames.Pause, out var region);
        var (width, height, _) = Decode(png);
        // The expected size comes from the sprite's region in the atlas, so the picture must be
        // cut to that sprite and not be the whole atlas.
        Assert.Equal((region.Width, region.Height), (width, height));

        Assert.Null(ImageHelper.GetBytesImageResources("../../etc/passwd"));
        Assert.True(runtime.Log.Contains(LogLevel.Warning, "no image"));
    }

    /// <summary>
    /// Four Base64 characters carry three bytes, here 1, 2 and 3. Text with characters outside the
    /// alphabet gives null.
    /// </summary>
    [Fact]
    public void Base64_text_decodes_and_other_text_is_refused()
    {
        Assert.Equal(new byte[] { 1, 2, 3 }, ImageHelper.GetBytesBase64StringImage("AQID"));
        Assert.Null(ImageHelper.GetBytesBase64StringImage("not base64!"));
    }

    [Fact]
    public async Task Downloads_give_a_png_and_nothing_for_other_content_slow_servers_or_non_web_addresses()
    {
        // One pixel of four bytes makes a real PNG that is small enough to compare byte for byte.
        var png = PngEncoder.Encode(1, 1, [1, 2, 3, 4]);
        using var server = new LoopbackServer(png, "hello"u8.ToArray());

        Assert.Equal(png, await ImageHelper.GetBytesImageURL(server.Url("png"), 5f));
        Assert.Null(await ImageHelper.GetBytesImageURL(server.Url("text"), 5f));
        // The reply takes two seconds against a limit of 0.2. It is the last request sent to the
        // server, which handles one at a time and would keep a later one waiting.
        Assert.Null(await ImageHelper.GetBytesImageURL(server.Url("slow"), 0.2f));
        Assert.Null(await ImageHelper.GetBytesImageURL("file:///etc/hostname", 5f));
    }

    [Fact]
    public void An_editor_only_object_is_switched_off_when_the_game_creates_it()
    {
        var guide = new SceneObject("Guide");
        guide.AddComponent<EnableInEditor>();
        // No frame is run in between, so adding the component must be enough to switch the object
        // off.
        Assert.False(guide.ActiveSelf);
    }

    /// <summary>Width, height and the unfiltered rows of a PNG this game wrote.</summary>
    private static (int Width, int Height, byte[][] Rows) Decode(byte[] png)
    {
        // The eight fixed bytes that open a PNG; the chunks start right after them.
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        var at = 8;
        int width = 0, height = 0;
        var data = new MemoryStream();
        while (at < png.Length)
        {
            // A chunk is a big-endian length, a four-letter type, the body and a four-byte CRC.
            // The length counts the body alone.
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var body = png.AsSpan(at + 8, length);
            if (type == "IEND")
            {
                // The end chunk is always the same twelve bytes, its CRC included.
                Assert.Equal(0xAE426082u, BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8)));
            }
            else if (type == "IHDR")
            {
                // The header's body begins with width and height, four bytes each.
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
            }
            else if (type == "IDAT")
            {
                // Compressed data may be split over several chunks that form one stream, so it is
                // gathered here and inflated after the loop.
                data.Write(body);
            }

            // Twelve is the length, type and CRC together; an empty body still moves on by 12.
            at += 12 + length;
        }

        data.Position = 0;
        using var inflate = new ZLibStream(data, CompressionMode.Decompress);
        var rows = new byte[height][];
        for (var y = 0; y < height; y++)
        {
            // Each row begins with a filter byte. Decode does not undo filters, so it insists on
            // 0, meaning the bytes are stored as they are.
            Assert.Equal(0, inflate.ReadByte());
            // Four bytes per pixel: a row two pixels wide holds 8 bytes after its filter byte.
            rows[y] = new byte[width * 4];
            inflate.ReadExactly(rows[y]);
        }

        return (width, height, rows);
    }

    /// <summary>A tiny HTTP server on the loopback address: /png, /text, and /slow (which answers after two seconds).</summary>
    private sealed class LoopbackServer : IDisposable
    {
        private readonly HttpListener listener = new();
        private readonly int port;

        public LoopbackServer(byte[] png, byte[] text)
        {
            // Port 0 asks the system for a free port. The probe is stopped before the listener
            // starts, because both cannot hold the port at once.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            listener.Start();
            // Serves requests one after another in the background until the listener is closed,
            // which makes the pending wait throw and ends the loop.
            _ = Task.Run(async () =>
            {
                while (listener.IsListening)
                {
                    HttpListenerContext context;
                    try
                    {
                        context = await listener.GetContextAsync();
                    }
                    catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
                    {
                        return;
                    }

                    var path = context.Request.Url!.AbsolutePath;
                    if (path == "/slow")
                    {
                        // The wait blocks the whole loop, not just this request.
                        await Task.Delay(2000);
                    }

                    // Any path other than /png gets the text, /slow included once its delay is
                    // over.
                    var body = path == "/png" ? png : text;
                    // A client that gave up on /slow may have closed its connection by now. The
                    // failed write is dropped so that the loop lives on for the next request.
                    try
                    {
                        await context.Response.OutputStream.WriteAsync(body);
                        context.Response.Close();
                    }
                    catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
                    {
                    }
                }
            });
        }

        public string Url(string path) => $"http://127.0.0.1:{port}/{path}";

        public void Dispose() => listener.Close();
    }
}
