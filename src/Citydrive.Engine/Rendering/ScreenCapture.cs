/*
 * Asks the runtime's render backend for a capture and writes the PNG bytes it hands back to disk.
 * The file is written in the backend's callback, so a return from the call does not mean that the
 * picture exists; the done callback and the log tell the outcome.
 */
using Citydrive.Engine.Runtime;

namespace Citydrive.Engine.Rendering;

/// <summary>Saves pictures of the screen as PNG files once the current frame is finished.</summary>
public static class ScreenCapture
{
    /// <summary>Writes the next finished frame to <paramref name="path"/>; headless runs log that there is no picture.</summary>
    public static void CaptureScreenshot(string path) => CaptureScreenshot(GameRuntime.Current, path, null);

    /// <summary>
    /// Without a backend, done gets false before this returns; otherwise it runs inside the capture
    /// callback, with true only after the bytes are written.
    /// </summary>
    public static void CaptureScreenshot(GameRuntime runtime, string path, Action<bool>? done)
    {
        var backend = runtime.TryGetService<IRenderBackend>();
        if (backend == null)
        {
            runtime.Log.Warning($"Screenshot {path}: nothing renders in this run, so there is no picture");
            done?.Invoke(false);
            return;
        }

        backend.RequestCapture(png =>
        {
            if (png == null)
            {
                runtime.Log.Info($"Screenshot {path}: headless run, there is no picture");
                done?.Invoke(false);
                return;
            }

            try
            {
                // GetFullPath gives a bare name such as shot.png a folder, the working directory;
                // GetDirectoryName returns null for a root.
                var folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (folder != null)
                {
                    Directory.CreateDirectory(folder);
                }

                File.WriteAllBytes(path, png);
                runtime.Log.Info($"Screenshot saved: {path}");
                done?.Invoke(true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                runtime.Log.Error($"Screenshot {path} could not be written: {e.Message}");
                done?.Invoke(false);
            }
        });
    }
}
