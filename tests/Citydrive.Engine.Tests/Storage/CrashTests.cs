/*
 * Checks that writes survive the sudden death of the process that made them. A separate writer
 * process is started on the fixture's folder and prints the number of each write; the test kills
 * it mid-run, then opens the same folder itself and looks for every number up to the last one it
 * read.
 */
using System.Diagnostics;
using System.Globalization;

namespace Citydrive.Engine.Tests.Storage;

public sealed class CrashTests : IDisposable
{
    private const int WritesBeforeKill = 150;
    private readonly StoreFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void A_process_killed_mid_burst_leaves_every_reported_write_in_the_store()
    {
        var lastReported = RunWriterAndKillIt();

        var store = fixture.OpenStores().Open("crash");
        for (var i = 0; i <= lastReported; i++)
        {
            var key = i.ToString(CultureInfo.InvariantCulture);
            // The default of -1 can never equal i, so an absent entry fails the check.
            Assert.True(store.GetInt("k" + key, -1) == i, $"write k{key} was reported committed but is missing");
            // The text length cycles from 0 to 99, so write 100 stores an empty string, which the
            // default "missing" tells apart from a lost entry.
            Assert.Equal(new string('x', i % 100), store.GetString("s" + key, "missing"));
        }

        Assert.Equal(0, fixture.Errors + fixture.Warnings);
    }

    private int RunWriterAndKillIt()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Citydrive.StoreCrashWriter.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(fixture.Folder);
        using var process = Process.Start(start)!;
        var lastReported = -1;
        try
        {
            // Stops at the first number of at least 150, or when output ends because the writer
            // exited; the assertion after the kill tells the two apart.
            while (lastReported < WritesBeforeKill && process.StandardOutput.ReadLine() is { } line)
            {
                lastReported = int.Parse(line, CultureInfo.InvariantCulture);
            }
        }
        finally
        {
            // Process.Kill sends SIGKILL: no finaliser, no flush, no checkpoint.
            process.Kill();
            process.WaitForExit();
        }

        Assert.True(lastReported >= WritesBeforeKill, "the writer stopped early: " + process.StandardError.ReadToEnd());
        return lastReported;
    }
}
