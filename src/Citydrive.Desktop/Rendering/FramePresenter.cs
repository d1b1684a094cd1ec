using Raylib_cs;

namespace Citydrive.Desktop.Rendering;

/// <summary>
/// Hands a drawn frame's last slice to the rasteriser at once and shows the frame when the next one begins.
/// A swap waits until the rasteriser has filled every pixel; made at the end of the frame, that wait
/// stalls the game's thread, while made at the next frame's start it overlaps that frame's update. The
/// picture reaches the screen one update later, a millisecond or two.
/// </summary>
internal sealed unsafe class FramePresenter
{
    private static readonly delegate* unmanaged<void> GlFlush = (delegate* unmanaged<void>)GlEntryPoints.Find("glFlush");

    /// <summary>True between a frame's end and the swap that shows it.</summary>
    public bool Pending { get; private set; }

    /// <summary>Frames shown so far.</summary>
    public int Presented { get; private set; }

    /// <summary>Sends what the frame still holds to the driver and reads the input the next update sees.</summary>
    public void FrameDrawn()
    {
        Rlgl.DrawRenderBatchActive();
        if (GlFlush != null)
        {
            GlFlush();
        }

        Raylib.PollInputEvents();
        Pending = true;
    }

    /// <summary>Shows the last drawn frame, if it is not on screen yet.</summary>
    public void PresentPending()
    {
        if (!Pending)
        {
            return;
        }

        Raylib.SwapScreenBuffer();
        Pending = false;
        Presented++;
    }
}
