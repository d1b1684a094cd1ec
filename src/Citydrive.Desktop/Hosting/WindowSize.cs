using Citydrive.Engine.Runtime;
using Raylib_cs;

namespace Citydrive.Desktop.Hosting;

/// <summary>
/// Keeps the runtime's display at the size of what the window draws on. The window library stops
/// updating its screen size while fullscreen, so after F11 that size is the old window's; the drawing
/// surface's size follows every change (resize, F11, fullscreen at start), and the interface is laid
/// out again for it on the next frame.
/// </summary>
internal static class WindowSize
{
    public static void Follow(Display display)
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        if (width <= 0 || height <= 0)
        {
            width = Raylib.GetScreenWidth();
            height = Raylib.GetScreenHeight();
        }

        display.Resize(width, height);
    }
}
