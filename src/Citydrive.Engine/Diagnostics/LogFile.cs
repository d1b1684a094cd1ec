using System.Text;

namespace Citydrive.Engine.Diagnostics;

/// <summary>
/// The log on disk, kept under a size cap: when the file would pass <see cref="MaxBytes"/> it becomes
/// "NAME.1" (replacing the older one) and a new file starts, so the log never takes more than twice the
/// cap. It never throws: a file that cannot be written is closed and reported once through the callback.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly string path;
    private readonly Action<string> reportFailure;
    private FileStream? stream;
    private long length;

    private LogFile(string path, long maxBytes, Action<string> reportFailure)
    {
        this.path = path;
        MaxBytes = maxBytes;
        this.reportFailure = reportFailure;
    }

    public long MaxBytes { get; }

    /// <summary>The file, or null (with the reason reported) when it cannot be opened.</summary>
    public static LogFile? Open(string path, long maxBytes, Action<string> reportFailure)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024);
        var file = new LogFile(path, maxBytes, reportFailure);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file.OpenStream();
            if (file.length >= maxBytes)
            {
                file.Rotate();
            }

            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            file.Dispose();
            reportFailure($"Log file {path} cannot be opened ({e.Message}); logging to the console only");
            return null;
        }
    }

    public void WriteLine(string line)
    {
        if (stream == null)
        {
            return;
        }

        var bytes = Utf8.GetBytes(line + "\n");
        try
        {
            if (length > 0 && length + bytes.Length > MaxBytes)
            {
                Rotate();
            }

            stream.Write(bytes);
            length += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A full or vanished disk must not stop the game; the console and memory copies remain.
            Close();
            reportFailure($"Log file {path} can no longer be written ({e.Message}); logging to the console only");
        }
    }

    public void Dispose() => Close();

    private void OpenStream()
    {
        stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        length = stream.Length;
    }

    private void Rotate()
    {
        stream?.Dispose();
        stream = null;
        File.Move(path, path + ".1", overwrite: true);
        OpenStream();
    }

    private void Close()
    {
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
            // The stream keeps no buffer, so nothing is lost by giving up here.
        }

        stream = null;
    }
}
