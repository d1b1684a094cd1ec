using System.CommandLine;
using Citydrive.Game;

namespace Citydrive.Desktop.CommandLine;

/// <summary>The command line of the executable, parsed into <see cref="LaunchOptions"/>.</summary>
internal static class LaunchCommand
{
    public static readonly string[] GameModes = ["Free", "Checkpoint", "Traffic", "ChaseMode", "EscapeMode"];
    public static readonly string[] Maps = ["City", "Forest"];

    private const int MinWindowSide = 64;
    private const int MaxWindowSide = 16384;

    /// <summary>The root command; <paramref name="run"/> receives the parsed options and returns the exit code.</summary>
    public static RootCommand Create(Func<LaunchOptions, int> run)
    {
        var width = new Option<int>("--width") { Description = "Window width in pixels", DefaultValueFactory = _ => 1280 };
        var height = new Option<int>("--height") { Description = "Window height in pixels", DefaultValueFactory = _ => 720 };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen (F11 toggles)" };
        var vsync = new Option<string>("--vsync") { Description = "Wait for the display's refresh: on or off", DefaultValueFactory = _ => "on" };
        vsync.AcceptOnlyFromAmong("on", "off");
        var msaa = new Option<string>("--msaa")
        {
            Description = "Smooth edges with 4x multisampling: on, off, or auto (on where a GPU renders)",
            DefaultValueFactory = _ => Multisampling.Auto,
        };
        msaa.AcceptOnlyFromAmong(Multisampling.Auto, "on", "off");
        var headless = new Option<bool>("--headless") { Description = "No window, sound or devices: the same game for scripted runs and CI" };
        var frames = new Option<int?>("--frames") { Description = "Quit after N frames" };
        var seconds = new Option<float?>("--seconds") { Description = "Quit after S seconds of game time" };
        var fixedFrameTime = new Option<float?>("--fixed-frame-time")
        {
            Description = "Advance every frame by exactly T seconds (headless runs use 1/60 unless told otherwise)",
        };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder of the saved game and the log (default: $XDG_DATA_HOME/citydrive)" };
        var seed = new Option<int>("--seed") { Description = "Seed of every random draw of the run", DefaultValueFactory = _ => 1 };
        var mode = new Option<string?>("--mode") { Description = "Skip the menu and start a drive in this mode: " + string.Join(", ", GameModes) };
        mode.AcceptOnlyFromAmong(GameModes);
        var map = new Option<string?>("--map") { Description = "Map of the drive started with --mode: City or Forest" };
        map.AcceptOnlyFromAmong(Maps);
        var car = new Option<int?>("--car") { Description = "Catalogue index of the car for --mode" };
        var script = new Option<string?>("--script")
        {
            Description = "Timed input, one event a line: '<s> down KEY', '<s> up KEY', '<s> click X Y', '<s> drag X1 Y1 X2 Y2 DURATION', '<s> screenshot PATH'",
        };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame to PATH" };
        var report = new Option<string?>("--report") { Description = "At exit, write a JSON summary of the run to PATH" };
        var demo = new Option<bool>("--demo") { Description = "Show the lit test scene instead of the game" };
        var driveTest = new Option<bool>("--drive-test")
        {
            Description = "Drive catalogue car --car on a flat test ground with ramps and cones (C camera, R reset)",
        };

        width.Validators.Add(r => RequireWindowSide(r, r.GetValueOrDefault<int>(), "--width"));
        height.Validators.Add(r => RequireWindowSide(r, r.GetValueOrDefault<int>(), "--height"));
        frames.Validators.Add(r => RequirePositive(r, r.GetValueOrDefault<int?>(), "--frames"));
        seconds.Validators.Add(r => RequirePositive(r, r.GetValueOrDefault<float?>(), "--seconds"));
        fixedFrameTime.Validators.Add(r => RequirePositive(r, r.GetValueOrDefault<float?>(), "--fixed-frame-time"));
        car.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() < 0)
            {
                r.AddError("--car must be 0 or more");
            }
        });

        var root = new RootCommand("Citydrive: drive, chase and escape through a procedural city and forest.");
        foreach (var option in new Option[]
                 {
                     width, height, fullscreen, vsync, msaa, headless, frames, seconds, fixedFrameTime, dataDir, seed,
                     mode, map, car, script, screenshot, report, demo, driveTest,
                 })
        {
            root.Options.Add(option);
        }

        root.SetAction(parsed => run(new LaunchOptions
        {
            Width = parsed.GetValue(width),
            Height = parsed.GetValue(height),
            Fullscreen = parsed.GetValue(fullscreen),
            VSync = parsed.GetValue(vsync) != "off",
            Msaa = Multisampling.Resolve(parsed.GetValue(msaa), Multisampling.HasGpuRenderNode),
            WindowGiven = new Option[] { width, height, fullscreen, vsync }.Any(o => parsed.GetResult(o) is { Implicit: false }),
            MsaaGiven = parsed.GetValue(msaa) != Multisampling.Auto,
            Headless = parsed.GetValue(headless),
            Frames = parsed.GetValue(frames),
            Seconds = parsed.GetValue(seconds),
            FixedFrameTime = parsed.GetValue(fixedFrameTime),
            DataDirectory = parsed.GetValue(dataDir),
            Seed = parsed.GetValue(seed),
            Mode = parsed.GetValue(mode),
            Map = parsed.GetValue(map),
            Car = parsed.GetValue(car),
            ScriptPath = parsed.GetValue(script),
            ScreenshotPath = parsed.GetValue(screenshot),
            ReportPath = parsed.GetValue(report),
            Demo = parsed.GetValue(demo),
            DriveTest = parsed.GetValue(driveTest),
        }));
        return root;
    }

    /// <summary>The upper bound is what graphics drivers commonly allow for a framebuffer; X servers abort on larger windows.</summary>
    private static void RequireWindowSide(System.CommandLine.Parsing.OptionResult result, int value, string name)
    {
        if (value is < MinWindowSide or > MaxWindowSide)
        {
            result.AddError($"{name} must be between {MinWindowSide} and {MaxWindowSide}");
        }
    }

    private static void RequirePositive<T>(System.CommandLine.Parsing.OptionResult result, T? value, string name)
        where T : struct, IComparable<T>
    {
        if (value is { } v && v.CompareTo(default) <= 0)
        {
            result.AddError($"{name} must be more than 0");
        }
    }
}
