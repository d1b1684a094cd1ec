using Citydrive.Engine.Diagnostics;

namespace Citydrive.Engine.Platform;

/// <summary>
/// Where the game keeps its stores and log: the folder given on the command line, else
/// $XDG_DATA_HOME/citydrive, else ~/.local/share/citydrive. Created when missing.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "citydrive";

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
