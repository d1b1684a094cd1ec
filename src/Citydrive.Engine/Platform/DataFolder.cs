using Citydrive.Engine.Diagnostics;

namespace Citydrive.Engine.Platform;

/// <summary>
/// Where the game keeps its stores and log: the folder given on the command line, else
/// $XDG_DATA_HOME/citydrive, else ~/.local/share/citydrive. Created when missing.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "citydrive";

    /// <summary>The file whose lock marks the folder as in use by a running copy of the game.</summary>
    public const string LockFileName = "citydrive.lock";

    /// <summary>
    /// Takes the folder for this process, so a second copy of the game cannot change the same saved
    /// game underneath it. The lock belongs to the open file, so the operating system lets it go when
    /// the process ends in any way, a crash or a kill included. Null with <paramref name="refusal"/>
    /// set when another process holds it; a folder where no lock file can be made (read-only media)
    /// is not refused, since nothing can be saved there anyway.
    /// </summary>
    public static IDisposable? TryLock(string folder, out string? refusal)
    {
        refusal = null;
        var path = Path.Combine(folder, LockFileName);
        try
        {
            // FileShare.None is an exclusive lock on the open file: flock on Unix, a share mode on Windows.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
        catch (IOException) when (!CanCreate(folder))
        {
            return null;
        }
        catch (IOException)
        {
            refusal = $"another copy of the game is already running with the saved game in {folder}; close it first, or give this one another folder with --data-dir";
            return null;
        }
    }

    public static string Resolve(string? explicitDirectory) =>
        Resolve(explicitDirectory, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>Resolution with the environment and home folder given, so it can be checked without touching the real ones.</summary>
    public static string Resolve(string? explicitDirectory, Func<string, string?> environment, string homeDirectory)
    {
        var wanted = Choose(explicitDirectory, environment, homeDirectory);
        if (TryCreate(wanted, out var problem))
        {
            return wanted;
        }

        var fallback = Path.Combine(Path.GetTempPath(), $"{AppFolderName}-{Environment.UserName}");
        Log.Error($"The data folder {wanted} cannot be created ({problem}); using {fallback} for this run");
        TryCreate(fallback, out _);
        return fallback;
    }

    private static string Choose(string? explicitDirectory, Func<string, string?> environment, string homeDirectory)
    {
        if (!string.IsNullOrWhiteSpace(explicitDirectory))
        {
            return Path.GetFullPath(explicitDirectory);
        }

        // A relative XDG_DATA_HOME is invalid and is ignored.
        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathFullyQualified(dataHome))
        {
            return Path.Combine(dataHome, AppFolderName);
        }

        return Path.Combine(homeDirectory, ".local", "share", AppFolderName);
    }

    private static bool CanCreate(string folder)
    {
        var probe = Path.Combine(folder, "." + Guid.NewGuid().ToString("N") + ".probe");
        try
        {
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool TryCreate(string folder, out string problem)
    {
        try
        {
            Directory.CreateDirectory(folder);
            problem = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }
}
