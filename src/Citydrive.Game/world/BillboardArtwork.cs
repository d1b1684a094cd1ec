using Citydrive.Engine.Rendering;

namespace Citydrive.Game.World;

/// <summary>
/// The game's own roadside posters, drawn in code as animated sprite sheets of 4 × 2 frames, each with
/// the material its billboards show it with: lit a little by day, glowing at night.
/// </summary>
public static class BillboardArtwork
{
    public const int Columns = 4;
    public const int Rows = 2;
    public const int FrameCount = Columns * Rows;
    public const int FramesPerSecond = 4;

    private const int Width = 128;
    private const int Height = 64;

    private static readonly Color32 White = new(246, 246, 240);
    private static readonly Color32 Ink = new(30, 32, 40);

    public static int DesignCount => Designs.Length;

    private static readonly Action<PosterCanvas>[] Designs = [Drive, Pizza, Turbo, Sale];

    /// <summary>The sheets, drawn once per process: every drive's posters show the same pixels.</summary>
    private static readonly Lazy<Texture2D>[] Sheets = [.. Enumerable.Range(0, Designs.Length).Select(index => new Lazy<Texture2D>(() => Draw(index)))];

    /// <summary>Design <paramref name="design"/> (wrapping) as a new material showing the design's sheet.</summary>
    public static Material Poster(int design)
    {
        var index = ((design % Designs.Length) + Designs.Length) % Designs.Length;
        return new Material($"Poster {index}")
        {
            Color = Color.White,
            MainTexture = Sheet(index),
            MainTextureScale = new System.Numerics.Vector2(1f / Columns, 1f / Rows),
            EmissionColor = new Color(0.45f, 0.45f, 0.45f),
            EmissiveAmount = 0.35f,
        };
    }

    /// <summary>The sprite sheet of design <paramref name="index"/> (0 to <see cref="DesignCount"/> - 1).</summary>
    public static Texture2D Sheet(int index) => Sheets[index].Value;

    private static Texture2D Draw(int index)
    {
        var canvas = new PosterCanvas(Width, Height, Columns, Rows);
        for (var frame = 0; frame < FrameCount; frame++)
        {
            canvas.Frame = frame;
            Designs[index](canvas);
        }

        return canvas.ToTexture($"Poster {index}");
    }

    // A red car drives across under the name of the game.
    private static void Drive(PosterCanvas c)
    {
        c.Fill(new Color32(70, 150, 230));
        c.Disc(108, 14, 9, new Color32(255, 214, 70));
        c.Rect(0, 46, Width, 18, new Color32(60, 62, 68));
        c.Rect(0, 54, Width, 2, White);
        c.Text("CITYDRIVE", Width / 2, 4, 2, White);
        var x = -34 + (c.Frame * 22);
        c.Rect(x, 36, 34, 8, new Color32(214, 40, 36));
        c.Rect(x + 7, 30, 18, 7, new Color32(214, 40, 36));
        c.Rect(x + 10, 31, 12, 5, new Color32(150, 200, 240));
        c.Disc(x + 8, 45, 4, Ink);
        c.Disc(x + 26, 45, 4, Ink);
    }

    // A pizza loses a slice a frame, the caption alternating between the name and the hours.
    private static void Pizza(PosterCanvas c)
    {
        c.Fill(new Color32(250, 190, 40));
        c.Disc(34, 34, 24, new Color32(200, 120, 40));
        c.Disc(34, 34, 20, new Color32(236, 70, 40));
        for (var slice = 0; slice < 8 - c.Frame; slice++)
        {
            var angle = slice * MathF.Tau / 8f;
            c.Disc(34 + (MathF.Cos(angle) * 11f), 34 + (MathF.Sin(angle) * 11f), 3.5f, new Color32(255, 236, 180));
        }

        c.Text(c.Frame % 4 < 2 ? "PIZZA" : "24H", 94, 12, c.Frame % 4 < 2 ? 2 : 3, new Color32(150, 30, 24));
        c.Text("HOT!", 94, 42, 2, Ink);
    }

    // Chevrons light up one after another towards the oil can's name.
    private static void Turbo(PosterCanvas c)
    {
        c.Fill(new Color32(24, 26, 36));
        c.Text("TURBO OIL", Width / 2, 6, 2, new Color32(255, 200, 40));
        for (var i = 0; i < 4; i++)
        {
            var lit = i == c.Frame % 4 || c.Frame >= 4 && i <= c.Frame - 4;
            var colour = lit ? new Color32(255, 90, 30) : new Color32(80, 40, 30);
            var x = 18 + (i * 26);
            for (var step = 0; step < 10; step++)
            {
                c.Rect(x + step, 28 + step, 6, 2, colour);
                c.Rect(x + step, 48 - step, 6, 2, colour);
            }
        }
    }

    // A flashing sale: the colours swap every frame, the caption every two.
    private static void Sale(PosterCanvas c)
    {
        var odd = c.Frame % 2 == 1;
        var back = odd ? White : new Color32(40, 170, 90);
        var fore = odd ? new Color32(40, 170, 90) : White;
        c.Fill(back);
        c.Rect(4, 4, Width - 8, 2, fore);
        c.Rect(4, Height - 6, Width - 8, 2, fore);
        c.Text(c.Frame / 2 % 2 == 0 ? "SALE" : "-50%", Width / 2, 16, 5, fore);
    }
}
