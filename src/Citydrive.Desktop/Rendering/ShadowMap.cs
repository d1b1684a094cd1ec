using Raylib_cs;

namespace Citydrive.Desktop.Rendering;

/// <summary>
/// A depth-only framebuffer the directional light's view is drawn into, read back as a shadow sampler:
/// the texture unit compares and filters four texels per lookup, which the shader would do by hand.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private const int Texture2DTarget = 0x0DE1;
    private const int MagFilter = 0x2800;
    private const int MinFilter = 0x2801;
    private const int Linear = 0x2601;
    private const int CompareMode = 0x884C;
    private const int CompareFunction = 0x884D;
    private const int CompareReferenceToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;

    private static readonly delegate* unmanaged<int, int, int, void> GlTexParameteri =
        (delegate* unmanaged<int, int, int, void>)GlEntryPoints.Find("glTexParameteri");

    private ShadowMap(RenderTexture2D target, int resolution)
    {
        Target = target;
        Resolution = resolution;
    }

    public RenderTexture2D Target { get; }

    public int Resolution { get; }

    public uint DepthTextureId => Target.Depth.Id;

    /// <summary>A new map, or null when the driver cannot give a complete depth framebuffer or a shadow sampler.</summary>
    public static ShadowMap? Create(int resolution)
    {
        var framebuffer = GlTexParameteri == null ? 0 : Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
        {
            return null;
        }

        Rlgl.EnableFramebuffer(framebuffer);
        var depth = Rlgl.LoadTextureDepth(resolution, resolution, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = 0, Width = resolution, Height = resolution, Mipmaps = 1 },
            Depth = new Texture2D { Id = depth, Width = resolution, Height = resolution, Mipmaps = 1, Format = (PixelFormat)19 },
        };
        if (!complete)
        {
            Rlgl.UnloadTexture(depth);
            Rlgl.UnloadFramebuffer(framebuffer);
            return null;
        }

        Rlgl.EnableTexture(depth);
        GlTexParameteri(Texture2DTarget, MagFilter, Linear);
        GlTexParameteri(Texture2DTarget, MinFilter, Linear);
        GlTexParameteri(Texture2DTarget, CompareMode, CompareReferenceToTexture);
        GlTexParameteri(Texture2DTarget, CompareFunction, LessOrEqual);
        Rlgl.DisableTexture();
        return new ShadowMap(target, resolution);
    }

    public void Dispose()
    {
        Rlgl.UnloadTexture(Target.Depth.Id);
        Rlgl.UnloadFramebuffer(Target.Id);
    }
}
