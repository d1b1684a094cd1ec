using System.Globalization;
using Citydrive.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Citydrive.Engine.Storage;

/// <summary>
/// Opens a store's database file, checking it first: a file that is corrupt, empty, behind its
/// last-good copy, missing beside a last-good copy, or whose write-ahead log is damaged is never
/// taken as a new store. It is restored from the last-good copy when there is a sound one (the damaged
/// file is kept beside it), and each such event is logged and reported to <c>restored</c>. The caller
/// renews the last-good copy from the file it gets.
/// </summary>
internal sealed class StoreFile
{
    private const string DamagedLog = "has a damaged write-ahead log";

    private readonly string storeName;
    private readonly string path;
    private readonly EngineLog log;
    private readonly Func<DateTime> now;
    private readonly int busyTimeoutSeconds;
    private readonly Action<StoreRestoration> restored;

    private StoreFile(string storeName, string path, EngineLog log, Func<DateTime> now, int busyTimeoutSeconds, Action<StoreRestoration> restored)
    {
        this.storeName = storeName;
        this.path = path;
        this.log = log;
        this.now = now;
        this.busyTimeoutSeconds = busyTimeoutSeconds;
        this.restored = restored;
    }

    /// <returns>The connection (null when the store must live in memory) and whether it may only read.</returns>
    public static (SqliteConnection? Connection, bool ReadOnly) Open(
        string storeName, string path, EngineLog log, Func<DateTime> now, int busyTimeoutSeconds, Action<StoreRestoration> restored) =>
        new StoreFile(storeName, path, log, now, busyTimeoutSeconds, restored).Open();

    private (SqliteConnection?, bool) Open()
    {
        if (ProblemBeforeOpening() is { } problem)
        {
            return (Recover(problem, partialIsUsable: problem == DamagedLog), false);
        }

        SqliteConnection opened;
        try
        {
            opened = OpenReadWrite();
        }
        catch (SqliteException e) when (SqliteFailure.IsCorruption(e))
        {
            return (Recover($"is corrupt ({e.Message})", partialIsUsable: false), false);
        }
        catch (SqliteException e) when (SqliteFailure.IsAccessDenied(e) && File.Exists(path))
        {
            return OpenReadOnly(e);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            log.Error($"Store '{storeName}': cannot open {path} ({e.Message}); values are kept in memory for this run only");
            return (null, false);
        }

        if (CommitsLost(opened) is { } lost)
        {
            opened.Dispose();
            return (Recover(lost, partialIsUsable: true), false);
        }

        return (opened, false);
    }

    private string? ProblemBeforeOpening()
    {
        try
        {
            if (!File.Exists(path))
            {
                return File.Exists(LastGoodCopy.PathFor(path)) ? "is missing" : null;
            }

            // Every file this game writes holds at least its table, so an empty one was emptied.
            if (new FileInfo(path).Length == 0)
            {
                return "is empty";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        return WalCheck.IsDamaged(path + "-wal") ? DamagedLog : null;
    }

    /// <summary>A file that counts fewer commits than its last-good copy lost some: a write-ahead log cut short or damaged.</summary>
    private string? CommitsLost(SqliteConnection opened)
    {
        try
        {
            // Under the write lock, so another copy of the game cannot commit between the two counts.
            using var transaction = opened.BeginTransaction(deferred: false);
            var held = StoreMeta.Read(opened, StoreMeta.Generation, transaction);
            var copy = LastGoodCopy.Generation(path);
            return copy > held
                ? string.Create(CultureInfo.InvariantCulture, $"lost saved changes (it holds {held} commits, its last-good copy {copy})")
                : null;
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    private SqliteConnection? Recover(string problem, bool partialIsUsable)
    {
        var canRestore = LastGoodCopy.Generation(path) != null;
        string? keptAt = null;
        try
        {
            if (File.Exists(path))
            {
                keptAt = canRestore || !partialIsUsable ? CorruptFile.MoveAside(path, now()) : CorruptFile.CopyAside(path, now());
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Store '{storeName}': {path} {problem} and cannot be moved aside ({e.Message}); values are kept in memory for this run only");
            restored(new StoreRestoration(storeName, problem, null, null));
            return null;
        }

        var kept = keptAt == null ? "" : $"; the damaged file is kept as {keptAt}";
        if (canRestore && LastGoodCopy.TryRestore(path, out var savedAt))
        {
            log.Error(string.Create(CultureInfo.InvariantCulture, $"Store '{storeName}': {path} {problem}; restored its last-good copy of {savedAt.ToLocalTime():yyyy-MM-dd HH:mm:ss}{kept}"));
            restored(new StoreRestoration(storeName, problem, savedAt, keptAt));
        }
        else if (partialIsUsable && File.Exists(path))
        {
            log.Error($"Store '{storeName}': {path} {problem} and there is no good copy to restore; keeping what it still holds{kept}");
            restored(new StoreRestoration(storeName, problem, null, keptAt));
        }
        else
        {
            log.Error($"Store '{storeName}': {path} {problem} and there is no good copy to restore; starting from defaults{kept}");
            restored(new StoreRestoration(storeName, problem, null, keptAt));
        }

        try
        {
            return OpenReadWrite();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            log.Error($"Store '{storeName}': cannot create a fresh {path} ({e.Message}); values are kept in memory for this run only");
            return null;
        }
    }

    private SqliteConnection OpenReadWrite() => StoreConnection.OpenWritable(
        path,
        busyTimeoutSeconds,
        "CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, value BLOB NOT NULL) WITHOUT ROWID",
        StoreMeta.CreateTable);

    /// <summary>A file we may read but not write (read-only media or permissions): saved settings still count.</summary>
    private (SqliteConnection?, bool) OpenReadOnly(SqliteException readWriteFailure)
    {
        try
        {
            var opened = OpenReadOnlyConnection();
            log.Error($"Store '{storeName}': {path} is read-only ({readWriteFailure.Message}); its values are read, changes are kept in memory for this run only");
            return (opened, true);
        }
        catch (SqliteException e)
        {
            log.Error($"Store '{storeName}': cannot open {path} ({e.Message}); values are kept in memory for this run only");
            return (null, false);
        }
    }

    private SqliteConnection OpenReadOnlyConnection()
    {
        try
        {
            return CheckedReadOnly(StoreConnection.Open(path, SqliteOpenMode.ReadOnly, busyTimeoutSeconds));
        }
        catch (SqliteException)
        {
            // A write-ahead-log file in a folder we cannot write has no shared-memory index; nothing can
            // change the file from here, so it can be read as immutable.
            return CheckedReadOnly(StoreConnection.Open(new Uri(path).AbsoluteUri + "?immutable=1", SqliteOpenMode.ReadOnly, busyTimeoutSeconds));
        }
    }

    private static SqliteConnection CheckedReadOnly(SqliteConnection opened)
    {
        try
        {
            StoreConnection.CheckIntegrity(opened);
            return opened;
        }
        catch
        {
            opened.Dispose();
            throw;
        }
    }
}
