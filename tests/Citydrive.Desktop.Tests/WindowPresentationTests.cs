/*
 * Checks that a drawn frame is held back and shown only when the next one begins. The presenter's
 * counters prove the delay, and then pixels read from the X screen are compared with a capture of
 * the frame that should now be visible.
 */
using Raylib_cs;

namespace Citydrive.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowPresentationTests
{
    [SkippableFact]
    public void A_drawn_frame_reaches_the_screen_when_the_next_frame_begins()
    {
        using var demo = DemoWindow.Open();
        byte[]? png = null;
        demo.Runtime.RunFrames(2);
        demo.Backend.RequestCapture(bytes => png = bytes);
        demo.Runtime.RunFrames(1);
        // Three frames have run: the first two were presented when their successors began, and the
        // third is pending. One more frame raises Presented to 3.
        Assert.True(demo.Backend.Presenter.Pending, "the frame just drawn waits for the next one to begin");
        Assert.Equal(2, demo.Backend.Presenter.Presented);

        demo.Runtime.RunFrames(1);
        Assert.Equal(3, demo.Backend.Presenter.Presented);
        Assert.NotNull(png);
        var image = Raylib.LoadImageFromMemory(".png", png);
        try
        {
            // Points on the sky, the ground and the red box: the screen shows what the captured frame drew.
            foreach (var (x, y) in new[] { (640, 100), (640, 620), (900, 400), (300, 500) })
            {
                var drawn = Raylib.GetImageColor(image, x, y);
                // The screen changes some time after the swap, so the pixel is polled until it
                // matches. Null means it could not be read, which skips the test instead of
                // failing it.
                var shown = ScreenPixels.WhenSettled(x, y, pixel => Matches(drawn, pixel));
                Skip.If(shown == null, "The X server's screen cannot be read");
                Assert.True(Matches(drawn, shown.Value), $"at ({x}, {y}) the frame drew {drawn} but the screen shows #{shown.Value:X6}");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The shown pixel is packed as RRGGBB with the top byte zero: 0x204060 gives 32, 64 and 96.
    /// Bits above red would make its comparison fail.
    /// </summary>
    private static bool Matches(Color drawn, uint shown) =>
        Close(drawn.R, shown >> 16) && Close(drawn.G, (shown >> 8) & 0xFF) && Close(drawn.B, shown & 0xFF);

    private static bool Close(byte drawn, uint shown) => Math.Abs(drawn - (int)shown) <= 4;
}
