using Citydrive.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Citydrive.Engine.Storage;

/// <summary>
/// A second copy of each store file, "NAME.db.last-good", renewed after every commit with SQLite's
/// backup, which replaces the copy in one transaction, so a crash leaves the copy before it whole. The
/// copy's commits are atomic but not synced one by one: a power cut may take back its last renewal,
/// which leaves it behind the store, never ahead of it, and keeps a saved change cheap. It is what a
/// damaged, emptied or missing store is restored from.
/// </summary>
internal sealed class LastGoodCopy(string storePath, EngineLog log, string storeName) : IDisposable
{
    public const string Suffix = ".last-good";

    private SqliteConnection? copy;
    private bool reported;

    public static string PathFor(string storePath) => storePath + Suffix;

    /// <summary>Copies the open store; a copy that cannot be written is reported once and the store goes on without it.</summary>
    public void Save(SqliteConnection source)
    {
        try
        {
            copy ??= OpenCopy();
            source.BackupDatabase(copy);
            reported = false;
        }
        catch (SqliteException e)
        {
            copy?.Dispose();
            copy = null;
            if (!reported)
            {
                reported = true;
                log.Warning($"Store '{storeName}': the last-good copy {PathFor(storePath)} could not be renewed ({e.Message})");
            }
        }
    }

    public void Dispose()
    {
        copy?.Dispose();
        copy = null;
    }

    private SqliteConnection OpenCopy()
    {
        var opened = StoreConnection.Open(PathFor(storePath), SqliteOpenMode.ReadWriteCreate, busyTimeoutSeconds: 1);
        try
        {
            StoreConnection.Execute(opened, "PRAGMA journal_mode = WAL");
            StoreConnection.Execute(opened, "PRAGMA synchronous = NORMAL");
            return opened;
        }
        catch
        {
            opened.Dispose();
            throw;
        }
    }

    /// <summary>How many commits the copy holds, or null when there is no sound copy.</summary>
    public static long? Generation(string storePath)
    {
        var path = PathFor(storePath);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            // Opened for writing so that a copy a crash cut short is rolled back to the whole one before it.
            using var copy = StoreConnection.Open(path, SqliteOpenMode.ReadWrite, busyTimeoutSeconds: 1);
            StoreConnection.CheckIntegrity(copy);
            return StoreMeta.Read(copy, StoreMeta.Generation);
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    /// <summary>Writes the copy to <paramref name="storePath"/>, which must not exist; false when there is no sound copy.</summary>
    public static bool TryRestore(string storePath, out DateTime savedAtUtc)
    {
        var path = PathFor(storePath);
        savedAtUtc = default;
        if (Generation(storePath) == null)
        {
            return false;
        }

        try
        {
            using (var copy = StoreConnection.Open(path, SqliteOpenMode.ReadOnly, busyTimeoutSeconds: 1))
            using (var restored = StoreConnection.Open(storePath, SqliteOpenMode.ReadWriteCreate, busyTimeoutSeconds: 1))
            {
                copy.BackupDatabase(restored);
            }

            savedAtUtc = File.GetLastWriteTimeUtc(path);
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }
}
