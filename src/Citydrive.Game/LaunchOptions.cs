namespace Citydrive.Game;

/// <summary>What the command line asked for: the window, the run's length and how the game starts.</summary>
public sealed record LaunchOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>Smooth edges with 4x multisampling; software rasterisers may need it off.</summary>
    public bool Msaa { get; init; } = true;

    /// <summary>The command line set the window's size, mode or sync; the player's stored window settings then wait.</summary>
    public bool WindowGiven { get; init; }

    /// <summary>The command line set edge smoothing on or off rather than leaving it to the player or to auto.</summary>
    public bool MsaaGiven { get; init; }

    /// <summary>The command line set the shadows or the render scale; the player's stored quality then waits.</summary>
    public bool QualityGiven { get; init; }

    public bool Headless { get; init; }

    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Quit after this many seconds of game time.</summary>
    public float? Seconds { get; init; }

    /// <summary>Advance every frame by exactly this many seconds instead of the measured time.</summary>
    public float? FixedFrameTime { get; init; }

    public string? DataDirectory { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>Start a drive in this game mode at once, skipping the menu.</summary>
    public string? Mode { get; init; }

    public string? Map { get; init; }

    public int? Car { get; init; }

    /// <summary>Timed input events to play back.</summary>
    public string? ScriptPath { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? ReportPath { get; init; }

    /// <summary>Where the remote configuration is fetched from, instead of the built-in location.</summary>
    public string? ConfigUrl { get; init; }

    /// <summary>Show the small lit test scene instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>Drive the car <see cref="Car"/> on the flat test ground instead of playing the game.</summary>
    public bool DriveTest { get; init; }

    /// <summary>Picture settings for weak machines: render scale and shadow quality.</summary>
    public Citydrive.Engine.Rendering.GraphicsQuality Graphics { get; init; } = Citydrive.Engine.Rendering.GraphicsQuality.Default;

    /// <summary>Run the built-in benchmark on this map: an autopilot drive that reports its frame rates.</summary>
    public string? Benchmark { get; init; }

    /// <summary>Seconds of a whole day and night of the drive; null for the game's own length.</summary>
    public float? DayLength { get; init; }
}
