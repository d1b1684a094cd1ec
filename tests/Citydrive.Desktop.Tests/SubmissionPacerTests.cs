/*
 * Checks how often the pacer flushes within a frame, given the vertex count of the frame before
 * and a floor on the slice size.
 */
using Citydrive.Desktop.Rendering;

namespace Citydrive.Desktop.Tests;

public sealed class SubmissionPacerTests
{
    /// <summary>
    /// 90,000 vertices in three slices make 30,000 each, with two flushes between them. 3,000 would
    /// make 1,000 each, so the 20,000 floor applies and the frame ends without a flush.
    /// </summary>
    [SkippableTheory]
    [InlineData(90_000, 30, 3_000, 2)]
    [InlineData(3_000, 10, 300, 0)]
    [InlineData(0, 60, 1_000, 3)]
    [InlineData(600_000, 200, 3_000, 2)]
    public void A_frame_goes_in_three_slices_sized_by_the_last_frame_and_never_in_slices_below_the_floor(int lastFrame, int draws, int verticesPerDraw, int flushes)
    {
        Skip.IfNot(SubmissionPacer.CanFlush, "No GL library offers glFlush here");
        var counts = new DriverCounts();
        var pacer = new SubmissionPacer(slicesPerFrame: 3, minimumSlice: 20_000, counts);
        pacer.Submitted(lastFrame);
        pacer.FrameEnded();
        // Read after the warm-up frame, so flushes from that frame do not count.
        var before = counts.Total.SliceFlushes;

        for (var i = 0; i < draws; i++)
        {
            pacer.Submitted(verticesPerDraw);
        }

        Assert.Equal(flushes, counts.Total.SliceFlushes - before);
    }
}
