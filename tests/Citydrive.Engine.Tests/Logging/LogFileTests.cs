/*
 * Checks the file side of EngineLog: rotation at a size cap, cutting of very long messages, and
 * carrying on when the file cannot be opened. Each test works in its own temporary folder, deleted
 * afterwards. The loggers get a clock that returns 0 and no console output, which makes the
 * written lines predictable.
 */
using Citydrive.Engine.Diagnostics;

namespace Citydrive.Engine.Tests.Logging;

public sealed class LogFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("citydrive-log-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string LogPath => Path.Combine(folder, "citydrive.log");

    [Fact]
    public void The_log_rotates_at_its_cap_so_it_never_takes_more_than_two_caps_and_keeps_the_newest_lines()
    {
        const long Cap = 8 * 1024;
        // The inner scope closes the log before its files are measured and read, and before the
        // folder can be deleted.
        using (var log = new EngineLog(() => 0, writeToConsole: false))
        {
            log.OpenFile(LogPath, Cap);
            // 2000 lines of over 60 characters come to more than 120,000, many times the 8192-byte
            // cap, so the file rotates again and again. Still just the current file and one .1
            // file may remain.
            for (var i = 0; i < 2000; i++)
            {
                log.Info($"line {i} " + new string('x', 60));
            }
        }

        Assert.True(new FileInfo(LogPath).Length <= Cap, "the current part stays under the cap");
        Assert.True(new FileInfo(LogPath + ".1").Length <= Cap, "the previous part stays under the cap");
        Assert.Equal(2, Directory.GetFiles(folder).Length);
        Assert.Contains("line 1999 ", File.ReadAllText(LogPath), StringComparison.Ordinal);

        // A log already over the cap when the game starts is rotated before the first line.
        File.WriteAllText(LogPath, new string('y', (int)Cap + 10));
        using (var log = new EngineLog(() => 0, writeToConsole: false))
        {
            log.OpenFile(LogPath, Cap);
            log.Info("fresh start");
        }

        // Starting with the new line shows that the oversized old content was moved out first. The
        // second bracket holds the 0 from the clock.
        Assert.StartsWith("[INFO] [0] fresh start", File.ReadAllText(LogPath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_runaway_message_is_cut_and_a_stored_value_is_quoted_on_one_short_line()
    {
        // The length is 2 + 5,000,000 + 10, which is the 5000012 that the quoted form reports. The
        // line break checks that quoting keeps the value on one line.
        var damaged = "12" + new string('9', 5_000_000) + "\nnext line";
        using var log = new EngineLog(() => 0, writeToConsole: false);
        log.OpenFile(LogPath);

        log.Error("raw: " + damaged);
        log.Error("quoted: " + LogText.Quote(damaged));

        // The extra 64 characters leave room for the notice that tells how much was cut.
        Assert.All(log.Entries, e => Assert.True(e.Message.Length <= EngineLog.MaxMessageLength + 64, "a cut message"));
        Assert.Contains("more characters not shown", log.Entries[0].Message, StringComparison.Ordinal);
        var quoted = log.Entries[1].Message;
        Assert.True(quoted.Length < 120, quoted);
        Assert.DoesNotContain('\n', quoted);
        Assert.EndsWith("(5000012 characters)", quoted, StringComparison.Ordinal);
        Assert.True(new FileInfo(LogPath).Length < 2 * EngineLog.MaxMessageLength);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_the_console_and_memory_copies()
    {
        // A plain file takes the name that the log path needs as a folder, so opening must fail on
        // any platform.
        File.WriteAllText(Path.Combine(folder, "blocker"), "a file where the folder should be");
        using var log = new EngineLog(() => 0, writeToConsole: false);

        log.OpenFile(Path.Combine(folder, "blocker", "citydrive.log"));
        log.Info("still logged");

        // The failure turns into a warning in the log itself instead of an exception, and later
        // messages still reach the entries in memory.
        Assert.True(log.Contains(LogLevel.Warning, "cannot be opened"));
        Assert.True(log.Contains(LogLevel.Information, "still logged"));
    }
}
