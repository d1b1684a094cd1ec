namespace Citydrive.Desktop.Rendering;

/// <summary>
/// Flushes the GL command stream a few times a frame. A software rasteriser only starts filling pixels at a
/// flush, so handing it the frame in slices lets its threads rasterise one slice while this thread transforms
/// the next; a hardware driver takes the flush as a cheap hint. Each flush wakes every rasteriser thread and
/// loads and stores the picture's tiles again (about 3 ms of processor time a flush on the city), so the frame
/// goes in a fixed number of slices sized by the last frame's vertices, never in slices smaller than a floor.
/// </summary>
internal sealed unsafe class SubmissionPacer(int slicesPerFrame, int minimumSlice, DriverCounts counts)
{
    private static readonly delegate* unmanaged<void> GlFlush = (delegate* unmanaged<void>)GlEntryPoints.Find("glFlush");

    private int pending;
    private long submittedThisFrame;

    /// <summary>False where no GL library offers glFlush: then nothing is sliced.</summary>
    public static bool CanFlush => GlFlush != null;

    /// <summary>Vertices a slice holds this frame; the first frame takes the floor.</summary>
    public int SliceVertices { get; private set; } = Math.Max(1, minimumSlice);

    public void Submitted(int vertices)
    {
        pending += vertices;
        submittedThisFrame += vertices;
        if (pending >= SliceVertices && GlFlush != null)
        {
            GlFlush();
            counts.Total.SliceFlushes++;
            pending = 0;
        }
    }

    /// <summary>Sizes next frame's slices from this frame's vertices; what is pending goes with the frame's closing flush.</summary>
    public void FrameEnded()
    {
        // One more than a share, so the last slice goes with the frame's closing flush instead of one of its own just before it.
        SliceVertices = (int)Math.Clamp((submittedThisFrame / slicesPerFrame) + 1, Math.Max(1, minimumSlice), int.MaxValue);
        submittedThisFrame = 0;
        pending = 0;
    }
}
