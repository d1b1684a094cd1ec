/*
 * Runs the whole game through GameHost.Run without a window and judges it by what it leaves
 * behind: the exit code, the JSON report and the log. Each test works in a temporary folder of its
 * own, because xUnit builds a new instance per test, and Dispose removes it afterwards. Two tests
 * put a plain file where a folder is needed, to separate a failure that ends the run with code 1
 * from one it survives. The data folder rule is tested by itself, without starting the game.
 */
using System.Text.Json;
using Citydrive.Desktop.Hosting;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Runtime;
using Citydrive.Game;

namespace Citydrive.Desktop.Tests;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("citydrive-test").FullName;

    [Fact]
    public void A_headless_run_writes_the_report_and_the_log_and_says_there_is_no_picture()
    {
        // The "out" folder does not exist yet, so the run has to create it to write the report.
        var report = Path.Combine(folder, "out", "run.json");
        var options = new LaunchOptions
        {
            Headless = true,
            Frames = 30,
            DataDirectory = folder,
            ReportPath = report,
            ScreenshotPath = Path.Combine(folder, "shot.png"),
        };

        var code = GameHost.Run(options, _ => [.. EngineModules.Standard(), new ReportFieldModule()], TextWriter.Null);

        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.Equal(30, root.GetProperty("frames").GetInt32());
        // 30 frames at the default step of 1/60 s make 0.5 s of game time, compared to three
        // decimals.
        Assert.Equal(0.5, root.GetProperty("gameSeconds").GetDouble(), 3);
        Assert.Equal("Menu", root.GetProperty("scene").GetString());
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.True(root.GetProperty("frameCostMs").GetProperty("p99").GetDouble() >= root.GetProperty("frameCostMs").GetProperty("median").GetDouble());
        // This field comes from ReportFieldModule, which shows that values set by a module during
        // the run reach the file.
        Assert.Equal("Free", root.GetProperty("mode").GetString());
        // A screenshot was asked for, yet a headless run must leave no file and explain that in
        // the log instead.
        Assert.False(File.Exists(options.ScreenshotPath));
        var log = File.ReadAllText(Path.Combine(folder, GameHost.LogFileName));
        Assert.Contains("there is no picture", log);
        Assert.Single(log.Split('\n'), line => line.Contains("Heap settled after loading", StringComparison.Ordinal));
    }

    [Fact]
    public void Seconds_limit_with_a_fixed_frame_time_gives_an_exact_frame_count()
    {
        var report = Path.Combine(folder, "run.json");
        // 1 s of game time in steps of 0.05 s gives 20 frames, however fast the machine runs them.
        var options = new LaunchOptions { Headless = true, Seconds = 1f, FixedFrameTime = 0.05f, DataDirectory = folder, ReportPath = report };

        Assert.Equal(0, GameHost.Run(options, _ => EngineModules.Standard(), TextWriter.Null));

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(20, json.RootElement.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void A_report_that_cannot_be_written_fails_the_run()
    {
        // A path below a plain file can never be created, which makes the write fail without
        // depending on permissions.
        var blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "not a folder");
        var options = new LaunchOptions { Headless = true, Frames = 1, DataDirectory = folder, ReportPath = Path.Combine(blocker, "run.json") };

        Assert.Equal(1, GameHost.Run(options, _ => EngineModules.Standard(), TextWriter.Null));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_still_runs_with_the_saved_game_in_memory_and_says_so()
    {
        var blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "not a folder");
        var report = Path.Combine(folder, "run.json");
        var options = new LaunchOptions { Headless = true, Frames = 30, DataDirectory = blocker, ReportPath = report };

        Assert.Equal(0, GameHost.Run(options, _ => EngineModules.Standard(), TextWriter.Null));

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(0, json.RootElement.GetProperty("exceptions").GetInt32());
        Assert.Equal("Menu", json.RootElement.GetProperty("scene").GetString());
        // The lost storage is listed under errors, while the exception count stays 0 and the exit
        // code reports success.
        Assert.Contains(json.RootElement.GetProperty("errors").EnumerateArray(), e => e.GetString()!.Contains("kept in memory for this run only", StringComparison.Ordinal));
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    /// <summary>
    /// An absolute XDG_DATA_HOME wins; when it is unset or relative, the path is built from HOME.
    /// </summary>
    [Theory]
    [InlineData("/data/home", null, "/data/home/citydrive")]
    [InlineData(null, "/home/ana", "/home/ana/.local/share/citydrive")]
    [InlineData("relative/path", "/home/ana", "/home/ana/.local/share/citydrive")]
    public void Data_folder_follows_xdg_and_ignores_relative_values(string? xdg, string? home, string expected)
    {
        // The variables come from a lookup function, so the cases do not touch the environment of
        // the test process.
        var path = UserFolders.DefaultDataDirectory(name => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "HOME" => home,
            _ => null,
        });

        Assert.Equal(expected, path);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private sealed class ReportFieldModule : IEngineModule
    {
        /// <summary>
        /// The hook writes the field at the end of a frame, so at least one frame must run before
        /// the report can hold it.
        /// </summary>
        public void Install(GameRuntime runtime) => runtime.AddFrameHook(FramePhase.FrameEnd, () => RunReport.Set("mode", "Free"));
    }
}
