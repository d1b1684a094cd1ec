using System.Security.Cryptography;
using Citydrive.Engine.Diagnostics;

namespace Citydrive.Engine.Storage;

/// <summary>
/// The random key of this install that enciphers the obscured stores, kept in a file only its owner
/// may read, with a second copy beside it: without the key every obscured value (the credits among
/// them) is lost, so a damaged or missing key file is restored from the copy. Created once; a copy of
/// the game started at the same moment ends up with the same key.
/// </summary>
internal static class InstallKey
{
    public const string FileName = "install.key";
    public const string CopyName = FileName + LastGoodCopy.Suffix;
    public const int Size = 32;
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static byte[] LoadOrCreate(string dataDirectory, EngineLog log, Func<DateTime> now)
    {
        var path = Path.Combine(dataDirectory, FileName);
        var copyPath = Path.Combine(dataDirectory, CopyName);
        try
        {
            var copy = ReadSound(copyPath);
            if (File.Exists(path))
            {
                var existing = File.ReadAllBytes(path);
                if (existing.Length == Size)
                {
                    RestrictToOwner(path);
                    KeepCopy(copyPath, existing, copy);
                    return existing;
                }

                var movedTo = CorruptFile.MoveAside(path, now());
                log.Error(copy == null
                    ? $"The install key {path} is damaged and has no copy; moved it to {movedTo}, obscured values saved with it are lost"
                    : $"The install key {path} is damaged; moved it to {movedTo} and restored it from {copyPath}");
            }
            else if (copy != null)
            {
                log.Error($"The install key {path} is missing; restored it from {copyPath}");
            }

            var key = copy == null ? Create(path) : Write(path, copy, replace: false);
            KeepCopy(copyPath, key, copy);
            return key;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The install key {path} cannot be read or created ({e.Message}); obscured values will not read back in a later run");
            return RandomNumberGenerator.GetBytes(Size);
        }
    }

    private static byte[]? ReadSound(string path) =>
        File.Exists(path) && File.ReadAllBytes(path) is { Length: Size } key ? key : null;

    private static void KeepCopy(string copyPath, byte[] key, byte[]? copy)
    {
        if (copy == null || !copy.AsSpan().SequenceEqual(key))
        {
            Write(copyPath, key, replace: true);
        }
    }

    private static byte[] Create(string path) => Write(path, RandomNumberGenerator.GetBytes(Size), replace: false);

    /// <summary>Writes the key through a draft file moved into place, so a crash never leaves half a key.</summary>
    /// <param name="replace">Replace what is there; otherwise a sound key another copy of the game wrote first wins.</param>
    private static byte[] Write(string path, byte[] key, bool replace)
    {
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
            File.Move(draft, path, overwrite: replace);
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
