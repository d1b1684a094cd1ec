using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Citydrive.Desktop.Tests.Input;

/// <summary>
/// The game in a real window of its own process, worked by real X input through xdotool: instant clicks
/// (press and release sent together) and instant key taps. Skipped where there is no display or no xdotool.
/// </summary>
internal sealed class GameWindowProcess : IDisposable
{
    private readonly Process process;

    private GameWindowProcess(Process process, string folder)
    {
        this.process = process;
        DataFolder = folder;
    }

    public string DataFolder { get; }

    public string ReportPath => Path.Combine(DataFolder, "run.json");

    public string Log => File.ReadAllText(Path.Combine(DataFolder, "citydrive.log"));

    /// <summary>Why window input tests cannot run here, or null when they can.</summary>
    public static string? Unavailable()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return "No display (DISPLAY is not set); run under xvfb-run";
        }

        try
        {
            using var probe = Process.Start(new ProcessStartInfo("xdotool", "version") { RedirectStandardOutput = true, RedirectStandardError = true });
            probe!.WaitForExit();
            return probe.ExitCode == 0 ? null : "xdotool does not run";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "xdotool is not installed";
        }
    }

    /// <summary>Starts the game with <paramref name="arguments"/> for <paramref name="seconds"/> of game time and waits for its window.</summary>
    public static GameWindowProcess Start(float seconds, params string[] arguments)
    {
        var folder = Directory.CreateTempSubdirectory("citydrive-window-").FullName;
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in (string[])["exec", Path.Combine(AppContext.BaseDirectory, "citydrive.dll"), "--data-dir", folder, "--report", Path.Combine(folder, "run.json"), "--vsync", "off", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), .. arguments])
        {
            info.ArgumentList.Add(argument);
        }

        var process = Process.Start(info)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var game = new GameWindowProcess(process, folder);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!Xdotool("search", "--name", "^Citydrive$") && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(100);
        }

        return game;
    }

    /// <summary>Waits until the log says <paramref name="line"/>, for at most <paramref name="seconds"/> of wall time.</summary>
    public bool WaitForLog(string line, float seconds = 30f)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            if (File.Exists(Path.Combine(DataFolder, "citydrive.log")) && ReadShared(Path.Combine(DataFolder, "citydrive.log")).Contains(line, StringComparison.Ordinal))
            {
                return true;
            }

            Thread.Sleep(100);
        }

        return false;
    }

    /// <summary>Moves the pointer there; with no window manager the keyboard goes to the window under it.</summary>
    public static void MoveTo(Vector2 point)
    {
        Xdotool("mousemove", Number(point.X), Number(point.Y));
        Thread.Sleep(150);
    }

    /// <summary>Moves the pointer there and clicks with press and release sent at once.</summary>
    public static void InstantClick(Vector2 point)
    {
        MoveTo(point);
        Xdotool("click", "1");
    }

    public static void Tap(string key) => Xdotool("key", key);

    /// <summary>Waits for the run to end and reads its report.</summary>
    public JsonElement Finish()
    {
        Assert.True(process.WaitForExit(60_000), "the game did not finish its run");
        using var json = JsonDocument.Parse(File.ReadAllText(ReportPath));
        return json.RootElement.Clone();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }

        process.Dispose();
        Directory.Delete(DataFolder, true);
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static string Number(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);

    private static bool Xdotool(params string[] arguments)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        using var run = Process.Start(info)!;
        run.WaitForExit();
        return run.ExitCode == 0;
    }
}
