using Citydrive.Engine.Runtime;
using Citydrive.Desktop.Input;
using Citydrive.Desktop.Hosting;
using Raylib_cs;

namespace Citydrive.Desktop.Rendering;

/// <summary>The resizable game window: opening, the host's own keys (F3, F11, F12) and the frame-rate overlay.</summary>
internal sealed class RaylibWindow : IDisposable
{
    public const string Title = "Citydrive";

    private RaylibWindow()
    {
    }

    public bool ShowFrameRate { get; private set; }

    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Opens the window; null when no display can be opened.</summary>
    public static RaylibWindow? Open(int width, int height, bool fullscreen, bool vsync, bool msaa = true)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            return null;
        }

        // Escape is the game's back key, not a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (fullscreen)
        {
            Raylib.ToggleFullscreen();
        }

        return new RaylibWindow();
    }

    /// <summary>Keeps the runtime's display size in step and handles F3, F11 and F12.</summary>
    public void Poll(GameRuntime runtime, Action takeScreenshot)
    {
        WindowPresses.Collect();
        if (WindowPresses.KeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleFullscreen();
        }

        if (WindowPresses.KeyPressed(KeyboardKey.F3))
        {
            ShowFrameRate = !ShowFrameRate;
            runtime.Log.Info(ShowFrameRate ? "Frame rate shown" : "Frame rate hidden");
        }

        if (WindowPresses.KeyPressed(KeyboardKey.F12))
        {
            takeScreenshot();
        }

        runtime.Display.Fullscreen = Raylib.IsWindowFullscreen();
        WindowSize.Follow(runtime.Display);
    }

    public void DrawOverlay()
    {
        // Right of the top centre: the corners hold the game's title, camera and pause buttons, and the
        // centre the police star.
        if (ShowFrameRate)
        {
            Raylib.DrawFPS((Raylib.GetScreenWidth() / 2) + 60, 6);
        }
    }

    public void Dispose() => Raylib.CloseWindow();
}
