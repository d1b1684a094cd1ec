using System.Runtime.InteropServices;

namespace Citydrive.Desktop.Tests;

/// <summary>Reads what the X server shows on screen, which is what a swap put there, not the back buffer.</summary>
internal static partial class ScreenPixels
{
    private const string X11 = "libX11.so.6";
    private const ulong AllPlanes = ulong.MaxValue;
    private const int ZPixmap = 2;

    /// <summary>
    /// The screen's colour at (x, y) once it passes <paramref name="settled"/>, or as it is after a second.
    /// The game's own X connection sends a swapped picture on its own time, so a reader on another
    /// connection may see the old one for a moment.
    /// </summary>
    public static uint? WhenSettled(int x, int y, Func<uint, bool> settled)
    {
        var deadline = DateTime.UtcNow.AddSeconds(1);
        var pixel = At(x, y);
        while (pixel != null && !settled(pixel.Value) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(10);
            pixel = At(x, y);
        }

        return pixel;
    }

    /// <summary>The screen's colour at (x, y) from the top left as 0xRRGGBB, or null without an X display.</summary>
    private static uint? At(int x, int y)
    {
        var display = XOpenDisplay(0);
        if (display == 0)
        {
            return null;
        }

        try
        {
            var image = XGetImage(display, XDefaultRootWindow(display), x, y, 1, 1, AllPlanes, ZPixmap);
            if (image == 0)
            {
                return null;
            }

            var pixel = XGetPixel(image, 0, 0);
            XDestroyImage(image);
            return (uint)(pixel & 0xFFFFFF);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(X11)]
    private static partial nint XGetImage(nint display, nint drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [LibraryImport(X11)]
    private static partial ulong XGetPixel(nint image, int x, int y);

    [LibraryImport(X11)]
    private static partial int XDestroyImage(nint image);
}
