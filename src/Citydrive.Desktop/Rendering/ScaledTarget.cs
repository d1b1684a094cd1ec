using Raylib_cs;

namespace Citydrive.Desktop.Rendering;

/// <summary>
/// An offscreen colour and depth buffer the world is drawn into at a fraction of the window's size,
/// then stretched onto the screen with bilinear filtering before the interface draws at full size.
/// </summary>
internal sealed class ScaledTarget(DriverCounts counts) : IDisposable
{
    private RenderTexture2D target;

    /// <summary>True once something was drawn into the buffer this frame.</summary>
    public bool HasPicture { get; private set; }

    /// <summary>Draws into the buffer from now on, (re)made when the wanted size changed; cleared on the frame's first use.</summary>
    public void Bind(int width, int height)
    {
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            Release();
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        if (!HasPicture)
        {
            Raylib.ClearBackground(Color.Black);
            HasPicture = true;
        }
    }

    /// <summary>Back to the window's own buffer, leaving the picture in the offscreen one.</summary>
    public void Unbind()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        counts.Total.TargetSwitches++;
    }

    /// <summary>Stretches the picture drawn since the frame began over the whole window.</summary>
    public void Present(int screenWidth, int screenHeight)
    {
        if (!HasPicture)
        {
            return;
        }

        HasPicture = false;
        var texture = target.Texture;

        // Render textures are stored bottom-up, hence the negative source height.
        Raylib.DrawTexturePro(
            texture,
            new Rectangle(0, 0, texture.Width, -texture.Height),
            new Rectangle(0, 0, screenWidth, screenHeight),
            System.Numerics.Vector2.Zero,
            0f,
            Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
            target = default;
        }
    }
}
