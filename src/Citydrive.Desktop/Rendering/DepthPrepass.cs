namespace Citydrive.Desktop.Rendering;

/// <summary>
/// Switches for laying down the view's depth before it is shaded: with colour writes off the first pass
/// costs only depth, and with the depth test at less-or-equal the lit pass then shades each pixel once.
/// A software rasteriser pays per shaded pixel, so hidden facades and ground are no longer lit for nothing.
/// </summary>
internal static unsafe class DepthPrepass
{
    private const int Less = 0x0201;
    private const int LessOrEqual = 0x0203;

    private static readonly delegate* unmanaged<byte, byte, byte, byte, void> GlColorMask =
        (delegate* unmanaged<byte, byte, byte, byte, void>)GlEntryPoints.Find("glColorMask");

    private static readonly delegate* unmanaged<int, void> GlDepthFunc = (delegate* unmanaged<int, void>)GlEntryPoints.Find("glDepthFunc");

    public static bool Available => GlColorMask != null && GlDepthFunc != null;

    public static void BeginDepthOnly() => GlColorMask(0, 0, 0, 0);

    /// <summary>Colour back on; the shading pass passes where it meets the depth laid down.</summary>
    public static void BeginShading()
    {
        GlColorMask(1, 1, 1, 1);
        GlDepthFunc(LessOrEqual);
    }

    public static void End() => GlDepthFunc(Less);
}
