/*
 * Checks how the command line becomes LaunchOptions and how bad input is turned away. The start
 * callback stands in for the game: it records the options, or is never reached when a value is
 * refused. Parse goes through the command itself with its output silenced, while the tests of
 * error text call LaunchCommand.Invoke and read what it writes. Multisampling.Resolve is also
 * tested directly, with the GPU answer supplied by the test.
 */
using Citydrive.Desktop.CommandLine;
using Citydrive.Game;

namespace Citydrive.Desktop.Tests;

public sealed class LaunchCommandTests
{
    private static (int Code, LaunchOptions? Options) Parse(params string[] args)
    {
        // Stays null unless the command accepts the arguments and calls back, which is how the
        // tests tell that the game would not have started.
        LaunchOptions? captured = null;
        var code = LaunchCommand.Create(o =>
        {
            captured = o;
            return 0;
        }).Parse(args).Invoke(new System.CommandLine.InvocationConfiguration { Output = TextWriter.Null, Error = TextWriter.Null });
        return (code, captured);
    }

    [Fact]
    public void Every_option_reaches_the_launch_options()
    {
        var (code, o) = Parse(
            "--width", "800", "--height", "600", "--fullscreen", "--vsync", "off", "--msaa", "off", "--headless", "--frames", "30",
            "--seconds", "2.5", "--fixed-frame-time", "0.02", "--data-dir", "/tmp/x", "--seed", "7", "--mode", "ChaseMode",
            "--map", "Forest", "--car", "3", "--script", "in.txt", "--screenshot", "s.png", "--report", "r.json", "--drive-test");

        Assert.Equal(0, code);
        // The options compare by value, so a wrong or unexpected value in any property fails the
        // test, including the flags that record what was given.
        Assert.Equal(
            new LaunchOptions
            {
                Width = 800, Height = 600, Fullscreen = true, VSync = false, Msaa = false, Headless = true, Frames = 30, Seconds = 2.5f,
                FixedFrameTime = 0.02f, DataDirectory = "/tmp/x", Seed = 7, Mode = "ChaseMode", Map = "Forest", Car = 3,
                ScriptPath = "in.txt", ScreenshotPath = "s.png", ReportPath = "r.json", DriveTest = true, WindowGiven = true, MsaaGiven = true,
            },
            o);
    }

    /// <summary>
    /// Any window option counts, even one that repeats a default such as "--vsync on". Asking for
    /// "--msaa auto" leaves MsaaGiven false, because it makes no choice of its own.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--height", "600" }, true)]
    [InlineData(new[] { "--vsync", "on" }, true)]
    [InlineData(new[] { "--msaa", "auto", "--seed", "3" }, false)]
    public void Only_a_window_option_on_the_command_line_keeps_the_stored_window_waiting(string[] args, bool given)
    {
        var (_, o) = Parse(args);

        Assert.Equal(given, o!.WindowGiven);
        Assert.False(o.MsaaGiven);
        Assert.False(o.QualityGiven);
    }

    /// <summary>
    /// Window and quality are tracked apart, so giving one must not mark the other as given.
    /// </summary>
    [Theory]
    [InlineData("--shadows", "Low")]
    [InlineData("--render-scale", "0.75")]
    public void A_quality_option_on_the_command_line_keeps_the_stored_quality_waiting(string option, string value)
    {
        var (_, o) = Parse(option, value);

        Assert.True(o!.QualityGiven);
        Assert.False(o.WindowGiven);
    }

    [Fact]
    public void Defaults_give_a_windowed_run_with_vsync()
    {
        var (_, o) = Parse();

        // The multisampling default depends on the machine, so the expected value asks the same
        // question instead of fixing true or false.
        Assert.Equal(new LaunchOptions { Msaa = Multisampling.HasGpuRenderNode() }, o);
    }

    /// <summary>
    /// Only "auto" follows the GPU answer; "on" and "off" are paired with the opposite answer to
    /// show that it is ignored.
    /// </summary>
    [Theory]
    [InlineData("on", false, true)]
    [InlineData("off", true, false)]
    [InlineData("auto", true, true)]
    [InlineData("auto", false, false)]
    public void Multisampling_follows_the_choice_or_else_whether_a_gpu_renders(string choice, bool gpu, bool expected) =>
        Assert.Equal(expected, Multisampling.Resolve(choice, () => gpu));

    /// <summary>
    /// Sizes must lie from 64 to 16384, so 16385 is refused by a margin of one.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--seconds", "-1")]
    [InlineData("--fixed-frame-time", "0")]
    [InlineData("--vsync", "maybe")]
    [InlineData("--msaa", "8x")]
    [InlineData("--map", "Moon")]
    [InlineData("--mode", "Racing")]
    [InlineData("--car", "-2")]
    [InlineData("--width", "10")]
    [InlineData("--width", "100000")]
    [InlineData("--height", "16385")]
    public void Invalid_values_are_refused_before_the_game_starts(string option, string value)
    {
        var (code, o) = Parse(option, value);

        Assert.NotEqual(0, code);
        Assert.Null(o);
    }

    /// <summary>
    /// The cases cover text that is no number, a whole number too large for an int, values such as
    /// NaN that parse as a float but are no usable time, and blank paths. Some messages are only
    /// the start of the line, as the check compares prefixes.
    /// </summary>
    [Theory]
    [InlineData("--width", "99999999999", "--width must be a whole number from 64 to 16384")]
    [InlineData("--height", "abc", "--height must be a whole number")]
    [InlineData("--frames", "abc", "--frames must be a whole number of 1 or more")]
    [InlineData("--frames", "1e9", "--frames must be a whole number")]
    [InlineData("--seconds", "abc", "--seconds must be a number of seconds")]
    [InlineData("--seconds", "NaN", "--seconds must be a number of seconds")]
    [InlineData("--car", "abc", "--car must be a whole number of 0 or more")]
    [InlineData("--car", "1.5", "--car must be a whole number")]
    [InlineData("--seed", "abc", "--seed must be a whole number")]
    [InlineData("--fixed-frame-time", "abc", "--fixed-frame-time must be a number of seconds")]
    [InlineData("--fixed-frame-time", "Infinity", "--fixed-frame-time must be a number of seconds")]
    [InlineData("--fixed-frame-time", "1e-30", "--fixed-frame-time must be a number of seconds from 0.0001")]
    [InlineData("--data-dir", "", "--data-dir must name a folder")]
    [InlineData("--data-dir", "  ", "--data-dir must name a folder")]
    [InlineData("--report", "", "--report must name a folder or file")]
    public void A_bad_value_gets_one_line_naming_the_option_and_a_non_zero_exit(string option, string value, string message)
    {
        var error = new StringWriter();
        LaunchOptions? started = null;

        var code = LaunchCommand.Invoke([option, value], o => { started = o; return 0; }, TextWriter.Null, error);

        Assert.Equal(LaunchCommand.BadCommandLine, code);
        Assert.Null(started);
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The first line names the option and its rule, and the second points to the help.
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("citydrive: " + message, lines[0], StringComparison.Ordinal);
        Assert.Contains("--help", lines[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// A single-precision clock moves in coarser steps as it grows. Near 10000 neighbouring values
    /// lie about 0.001 apart, so adding 0.0001 rounds back to the same time and the run would never
    /// end. Near 86400 the gap is about 0.008: 0.001 is lost, while 0.01 still moves the clock.
    /// </summary>
    [Theory]
    [InlineData("10000", "0.0001", false)]
    [InlineData("86400", "0.001", false)]
    [InlineData("86400", "0.01", true)]
    [InlineData("2", "0.0001", true)]
    public void A_frame_time_too_small_to_carry_the_clock_to_the_end_of_the_run_is_refused(string seconds, string frameTime, bool accepted)
    {
        var error = new StringWriter();

        var code = LaunchCommand.Invoke(["--seconds", seconds, "--fixed-frame-time", frameTime], _ => 0, TextWriter.Null, error);

        Assert.Equal(accepted ? 0 : LaunchCommand.BadCommandLine, code);
        // The message must appear exactly when the pair is refused, so a refusal for some other
        // reason fails too.
        Assert.Equal(accepted, !error.ToString().Contains("cannot move the game clock", StringComparison.Ordinal));
    }
}
