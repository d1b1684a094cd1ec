namespace Citydrive.Desktop.Rendering;

/// <summary>Clears only the depth buffer, for overlay cameras; raylib offers colour and depth together only.</summary>
internal static unsafe class DepthClear
{
    private const uint DepthBufferBit = 0x00000100;

    private static readonly delegate* unmanaged<uint, void> GlClear = (delegate* unmanaged<uint, void>)GlEntryPoints.Find("glClear");

    public static bool Available => GlClear != null;

    public static void Clear()
    {
        if (GlClear != null)
        {
            GlClear(DepthBufferBit);
        }
    }
}
