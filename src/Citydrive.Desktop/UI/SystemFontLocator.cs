/*
 * Asks the fc-match program for the file that best fits a pattern and accepts it only if it exists
 * and has a supported extension. A missing program, a timeout or a failed exit gives null, so
 * callers need a fallback font.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Citydrive.Desktop.UI;

/// <summary>Finds a TrueType font on the machine through fontconfig's fc-match.</summary>
internal static class SystemFontLocator
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(3);

    /// <summary>The font file fontconfig picks for a pattern such as "DejaVu Sans:bold"; null when there is none.</summary>
    public static string? Find(string pattern)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        // Passed as a separate argument, so a pattern with spaces needs no quoting.
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start);
            if (process == null)
            {
                return null;
            }

            // Reading starts before the wait, so the child cannot stall on a full output pipe.
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(Timeout))
            {
                process.Kill();
                return null;
            }

            var path = output.Result.Trim();
            return process.ExitCode == 0 && IsTrueType(path) && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>
    /// Judges by the extension alone, without opening the file; .otf counts too.
    /// </summary>
    public static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
}
