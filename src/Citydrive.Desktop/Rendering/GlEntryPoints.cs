using System.Runtime.InteropServices;

namespace Citydrive.Desktop.Rendering;

/// <summary>Finds OpenGL functions raylib does not wrap, in the system's GL library.</summary>
internal static class GlEntryPoints
{
    private static readonly string[] Libraries = ["libGL.so.1", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    /// <summary>The address of <paramref name="name"/>, or zero when no GL library exports it.</summary>
    public static nint Find(string name)
    {
        foreach (var library in Libraries)
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var export))
            {
                return export;
            }
        }

        return 0;
    }
}
