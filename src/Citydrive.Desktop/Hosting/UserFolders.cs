namespace Citydrive.Desktop.Hosting;

/// <summary>Where the game keeps its data and puts screenshots, following the XDG conventions.</summary>
internal static class UserFolders
{
    public static string DefaultDataDirectory(Func<string, string?> environment) =>
        Path.Combine(XdgOr(environment, "XDG_DATA_HOME", ".local/share"), "citydrive");

    public static string PicturesDirectory(Func<string, string?> environment) =>
        XdgOr(environment, "XDG_PICTURES_DIR", "Pictures");

    /// <summary>A screenshot file name that sorts by time and never overwrites an earlier one.</summary>
    public static string NewScreenshotPath(string folder, DateTime now)
    {
        var stem = $"citydrive-{now:yyyyMMdd-HHmmss}";
        var path = Path.Combine(folder, stem + ".png");
        for (var i = 2; File.Exists(path); i++)
        {
            path = Path.Combine(folder, $"{stem}-{i}.png");
        }

        return path;
    }

    private static string XdgOr(Func<string, string?> environment, string variable, string homeRelative)
    {
        var value = environment(variable);
        if (!string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value))
        {
            return value;
        }

        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, homeRelative);
    }
}
