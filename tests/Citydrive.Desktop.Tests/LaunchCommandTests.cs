using Citydrive.Desktop.CommandLine;
using Citydrive.Game;

namespace Citydrive.Desktop.Tests;

public sealed class LaunchCommandTests
{
    private static (int Code, LaunchOptions? Options) Parse(params string[] args)
    {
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
        Assert.Equal(
            new LaunchOptions
            {
                Width = 800, Height = 600, Fullscreen = true, VSync = false, Msaa = false, Headless = true, Frames = 30, Seconds = 2.5f,
                FixedFrameTime = 0.02f, DataDirectory = "/tmp/x", Seed = 7, Mode = "ChaseMode", Map = "Forest", Car = 3,
                ScriptPath = "in.txt", ScreenshotPath = "s.png", ReportPath = "r.json", DriveTest = true, WindowGiven = true, MsaaGiven = true,
            },
            o);
    }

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
    }

    [Fact]
    public void Defaults_give_a_windowed_run_with_vsync()
    {
        var (_, o) = Parse();

        Assert.Equal(new LaunchOptions { Msaa = Multisampling.HasGpuRenderNode() }, o);
    }

    [Theory]
    [InlineData("on", false, true)]
    [InlineData("off", true, false)]
    [InlineData("auto", true, true)]
    [InlineData("auto", false, false)]
    public void Multisampling_follows_the_choice_or_else_whether_a_gpu_renders(string choice, bool gpu, bool expected) =>
        Assert.Equal(expected, Multisampling.Resolve(choice, () => gpu));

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
}
