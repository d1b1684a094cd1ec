using System.Runtime.InteropServices;

namespace Citydrive.Desktop.Rendering;

/// <summary>Clears only the depth buffer, for overlay cameras; raylib offers colour and depth together only.</summary>
internal static unsafe class DepthClear
{
    private const uint DepthBufferBit = 0x00000100;

    private static readonly delegate* unmanaged<uint, void> GlClear = Resolve();

    public static bool Available => GlClear != null;

    public static void Clear()
    {
        if (GlClear != null)
        {
            GlClear(DepthBufferBit);
        }
    }

    private static delegate* unmanaged<uint, void> Resolve()
    {
        foreach (var name in new[] { "libGL.so.1", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glClear", out var export))
            {
                return (delegate* unmanaged<uint, void>)export;
            }
        }

        return null;
    }
}
