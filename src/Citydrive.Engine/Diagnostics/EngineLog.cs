using System.Globalization;

namespace Citydrive.Engine.Diagnostics;

/// <summary>
/// The runtime's log: every line goes to the console (unless muted), to the log file when one is
/// open, and to an in-memory list that tests and the run report read. Writing a line never throws,
/// and a line longer than <see cref="MaxMessageLength"/> is cut.
/// </summary>
public sealed class EngineLog : IDisposable
{
    /// <summary>Room for an exception with its stack; anything longer is a value that ran away.</summary>
    public const int MaxMessageLength = 4096;

    private const int MaxKeptEntries = 20_000;
    private readonly List<LogEntry> entries = new();
    private readonly int[] counts = new int[3];
    private readonly Func<long> frameSource;
    private LogFile? file;

    public EngineLog(Func<long> frameSource, bool writeToConsole)
    {
        this.frameSource = frameSource;
        WriteToConsole = writeToConsole;
    }

    public bool WriteToConsole { get; set; }

    public IReadOnlyList<LogEntry> Entries => entries;

    public event Action<LogEntry>? LineWritten;

    public int Count(LogLevel level) => counts[(int)level];

    /// <summary>
    /// Appends every following line to a file kept under <paramref name="maxBytes"/> (the previous part
    /// is kept beside it as "NAME.1"); a file that cannot be opened or written is reported once.
    /// </summary>
    public void OpenFile(string path, long maxBytes = LogFile.DefaultMaxBytes)
    {
        file?.Dispose();
        file = null;
        file = LogFile.Open(path, maxBytes, problem => Write(LogLevel.Warning, problem));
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
        var entry = new LogEntry(level, Cut(message ?? string.Empty), frameSource());
        counts[(int)level]++;
        if (entries.Count >= MaxKeptEntries)
        {
            entries.RemoveRange(0, MaxKeptEntries / 2);
        }

        entries.Add(entry);
        var line = Format(entry);
        if (WriteToConsole)
        {
            WriteToConsoleQuietly(level, line);
        }

        file?.WriteLine(line);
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

    private static string Cut(string message) =>
        message.Length <= MaxMessageLength
            ? message
            : string.Create(CultureInfo.InvariantCulture, $"{message.AsSpan(0, MaxMessageLength)}... ({message.Length - MaxMessageLength} more characters not shown)");

    private static void WriteToConsoleQuietly(LogLevel level, string line)
    {
        try
        {
            (level == LogLevel.Information ? Console.Out : Console.Error).WriteLine(line);
        }
        catch (IOException)
        {
            // A closed or full console must not stop the game.
        }
    }
}
