/*
 * Runs the game one frame at a time: poll the window, choose the time step, run the frame under a
 * stopwatch, then let the heap settle. The limits are tested twice per frame, by LimitReached
 * before it starts and by IsLastFrame once its step is known, so the picture is requested before
 * the last frame runs. Costs and WallSeconds are complete only after Run returns.
 */
using System.Diagnostics;
using Citydrive.Desktop.Rendering;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Game;

namespace Citydrive.Desktop.Hosting;

/// <summary>
/// Runs frames until the game quits, the window closes or the --frames / --seconds limit is reached,
/// measuring each frame's cost and asking for the --screenshot picture on the last frame.
/// </summary>
internal sealed class FrameLoop(GameRuntime runtime, LaunchOptions options, RaylibWindow? window)
{
    private const float HeadlessFrameTime = 1f / 60f;

    private bool finalPictureRequested;

    public FrameCosts Costs { get; } = new();

    public double WallSeconds { get; private set; }

    public void Run()
    {
        using var settler = new HeapSettler(runtime);
        var wall = Stopwatch.StartNew();
        var previous = wall.Elapsed;
        // Null here means each step is measured from the wall clock, which happens only with a
        // window and no fixed step.
        var frameTime = options.FixedFrameTime ?? (window == null ? HeadlessFrameTime : (float?)null);
        while (!runtime.QuitRequested && window?.ShouldClose != true && !LimitReached())
        {
            window?.Poll(runtime, TakeUserScreenshot);
            var now = wall.Elapsed;
            // Almost no time has passed before the first frame, so a measured step would be near
            // zero; it gets 1/60 s instead.
            var delta = frameTime ?? (Costs.Count == 0 ? HeadlessFrameTime : (float)(now - previous).TotalSeconds);
            previous = now;
            if (options.ScreenshotPath != null && IsLastFrame(delta))
            {
                RequestFinalPicture();
            }

            // Only RunFrame is timed, so polling and heap settling stay out of the frame costs.
            var start = Stopwatch.GetTimestamp();
            runtime.RunFrame(delta);
            Costs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            settler.AfterFrame();
        }

        if (options.ScreenshotPath != null && !finalPictureRequested)
        {
            runtime.Log.Warning($"Screenshot {options.ScreenshotPath}: the run ended before a last frame was drawn, so no picture was saved");
        }

        WallSeconds = wall.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// The 1e-5 margin absorbs rounding in the clock: at a limit of 1 second, 0.999995 counts as
    /// reached and no extra frame runs.
    /// </summary>
    private bool LimitReached() =>
        runtime.Clock.FrameCount >= options.Frames ||
        runtime.Clock.UnscaledTime >= options.Seconds - 1e-5f;

    /// <summary>
    /// Predicts what LimitReached will say after this frame, so both must keep the same margin.
    /// </summary>
    private bool IsLastFrame(float delta) =>
        runtime.Clock.FrameCount + 1 >= options.Frames ||
        runtime.Clock.UnscaledTime + delta >= options.Seconds - 1e-5f;

    private void RequestFinalPicture()
    {
        finalPictureRequested = true;
        ScreenCapture.CaptureScreenshot(runtime, options.ScreenshotPath!, null);
    }

    private void TakeUserScreenshot()
    {
        var folder = UserFolders.PicturesDirectory(Environment.GetEnvironmentVariable);
        ScreenCapture.CaptureScreenshot(runtime, UserFolders.NewScreenshotPath(folder, runtime.WallClock.Now), null);
    }
}
