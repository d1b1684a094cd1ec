namespace Citydrive.Engine.Rendering;

/// <summary>
/// What draws the pictures: a window on the desktop, nothing when headless. Each frame the renderer
/// calls <see cref="BeginFrame"/>, then <see cref="DrawView"/> per camera in depth order and
/// <see cref="EndViews"/>; the UI draws after; <see cref="EndFrame"/> finishes the frame and fulfils
/// capture requests.
/// </summary>
public interface IRenderBackend : IDisposable
{
    /// <summary>False when frames have no picture (headless).</summary>
    bool HasPicture { get; }

    void BeginFrame(int width, int height);

    void DrawView(CameraView view);

    /// <summary>Every camera of the frame is drawn: a world drawn at a reduced scale is put on the screen here.</summary>
    void EndViews()
    {
    }

    void EndFrame();

    /// <summary>Asks for a PNG of the next finished frame; the callback gets null when there is no picture.</summary>
    void RequestCapture(Action<byte[]?> onCaptured);
}
