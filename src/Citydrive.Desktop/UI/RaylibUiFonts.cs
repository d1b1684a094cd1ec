/*
 * Resolves two optional font paths to files, rasterises each file into GPU glyph atlases, and
 * hands out one font per request. Load has to run first, with the window open, because Pick
 * indexes into the arrays it fills and throws on an empty one. The owned list records what Dispose
 * must unload, separately from the lookup arrays, which may share fonts or hold Raylib's own.
 */
using Citydrive.Engine.Runtime;
using Raylib_cs;

namespace Citydrive.Desktop.UI;

/// <summary>
/// The UI's regular and bold faces, each loaded at a couple of sizes (text is drawn from the nearest
/// larger one, filtered). The files come from settings or fontconfig; without either, Raylib's
/// built-in font is used.
/// </summary>
internal sealed class RaylibUiFonts : IDisposable
{
    /// <summary>
    /// Kept in ascending order: Pick takes the first size that is large enough and falls back on
    /// the last.
    /// </summary>
    private static readonly int[] LoadedSizes = [28, 72];
    private readonly List<Font> owned = new();
    private (int Size, Font Font)[] regular = [];
    private (int Size, Font Font)[] bold = [];

    public void Load(string? regularPath, string? boldPath)
    {
        var log = GameRuntime.CurrentOrNull?.Log;
        var regularFile = Resolve(regularPath, "DejaVu Sans", log);
        var boldFile = Resolve(boldPath, "DejaVu Sans:bold", log) ?? regularFile;
        regular = LoadFace(regularFile);
        // When both faces come from one file they share an array, so its fonts enter the owned
        // list once and are unloaded once.
        bold = boldFile == regularFile ? regular : LoadFace(boldFile);
        log?.Info(regularFile == null ? "UI text uses the built-in font" : $"UI fonts: {regularFile}, {boldFile}");
    }

    public Font Pick(float fontSize, bool isBold)
    {
        var faces = isBold ? bold : regular;
        foreach (var (size, font) in faces)
        {
            // Allows about a tenth of enlargement before moving up a size: 30 needs 27 and takes
            // the 28 face, 32 needs 28.8 and takes the 72 one.
            if (size >= fontSize * 0.9f)
            {
                return font;
            }
        }

        return faces[^1].Font;
    }

    public void Dispose()
    {
        foreach (var font in owned)
        {
            Raylib.UnloadFont(font);
        }

        owned.Clear();
        regular = bold = [];
    }

    private static string? Resolve(string? configured, string pattern, Engine.Diagnostics.EngineLog? log)
    {
        if (configured != null)
        {
            if (SystemFontLocator.IsTrueType(configured) && File.Exists(configured))
            {
                return configured;
            }

            log?.Warning($"UI font {configured} is not a readable TrueType file; asking fontconfig instead");
        }

        return SystemFontLocator.Find(pattern);
    }

    private (int Size, Font Font)[] LoadFace(string? path)
    {
        if (path == null)
        {
            // Raylib owns its default font, so it stays out of the owned list.
            return [(10, Raylib.GetFontDefault())];
        }

        var codepoints = Codepoints();
        var faces = new List<(int, Font)>();
        foreach (var size in LoadedSizes)
        {
            var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(font))
            {
                continue;
            }

            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            owned.Add(font);
            faces.Add((size, font));
        }

        return faces.Count > 0 ? faces.ToArray() : [(10, Raylib.GetFontDefault())];
    }

    /// <summary>Printable ASCII and Latin-1 (Spanish and Portuguese letters, ¡ ¿ º) and typographic punctuation.</summary>
    private static int[] Codepoints() =>
        Enumerable.Range(32, 95)
            .Concat(Enumerable.Range(160, 96))
            .Concat([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC])
            .ToArray();
}
