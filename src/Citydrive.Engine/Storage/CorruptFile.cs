using System.Globalization;

namespace Citydrive.Engine.Storage;

/// <summary>Moves a damaged database (with its journal files) out of the way, keeping it for inspection.</summary>
internal static class CorruptFile
{
    private static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    /// <returns>Where the database went.</returns>
    public static string MoveAside(string path, DateTime now) => Transfer(path, now, (from, to) => File.Move(from, to, overwrite: true));

    /// <summary>Leaves the database where it is and keeps a copy of it (with its journal files) beside it.</summary>
    /// <returns>Where the copy went.</returns>
    public static string CopyAside(string path, DateTime now) => Transfer(path, now, (from, to) => File.Copy(from, to, overwrite: true));

    private static string Transfer(string path, DateTime now, Action<string, string> transfer)
    {
        var target = FreeName(path + ".corrupt-" + now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture));
        transfer(path, target);
        foreach (var suffix in CompanionSuffixes)
        {
            if (File.Exists(path + suffix))
            {
                transfer(path + suffix, target + suffix);
            }
        }

        return target;
    }

    private static string FreeName(string wanted)
    {
        var candidate = wanted;
        for (var i = 1; File.Exists(candidate); i++)
        {
            candidate = $"{wanted}-{i}";
        }

        return candidate;
    }
}
