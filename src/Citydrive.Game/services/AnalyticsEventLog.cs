using System.Text;
using Citydrive.Engine.Diagnostics;

namespace Citydrive.Game.Services;

/// <summary>
/// The analytics events of every run, one JSON object a line, in the data folder (in memory when the
/// run has none), with a cursor file that says how much of it the collector already has.
/// </summary>
public sealed class AnalyticsEventLog
{
    public const string FileName = "analytics-events.jsonl";
    public const string CursorFileName = "analytics-events.sent";

    private readonly string? path;
    private readonly string? cursorPath;
    private readonly List<string> memory = [];
    private long memoryCursor;

    public AnalyticsEventLog(string? folder)
    {
        if (folder != null)
        {
            path = Path.Combine(folder, FileName);
            cursorPath = Path.Combine(folder, CursorFileName);
        }
    }

    public string? FilePath => path;

    /// <summary>Events appended in this run; the uploader reads the log again only when it grew.</summary>
    public int Appended { get; private set; }

    /// <summary>Every line recorded, sent or not.</summary>
    public IReadOnlyList<string> Lines() => path == null ? memory : File.Exists(path) ? File.ReadAllLines(path) : [];

    public void Append(AnalyticsEvent entry)
    {
        var line = entry.ToJsonLine();
        Appended++;
        if (path == null)
        {
            memory.Add(line);
            return;
        }

        try
        {
            File.AppendAllText(path, line + "\n", Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Analytics: the event log " + path + " cannot be written (" + e.Message + ")");
        }
    }

    /// <summary>The first <paramref name="max"/> lines the collector does not have yet, and the cursor after them.</summary>
    public (IReadOnlyList<string> Lines, long Next) Unsent(int max)
    {
        if (path == null)
        {
            var batch = memory.Skip((int)memoryCursor).Take(max).ToList();
            return (batch, memoryCursor + batch.Count);
        }

        var lines = Lines();
        var sent = ReadCursor();
        var pending = lines.Skip((int)Math.Min(sent, lines.Count)).Take(max).ToList();
        return (pending, sent + pending.Count);
    }

    public void MarkSent(long next)
    {
        if (path == null)
        {
            memoryCursor = next;
            return;
        }

        try
        {
            File.WriteAllText(cursorPath!, next.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Analytics: the send cursor cannot be written (" + e.Message + ")");
        }
    }

    private long ReadCursor()
    {
        try
        {
            return File.Exists(cursorPath) && long.TryParse(File.ReadAllText(cursorPath!).Trim(), out var value) && value >= 0 ? value : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Analytics: the send cursor cannot be read (" + e.Message + ")");
            return 0;
        }
    }
}
