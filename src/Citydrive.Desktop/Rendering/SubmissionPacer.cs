namespace Citydrive.Desktop.Rendering;

/// <summary>
/// Flushes the GL command stream every some thousand vertices. A software rasteriser only starts
/// filling pixels at a flush, so handing it the frame in slices lets its threads rasterise one slice
/// while this thread transforms the next; a hardware driver takes the flush as a cheap hint. Each flush
/// wakes every rasteriser thread and loads and stores the picture's tiles again, so a frame is handed
/// over in a few large slices rather than many small ones.
/// </summary>
internal sealed unsafe class SubmissionPacer(int verticesPerSlice, DriverCounts counts)
{
    private static readonly delegate* unmanaged<void> GlFlush = (delegate* unmanaged<void>)GlEntryPoints.Find("glFlush");

    private int pending;

    public void Submitted(int vertices)
    {
        pending += vertices;
        if (pending >= verticesPerSlice && GlFlush != null)
        {
            GlFlush();
            counts.Total.SliceFlushes++;
            pending = 0;
        }
    }
}
