/*
 * Turns the program's arguments into one LaunchOptions and hands it to a callback that runs the
 * game. Invoke has Create build the command, parses the arguments and then either prints the
 * errors and returns BadCommandLine, or lets the library run the command's action, whose result
 * becomes the exit code. Checks come in two layers: single options test their own value, and
 * RequireClockReaches compares two options that may be fine separately but not together. The
 * callback is reached only after a parse without errors, so the values it receives have passed the
 * limits set here.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Timing;
using Citydrive.Game;

namespace Citydrive.Desktop.CommandLine;

/// <summary>The command line of the executable, parsed into <see cref="LaunchOptions"/>.</summary>
internal static class LaunchCommand
{
    /// <summary>
    /// Accepted values of --mode; its help text is joined from this array, so a new entry shows up
    /// there by itself.
    /// </summary>
    public static readonly string[] GameModes = ["Free", "Checkpoint", "Traffic", "ChaseMode", "EscapeMode"];
    /// <summary>
    /// Accepted values of both --map and --benchmark. Their help texts spell the names out, so a
    /// change here needs those edited too.
    /// </summary>
    public static readonly string[] Maps = ["City", "Forest"];

    /// <summary>Exit code of a command line that was refused.</summary>
    public const int BadCommandLine = 2;

    /// <summary>The upper bound is what graphics drivers commonly allow for a framebuffer; X servers abort on larger windows.</summary>
    private const int MinWindowSide = 64;
    private const int MaxWindowSide = 16384;

    /// <summary>Frames shorter than this make no visible progress; the clock's own cap is the upper bound.</summary>
    private const float MinFrameTime = 0.0001f;

    /// <summary>A day of game time: past that the single-precision clock's steps grow too coarse for a run.</summary>
    private const float MinRunSeconds = 0.001f;
    /// <summary>
    /// At 86,400 neighbouring floats lie 2^-7 = 0.0078125 s apart, still less than a frame of 1/60
    /// s (about 0.0167 s).
    /// </summary>
    private const float MaxRunSeconds = 86_400f;

    /// <summary>The root command; <paramref name="run"/> receives the parsed options and returns the exit code.</summary>
    public static RootCommand Create(Func<LaunchOptions, int> run)
    {
        // After a bad value the parser returns the default, here 1280, but also records an error;
        // Invoke stops on that error, so the default never hides a mistyped width.
        var width = OptionValues.WholeNumber("--width", "Window width in pixels", MinWindowSide, MaxWindowSide, 1280);
        var height = OptionValues.WholeNumber("--height", "Window height in pixels", MinWindowSide, MaxWindowSide, 720);
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen (F11 toggles)" };
        var vsync = new Option<string>("--vsync") { Description = "Wait for the display's refresh: on or off", DefaultValueFactory = _ => "on" };
        vsync.AcceptOnlyFromAmong("on", "off");
        // The default is the word auto, not a yes or no, so the search for a GPU render node waits
        // until the action runs, and 'on' or 'off' skips it altogether.
        var msaa = new Option<string>("--msaa")
        {
            Description = "Smooth edges with 4x multisampling: on, off, or auto (on where a GPU renders)",
            DefaultValueFactory = _ => Multisampling.Auto,
        };
        msaa.AcceptOnlyFromAmong(Multisampling.Auto, "on", "off");
        var headless = new Option<bool>("--headless") { Description = "No window, sound or devices: the same game for scripted runs and CI" };
        // Null when left out, which no typed value can be mistaken for: 0 is refused, as the count
        // starts at 1.
        var frames = OptionValues.OptionalWholeNumber("--frames", "Quit after N frames", 1, int.MaxValue);
        var seconds = OptionValues.Seconds("--seconds", "Quit after S seconds of game time", MinRunSeconds, MaxRunSeconds);
        // Null when left out; the 1/60 of the help text is not filled in here. RequireClockReaches
        // relies on that null to tell that no step was asked for.
        var fixedFrameTime = OptionValues.Seconds(
            "--fixed-frame-time",
            "Advance every frame by exactly T seconds (headless runs use 1/60 unless told otherwise)",
            MinFrameTime,
            GameClock.MaximumDeltaTime);
        var dataDir = OptionValues.Path("--data-dir", "Folder of the saved game and the log (default: $XDG_DATA_HOME/citydrive)");
        var seed = OptionValues.WholeNumber("--seed", "Seed of every random draw of the run", int.MinValue, int.MaxValue, 1);
        var mode = new Option<string?>("--mode") { Description = "Skip the menu and start a drive in this mode: " + string.Join(", ", GameModes) };
        mode.AcceptOnlyFromAmong(GameModes);
        var map = new Option<string?>("--map") { Description = "Map of the drive started with --mode: City or Forest" };
        map.AcceptOnlyFromAmong(Maps);
        // Only the lower end is checked here, without looking at the catalogue's size. For
        // --drive-test, DriveTestScene.Register clamps an index past the end to the last car.
        var car = OptionValues.OptionalWholeNumber("--car", "Catalogue index of the car for --mode", 0, int.MaxValue);
        var script = OptionValues.Path(
            "--script",
            "Timed input, one event a line: '<s> down KEY', '<s> up KEY', '<s> click X Y', '<s> drag X1 Y1 X2 Y2 DURATION', '<s> screenshot PATH'");
        var screenshot = OptionValues.Path("--screenshot", "Write a PNG of the last frame to PATH");
        var report = OptionValues.Path("--report", "At exit, write a JSON summary of the run to PATH");
        // The 240 in the help text is not set here: without the option the value passed on is
        // null.
        var dayLength = OptionValues.Seconds("--day-length", "Length of a whole day and night of the drive in seconds (default 240)", 1f, 86_400f);
        var configUrl = new Option<string?>("--config-url") { Description = "Fetch the remote configuration from URL (an http or https folder address)" };
        var demo = new Option<bool>("--demo") { Description = "Show the lit test scene instead of the game" };
        var driveTest = new Option<bool>("--drive-test")
        {
            Description = "Drive catalogue car --car on a flat test ground with ramps and cones (C camera, R reset)",
        };

        var benchmark = new Option<string?>("--benchmark")
        {
            Description = "Drive an autopilot car on a fixed road route of this map (City or Forest) for 30 s, then print and report average, median and 1 % low fps",
        };
        benchmark.AcceptOnlyFromAmong(Maps);
        var shadows = new Option<ShadowQuality>("--shadows")
        {
            Description = "Shadow quality: Off, Low, Medium or High (soft edges, costly without a GPU)",
            DefaultValueFactory = _ => GraphicsQuality.Default.Shadows,
        };
        var renderScale = new Option<float>("--render-scale")
        {
            Description = "Draw the world at this fraction of the window's resolution, 0.5 to 1 (the interface stays sharp)",
            DefaultValueFactory = _ => GraphicsQuality.Default.RenderScale,
        };
        renderScale.Validators.Add(r =>
        {
            // NaN has to be named because it compares false with both bounds and would otherwise
            // pass. Infinity needs no case of its own, being greater than 1.
            if (r.GetValueOrDefault<float>() is < GraphicsQuality.MinRenderScale or > 1f or float.NaN)
            {
                r.AddError($"--render-scale must be between {GraphicsQuality.MinRenderScale} and 1");
            }
        });

        var root = new RootCommand("Citydrive: drive, chase and escape through a procedural city and forest.");
        // This check sits on the root command because it needs the results of two options, while
        // an option's own validator is about that option alone.
        root.Validators.Add(r => RequireClockReaches(r, r.GetResult(seconds), r.GetResult(fixedFrameTime)));
        // An option built above is recognised on the command line only once it is in this array;
        // reading its value in the action below does not add it.
        foreach (var option in new Option[]
                 {
                     width, height, fullscreen, vsync, msaa, headless, frames, seconds, fixedFrameTime, dataDir, seed,
                     mode, map, car, script, screenshot, report, demo, driveTest, benchmark, shadows, renderScale, dayLength,
                     configUrl,
                 })
        {
            root.Options.Add(option);
        }

        // Runs only when the parse result is invoked. WindowGiven and QualityGiven ask whether an
        // option was typed, not whether it differs from its default: a result filled in from a
        // default is marked Implicit, so '--width 1280' counts as given though 1280 is the
        // default. MsaaGiven compares the value instead, so '--msaa auto' counts as not given.
        // VSync can test for 'off' alone because the option accepts nothing but on and off.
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
            Benchmark = parsed.GetValue(benchmark),
            Graphics = new GraphicsQuality { Shadows = parsed.GetValue(shadows), RenderScale = parsed.GetValue(renderScale) },
            DayLength = parsed.GetValue(dayLength),
            QualityGiven = new Option[] { shadows, renderScale }.Any(o => parsed.GetResult(o) is { Implicit: false }),
            ConfigUrl = parsed.GetValue(configUrl),
        }));
        return root;
    }

    /// <summary>
    /// Parses <paramref name="args"/> and runs the game; a command line with errors prints each error on
    /// one line, points at --help and exits with <see cref="BadCommandLine"/> without starting anything.
    /// </summary>
    public static int Invoke(string[] args, Func<LaunchOptions, int> run, TextWriter output, TextWriter error)
    {
        // Parsing only collects errors; neither the action nor the game runs until Invoke is
        // called on the result.
        var parsed = Create(run).Parse(args);
        if (parsed.Errors.Count == 0)
        {
            // A request for --help also comes this way: the library prints the help to the given
            // output and the run callback is not called.
            return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
        }

        foreach (var problem in parsed.Errors)
        {
            // A message may carry line breaks, from the library or from the user's own text; they
            // become spaces and tabs are dropped, so one problem stays on one line.
            error.WriteLine("citydrive: " + problem.Message.ReplaceLineEndings(" ").Replace("\t", "", StringComparison.Ordinal).Trim());
        }

        error.WriteLine("citydrive: run 'citydrive --help' to see the options");
        return BadCommandLine;
    }

    /// <summary>A frame time so small next to the run's length that the game clock, in single precision, would stop short of the end.</summary>
    private static void RequireClockReaches(CommandResult result, OptionResult? seconds, OptionResult? frameTime)
    {
        // There is nothing to compare unless both options were given. One that already has an
        // error is left alone, so a single mistake does not yield a second message.
        if (seconds == null || frameTime == null || seconds.Errors.Any() || frameTime.Errors.Any() ||
            seconds.GetValueOrDefault<float?>() is not { } length || frameTime.GetValueOrDefault<float?>() is not { } step)
        {
            return;
        }

        // The distance from the run's length to the next float is the finest step the clock can
        // take near the end; an addition of less than half of it is rounded away. For 86,400 s it
        // is 0.0078125, so a step of 0.001 is refused. Below 1024 s it is at most about 0.00006,
        // under MinFrameTime, so shorter runs always pass.
        var smallestStep = MathF.BitIncrement(length) - length;
        if (step < smallestStep)
        {
            result.AddError(string.Create(
                CultureInfo.InvariantCulture,
                $"--fixed-frame-time {step} cannot move the game clock to --seconds {length}; use at least {smallestStep} or a shorter run"));
        }
    }
}
