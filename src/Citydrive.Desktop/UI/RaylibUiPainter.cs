/*
 * Implements the UI's drawing calls on Raylib, turning pixel buffers into GPU textures on first
 * use. Drawing goes through TextureOf, which creates, refreshes and time-stamps cached textures;
 * EndFrame then unloads those whose stamp is too old. The frame counter advanced by BeginFrame is
 * the clock for that, so the two calls have to bracket each frame's drawing. Fonts load on the
 * first BeginFrame or MeasureText, whichever comes first. Dispose has to run while the window's
 * graphics context still exists.
 */
using System.Drawing;
using System.Numerics;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Atlas;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Citydrive.Desktop.UI;

/// <summary>
/// Draws the UI with Raylib inside the host's BeginDrawing/EndDrawing. Needs the window to exist
/// before its first frame; font paths are settings (null asks fontconfig).
/// </summary>
public sealed class RaylibUiPainter(string? fontPath = null, string? boldFontPath = null) : IUiPainter, IDisposable
{
    /// <summary>Images not drawn for this many frames give their GPU texture back.</summary>
    private const int UnusedFramesBeforeUnload = 600;

    /// <summary>
    /// Keyed by buffer identity, so two buffers with equal pixels get a texture each, and a buffer
    /// whose pixels change keeps its entry.
    /// </summary>
    private readonly Dictionary<UiPixelBuffer, CachedTexture> textures = new(ReferenceEqualityComparer.Instance);
    private readonly RaylibUiFonts fonts = new();
    private readonly UiPixelBuffer roundCorner = RoundCorner();
    private bool loaded;
    private long frame;

    public void BeginFrame(int width, int height)
    {
        if (!loaded)
        {
            fonts.Load(fontPath, boldFontPath);
            loaded = true;
        }

        frame++;
    }

    public void EndFrame()
    {
        // An image last drawn in frame 100 goes at the end of frame 701, the first time the gap
        // exceeds 600. ToList takes a snapshot so that entries can be removed inside the loop. An
        // unloaded image that is drawn again is simply created anew by TextureOf.
        foreach (var (image, cached) in textures.Where(t => frame - t.Value.LastUsed > UnusedFramesBeforeUnload).ToList())
        {
            Raylib.UnloadTexture(cached.Texture);
            textures.Remove(image);
        }
    }

    /// <summary>
    /// The destination's position is the quad's centre and the origin is half its size, so the
    /// rotation turns it about its centre. Raylib turns clockwise for positive degrees; the minus
    /// sign makes positive quad rotations counter-clockwise.
    /// </summary>
    public void FillRectangle(in UiQuad quad, UiColor color) =>
        Raylib.DrawRectanglePro(Destination(quad), quad.Size / 2f, -quad.Rotation, ToRaylib(color));

    /// <summary>
    /// Builds the shape from seven pieces that meet without overlapping, so a translucent colour is
    /// not blended twice. A 100 by 40 quad with radius 10 gets four 10 by 10 corners, an 80 by 40
    /// middle and two 10 by 20 side strips.
    /// </summary>
    public void FillRoundedRectangle(in UiQuad quad, float radius, UiColor color)
    {
        var tint = ToRaylib(color);
        // Limits the radius to half the shorter side: a 100 by 20 quad asked for 15 gets 10, which
        // leaves the side strips with no height rather than a negative one.
        var r = MathF.Min(radius, MathF.Min(quad.Size.X, quad.Size.Y) / 2f);
        var (x, y, w, h) = (quad.TopLeft.X, quad.TopLeft.Y, quad.Size.X, quad.Size.Y);
        var corner = TextureOf(roundCorner);
        var half = roundCorner.Width / 2f;
        Raylib.DrawTexturePro(corner, new Rectangle(0f, 0f, half, half), new Rectangle(x, y, r, r), Vector2.Zero, 0f, tint);
        Raylib.DrawTexturePro(corner, new Rectangle(half, 0f, half, half), new Rectangle(x + w - r, y, r, r), Vector2.Zero, 0f, tint);
        Raylib.DrawTexturePro(corner, new Rectangle(0f, half, half, half), new Rectangle(x, y + h - r, r, r), Vector2.Zero, 0f, tint);
        Raylib.DrawTexturePro(corner, new Rectangle(half, half, half, half), new Rectangle(x + w - r, y + h - r, r, r), Vector2.Zero, 0f, tint);
        Raylib.DrawRectangleRec(new Rectangle(x + r, y, w - (2f * r), h), tint);
        Raylib.DrawRectangleRec(new Rectangle(x, y + r, r, h - (2f * r)), tint);
        Raylib.DrawRectangleRec(new Rectangle(x + w - r, y + r, r, h - (2f * r)), tint);
    }

    public void DrawImage(UiPixelBuffer image, RectangleF source, in UiQuad quad, UiColor tint) =>
        Raylib.DrawTexturePro(
            TextureOf(image),
            new Rectangle(source.X, source.Y, source.Width, source.Height),
            Destination(quad),
            quad.Size / 2f,
            -quad.Rotation,
            ToRaylib(tint));

    /// <summary>
    /// Takes three vertices per triangle, with no index list; one or two left over at the end are
    /// ignored.
    /// </summary>
    public void DrawImageTriangles(UiPixelBuffer image, ReadOnlySpan<UiVertex> vertices, UiColor tint)
    {
        if (vertices.Length < 3)
        {
            return;
        }

        var texture = TextureOf(image);
        var color = ToRaylib(tint);
        // Draws the pending batch now if these vertices would not fit in it, before the new run of
        // triangles begins.
        Rlgl.CheckRenderBatchLimit(vertices.Length);
        // Begin resets the batch's texture when the draw mode changes, so the texture comes after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i + 2 < vertices.Length; i += 3)
        {
            // A positive cross product means clockwise on a y-down screen: (0,0), (1,0), (0,1)
            // gives 1, so its last two vertices are swapped. Without this, backface culling would
            // drop the triangle.
            var (a, b, c) = (vertices[i], vertices[i + 1], vertices[i + 2]);
            // Raylib keeps counter-clockwise triangles (as seen on a y-down screen); turn the others round.
            if (Cross(a.Position, b.Position, c.Position) > 0f)
            {
                (b, c) = (c, b);
            }

            Vertex(a);
            Vertex(b);
            Vertex(c);
        }

        Rlgl.End();

        // Switch back to quads now, while empty: a textured quad switching the mode itself would lose its texture.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawText(string text, Vector2 topLeft, float fontSize, bool bold, UiColor color) =>
        Raylib.DrawTextEx(fonts.Pick(fontSize, bold), text, Snap(topLeft), fontSize, 0f, ToRaylib(color));

    /// <summary>
    /// Uses the same face, size and zero spacing as DrawText, so the measured box matches what is
    /// drawn. Layout may ask for it before the first BeginFrame, hence the font loading here too.
    /// </summary>
    public Vector2 MeasureText(string text, float fontSize, bool bold)
    {
        if (!loaded)
        {
            fonts.Load(fontPath, boldFontPath);
            loaded = true;
        }

        return Raylib.MeasureTextEx(fonts.Pick(fontSize, bold), text, fontSize, 0f);
    }

    public void SetClip(RectangleF? clip)
    {
        if (clip is not { } area)
        {
            Raylib.EndScissorMode();
            return;
        }

        // Rounds outwards so that partly covered edge pixels survive: left 10.4 and right 20.2
        // become 10 and 21, a width of 11. An inverted area gives zero width or height instead of
        // a negative one.
        var left = (int)MathF.Floor(area.Left);
        var top = (int)MathF.Floor(area.Top);
        Raylib.BeginScissorMode(left, top, Math.Max(0, (int)MathF.Ceiling(area.Right) - left), Math.Max(0, (int)MathF.Ceiling(area.Bottom) - top));
    }

    public void Dispose()
    {
        foreach (var cached in textures.Values)
        {
            Raylib.UnloadTexture(cached.Texture);
        }

        textures.Clear();
        fonts.Dispose();
    }

    /// <summary>
    /// Gives the buffer's texture, uploading the pixels again only if the buffer's version differs
    /// from the one last uploaded, and stamps it as used in this frame.
    /// </summary>
    private Texture2D TextureOf(UiPixelBuffer image)
    {
        if (textures.TryGetValue(image, out var cached))
        {
            if (cached.Version != image.Version)
            {
                // Overwrites the existing texture in place, so the buffer must still have the
                // width and height the texture was created with.
                Upload(cached.Texture, image);
            }

            textures[image] = cached with { Version = image.Version, LastUsed = frame };
            return cached.Texture;
        }

        var texture = Create(image);
        textures[image] = new CachedTexture(texture, image.Version, frame);
        return texture;
    }

    private static unsafe Texture2D Create(UiPixelBuffer image)
    {
        // Pinning for the length of the call is enough, because Raylib copies the pixels to the
        // GPU before it returns. The Image only borrows managed memory and must not be passed to
        // UnloadImage.
        fixed (byte* pixels = image.Pixels)
        {
            var source = new Image
            {
                Data = pixels,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(source);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            // Clamping stops the bilinear filter from mixing in pixels of the opposite edge along
            // the image's border.
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    private static unsafe void Upload(Texture2D texture, UiPixelBuffer image)
    {
        fixed (byte* pixels = image.Pixels)
        {
            Raylib.UpdateTexture(texture, pixels);
        }
    }

    private static void Vertex(UiVertex vertex)
    {
        Rlgl.TexCoord2f(vertex.Uv.X, vertex.Uv.Y);
        Rlgl.Vertex2f(vertex.Position.X, vertex.Position.Y);
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));

    private static Rectangle Destination(in UiQuad quad) => new(quad.Center.X, quad.Center.Y, quad.Size.X, quad.Size.Y);

    /// <summary>Text sharpest on whole pixels.</summary>
    private static Vector2 Snap(Vector2 position) => new(MathF.Round(position.X), MathF.Round(position.Y));

    private static Color ToRaylib(UiColor color) => new(color.RedByte, color.GreenByte, color.BlueByte, color.AlphaByte);

    /// <summary>A smooth disc whose quarters are the corners of rounded rectangles.</summary>
    private static UiPixelBuffer RoundCorner()
    {
        // The disc touches all four edges of the canvas, so each 32 by 32 quarter is a full corner
        // that can be scaled to any radius.
        var canvas = new SdfCanvas(64, 64);
        canvas.Fill(p => Sdf.Circle(p, canvas.Center, 32f), UiColor.White);
        return canvas.Image;
    }

    private readonly record struct CachedTexture(Texture2D Texture, int Version, long LastUsed);
}
