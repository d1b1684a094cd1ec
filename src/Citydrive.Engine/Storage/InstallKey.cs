using System.Security.Cryptography;
using Citydrive.Engine.Diagnostics;

namespace Citydrive.Engine.Storage;

/// <summary>
/// The random key of this install that enciphers the obscured stores, kept in a file only its owner
/// may read. Created once; a copy of the game started at the same moment ends up with the same key.
/// </summary>
internal static class InstallKey
{
    public const string FileName = "install.key";
    public const int Size = 32;
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static byte[] LoadOrCreate(string dataDirectory, EngineLog log, Func<DateTime> now)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            if (File.Exists(path))
            {
                var existing = File.ReadAllBytes(path);
                if (existing.Length == Size)
                {
                    RestrictToOwner(path);
                    return existing;
                }

                var movedTo = CorruptFile.MoveAside(path, now());
                log.Error($"The install key {path} is damaged; moved it to {movedTo}, obscured values saved with it are lost");
            }

            return Create(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The install key {path} cannot be read or created ({e.Message}); obscured values will not read back in a later run");
            return RandomNumberGenerator.GetBytes(Size);
        }
    }

    private static byte[] Create(string path)
    {
        var key = RandomNumberGenerator.GetBytes(Size);
        var draft = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OwnerOnly;
        }

        using (var stream = new FileStream(draft, options))
        {
            stream.Write(key);
            stream.Flush(flushToDisk: true);
        }

        try
        {
            // Moving without overwrite fails when another copy of the game got there first: use its key.
            File.Move(draft, path, overwrite: false);
            return key;
        }
        catch (IOException) when (File.Exists(path))
        {
            File.Delete(draft);
            return File.ReadAllBytes(path);
        }
    }

    private static void RestrictToOwner(string path)
    {
        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & ~OwnerOnly) != 0)
        {
            File.SetUnixFileMode(path, OwnerOnly);
        }
    }
}
