using System.Globalization;

namespace Citydrive.Engine.Diagnostics;

/// <summary>
/// The runtime's log: every line goes to the console (unless muted), to the log file when one is
/// open, and to an in-memory list that tests and the run report read.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private const int MaxKeptEntries = 20_000;
    private readonly List<LogEntry> entries = new();
    private readonly int[] counts = new int[3];
    private readonly Func<long> frameSource;
    private StreamWriter? file;
    private bool fileBroken;

    public EngineLog(Func<long> frameSource, bool writeToConsole)
    {
        this.frameSource = frameSource;
        WriteToConsole = writeToConsole;
    }

    public bool WriteToConsole { get; set; }

    public IReadOnlyList<LogEntry> Entries => entries;

    public event Action<LogEntry>? LineWritten;

    public int Count(LogLevel level) => counts[(int)level];

    /// <summary>Appends every following line to a file; a file that cannot be opened is reported once.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
                AutoFlush = true,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write(LogLevel.Warning, $"Log file {path} cannot be opened ({e.Message}); logging to the console only");
        }
    }

    public void Info(string message) => Write(LogLevel.Information, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Exceptions thrown by game code and caught by the engine so the frame goes on.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Logs an exception caught in <paramref name="where"/> as an error with its stack.</summary>
    public void Exception(string where, Exception exception)
    {
        ExceptionCount++;
        Write(LogLevel.Error, $"{where}: {exception}");
    }

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, frameSource());
        counts[(int)level]++;
        if (entries.Count >= MaxKeptEntries)
        {
            entries.RemoveRange(0, MaxKeptEntries / 2);
        }

        entries.Add(entry);
        var line = Format(entry);
        if (WriteToConsole)
        {
            (level == LogLevel.Information ? Console.Out : Console.Error).WriteLine(line);
        }

        WriteToFile(line);
        LineWritten?.Invoke(entry);
    }

    public bool Contains(LogLevel level, string fragment) =>
        entries.Any(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }

    private static string Format(LogEntry entry)
    {
        var tag = entry.Level switch
        {
            LogLevel.Information => "INFO",
            LogLevel.Warning => "WARN",
            _ => "ERROR",
        };
        return string.Create(CultureInfo.InvariantCulture, $"[{tag}] [{entry.Frame}] {entry.Message}");
    }

    private void WriteToFile(string line)
    {
        if (file == null || fileBroken)
        {
            return;
        }

        try
        {
            file.WriteLine(line);
        }
        catch (IOException)
        {
            // A full disk must not stop the game; the console and memory copies remain.
            fileBroken = true;
        }
    }
}
