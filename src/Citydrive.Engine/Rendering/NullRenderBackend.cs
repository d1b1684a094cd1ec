/*
 * Counts frames and views, and answers each capture request with null at the next EndFrame, so
 * callers waiting for a picture still get a reply.
 */
namespace Citydrive.Engine.Rendering;

/// <summary>The backend of headless runs: draws nothing, counts what it was given.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    private readonly List<Action<byte[]?>> captures = new();

    public bool HasPicture => false;

    public int FramesBegun { get; private set; }

    public int ViewsDrawn { get; private set; }

    public void BeginFrame(int width, int height) => FramesBegun++;

    public void DrawView(CameraView view) => ViewsDrawn++;

    public void EndFrame()
    {
        if (captures.Count == 0)
        {
            return;
        }

        // Copied and cleared first, so a callback may request another capture: it waits for the
        // next EndFrame.
        var pending = captures.ToArray();
        captures.Clear();
        foreach (var capture in pending)
        {
            capture(null);
        }
    }

    public void RequestCapture(Action<byte[]?> onCaptured) => captures.Add(onCaptured);

    public void Dispose()
    {
    }
}
