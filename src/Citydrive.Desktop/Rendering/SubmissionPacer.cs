namespace Citydrive.Desktop.Rendering;

/// <summary>
/// Flushes the GL command stream every few thousand vertices. A software rasteriser only starts
/// filling pixels at a flush, so handing it the frame in slices lets its threads rasterise one slice
/// while this thread transforms the next; a hardware driver takes the flush as a cheap hint.
/// </summary>
internal sealed unsafe class SubmissionPacer(int verticesPerSlice)
{
    private static readonly delegate* unmanaged<void> GlFlush = (delegate* unmanaged<void>)GlEntryPoints.Find("glFlush");

    private int pending;

    public void Submitted(int vertices)
    {
        pending += vertices;
        if (pending >= verticesPerSlice && GlFlush != null)
        {
            GlFlush();
            pending = 0;
        }
    }
}
