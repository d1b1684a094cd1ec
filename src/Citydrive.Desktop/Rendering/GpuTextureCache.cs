/*
 * Uploads an engine texture the first time it is asked for, then hands back the same GPU copy
 * until the cache is disposed. Each entry keeps the Version its pixels came from, so a changed
 * texture is refreshed by the next Get and not before.
 */
using Raylib_cs;
using EngineTexture = Citydrive.Engine.Rendering.Texture2D;

namespace Citydrive.Desktop.Rendering;

/// <summary>
/// GPU copies of engine textures. Engine row 0 is the bottom of the picture and goes up first, so it
/// lands at texture coordinate 0 as the engine's v expects.
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, (long Version, Texture2D Texture)> entries = new();

    public Texture2D Get(EngineTexture texture)
    {
        if (entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                // Overwrites the pixels at the size the GPU copy was made with; the texture id
                // stays the same, and filter and wrap are not read again.
                Raylib.UpdateTexture(entry.Texture, texture.PixelSpan);
                entries[texture] = (texture.Version, entry.Texture);
            }

            return entry.Texture;
        }

        // The pixels pass through memory from raylib's allocator because UnloadImage frees Data
        // with it. At four bytes a pixel, 64x64 takes 16384 bytes.
        var image = new Image
        {
            Width = texture.Width,
            Height = texture.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
            Data = Raylib.MemAlloc((uint)(texture.Width * texture.Height * 4)),
        };
        texture.PixelSpan.CopyTo(new Span<Engine.Rendering.Color32>(image.Data, texture.Width * texture.Height));
        var gpu = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, texture.Wrap == Engine.Rendering.TextureWrap.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        entries[texture] = (texture.Version, gpu);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (_, texture) in entries.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        entries.Clear();
    }
}
