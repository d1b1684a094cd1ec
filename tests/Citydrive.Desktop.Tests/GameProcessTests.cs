/*
 * Tests how the game behaves towards the system around it: a locked data folder, bad arguments and
 * a full disk. The first two start citydrive.dll as separate processes and judge it by exit code
 * and error output, while the full-disk test calls the host inside the test process. That test
 * mounts a tiny file system below the temporary folder, which has to be unmounted before the
 * folder can be deleted.
 */
using System.Diagnostics;
using Citydrive.Desktop.Hosting;
using Citydrive.Engine.Runtime;
using Citydrive.Game;

namespace Citydrive.Desktop.Tests;

/// <summary>The game executable as a player starts it: twice on one saved game, on a full disk, with a bad command line.</summary>
public sealed class GameProcessTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("citydrive-process-").FullName;

    public void Dispose()
    {
        // A mounted directory cannot be removed, so the disk has to go first.
        Unmount(folder);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_is_refused_until_the_first_one_dies()
    {
        using var first = StartGame("--headless", "--seconds", "3000", "--data-dir", folder);
        // Blocks until the first copy prints a line, so the second is not started before the first
        // is running. A null would mean it ended without printing anything.
        Assert.NotNull(first.StandardOutput.ReadLine());

        var (code, error) = RunGame("--headless", "--frames", "5", "--data-dir", folder);

        Assert.Equal(GameHost.FolderInUse, code);
        Assert.Contains("another copy of the game is already running", error, StringComparison.Ordinal);

        // SIGKILL: no clean-up runs, so only the operating system can give the folder back.
        first.Kill();
        // Kill returns without waiting for the process to end, so the next copy could otherwise
        // still find the folder in use.
        first.WaitForExit();
        Assert.Equal(0, RunGame("--headless", "--frames", "5", "--data-dir", folder).Code);
    }

    [Fact]
    public void A_bad_command_line_gets_one_message_and_exit_code_2_from_the_executable()
    {
        var (code, error) = RunGame("--headless", "--frames", "1e9");

        Assert.Equal(2, code);
        Assert.StartsWith("citydrive: --frames must be a whole number", error, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin this way, so the user must see the message alone and
        // no trace.
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_run_on_a_full_disk_ends_normally_with_the_saved_game_in_memory()
    {
        var disk = Path.Combine(folder, "disk");
        Directory.CreateDirectory(disk);
        // Mount is tried only on Linux, because the && stops at the first false; a refused mount
        // skips the test.
        Skip.IfNot(OperatingSystem.IsLinux() && Mount(disk), "mounting a tiny disk needs Linux and the right to mount");
        FillUp(disk);
        // The report lies beside the small disk, not on it, so it can still be written when the
        // disk is full.
        var report = Path.Combine(folder, "run.json");

        var code = GameHost.Run(
            new LaunchOptions { Headless = true, Frames = 60, DataDirectory = disk, ReportPath = report },
            _ => EngineModules.Standard(),
            TextWriter.Null);

        Assert.Equal(0, code);
        var summary = File.ReadAllText(report);
        Assert.Contains("\"exceptions\": 0", summary, StringComparison.Ordinal);
        Assert.Contains("kept in memory for this run only", summary, StringComparison.Ordinal);
    }

    private static Process StartGame(params string[] arguments)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "citydrive.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        return Process.Start(start)!;
    }

    private static (int Code, string Error) RunGame(params string[] arguments)
    {
        using var game = StartGame(arguments);
        // Error output is read in the background while standard output is drained. Reading one to
        // its end before the other could hang both sides once the game fills the pipe nobody is
        // reading.
        var error = game.StandardError.ReadToEndAsync();
        game.StandardOutput.ReadToEnd();
        game.WaitForExit();
        return (game.ExitCode, error.Result);
    }

    private static bool Mount(string path) => Shell("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", path) == 0;

    private static void Unmount(string root)
    {
        var disk = Path.Combine(root, "disk");
        // Paths in /proc/mounts stand between spaces, so the added spaces match the whole path and
        // not a longer one that begins the same way. A test that mounted nothing finds no match
        // and skips the unmount.
        if (OperatingSystem.IsLinux() && File.ReadAllText("/proc/mounts").Contains(" " + disk + " ", StringComparison.Ordinal))
        {
            Shell("umount", disk);
        }
    }

    /// <summary>
    /// Writes 4 KiB blocks until the system refuses one, at most 64 of them on a 256 KiB disk. The
    /// flush hands each block to the system at once, so the failure shows up inside the loop.
    /// </summary>
    private static void FillUp(string disk)
    {
        using var filler = new FileStream(Path.Combine(disk, "filler"), FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(block);
                filler.Flush();
            }
        }
        catch (IOException)
        {
            // The disk is full.
        }
    }

    private static int Shell(string program, params string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var argument in arguments)
            {
                start.ArgumentList.Add(argument);
            }

            using var process = Process.Start(start)!;
            process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // The program is missing or may not be started; -1 then counts as a failure like any
            // other non-zero exit code.
            return -1;
        }
    }
}
