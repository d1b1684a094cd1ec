using Citydrive.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Citydrive.Engine.Storage;

/// <summary>
/// Entries in one SQLite file. Each write is its own committed transaction in a write-ahead log with
/// full syncs, so what a write reported saved survives a killed process or a power cut; other
/// processes on the same file wait for the lock instead of failing. When the file cannot take a
/// change, the change is reported and kept in memory.
/// </summary>
internal sealed class SqliteEntryTable : IEntryTable
{
    private readonly string storeName;
    private readonly string path;
    private readonly EngineLog log;
    private readonly int busyTimeoutSeconds;
    private readonly UnsavedEntries unsaved = new();
    private readonly Lock gate = new();
    private SqliteConnection? connection;

    private SqliteEntryTable(string storeName, string path, EngineLog log, int busyTimeoutSeconds)
    {
        this.storeName = storeName;
        this.path = path;
        this.log = log;
        this.busyTimeoutSeconds = busyTimeoutSeconds;
    }

    /// <summary>Set when only reading the file is allowed; every change then stays in memory.</summary>
    private bool readOnly;

    public static SqliteEntryTable Open(string storeName, string path, EngineLog log, Func<DateTime> now, int busyTimeoutSeconds)
    {
        var table = new SqliteEntryTable(storeName, path, log, busyTimeoutSeconds);
        table.connection = table.Connect(now);
        return table;
    }

    public byte[]? Read(string key)
    {
        lock (gate)
        {
            if (unsaved.TryGet(key, out var kept) || connection == null)
            {
                return kept;
            }

            try
            {
                using var command = Command("SELECT value FROM entries WHERE key = $key");
                command.Parameters.AddWithValue("$key", key);
                return command.ExecuteScalar() as byte[];
            }
            catch (SqliteException e)
            {
                log.Error($"Store '{storeName}': could not read '{key}' from {path} ({e.Message}); using the default");
                return null;
            }
        }
    }

    public void Write(string key, byte[] value)
    {
        lock (gate)
        {
            var saved = TryChange(
                key,
                "INSERT INTO entries (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value",
                command =>
                {
                    command.Parameters.AddWithValue("$key", key);
                    command.Parameters.AddWithValue("$value", value);
                });
            if (saved)
            {
                unsaved.Saved(key, value);
            }
            else
            {
                unsaved.Keep(key, value);
            }
        }
    }

    public void Delete(string key)
    {
        lock (gate)
        {
            var saved = TryChange(key, "DELETE FROM entries WHERE key = $key", command => command.Parameters.AddWithValue("$key", key));
            if (saved)
            {
                unsaved.Saved(key, null);
            }
            else
            {
                unsaved.Keep(key, null);
            }
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (TryChange("every entry", "DELETE FROM entries", _ => { }))
            {
                unsaved.SavedCleared();
            }
            else
            {
                unsaved.KeepCleared();
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            connection?.Dispose();
            connection = null;
        }
    }

    private SqliteConnection? Connect(Func<DateTime> now)
    {
        try
        {
            return OpenReadWrite();
        }
        catch (SqliteException e) when (SqliteFailure.IsCorruption(e))
        {
            if (!TryMoveAside(e, now()))
            {
                return null;
            }
        }
        catch (SqliteException e) when (SqliteFailure.IsAccessDenied(e) && File.Exists(path))
        {
            return OpenReadOnly(e);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            log.Error($"Store '{storeName}': cannot open {path} ({e.Message}); values are kept in memory for this run only");
            return null;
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

    private bool TryMoveAside(SqliteException corruption, DateTime now)
    {
        try
        {
            var movedTo = CorruptFile.MoveAside(path, now);
            log.Error($"Store '{storeName}': {path} is corrupt ({corruption.Message}); moved it to {movedTo} and starting from defaults");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Store '{storeName}': {path} is corrupt ({corruption.Message}) and cannot be moved aside ({e.Message}); values are kept in memory for this run only");
            return false;
        }
    }

    private SqliteConnection OpenReadWrite()
    {
        var opened = OpenConnection(SqliteOpenMode.ReadWriteCreate, path);
        try
        {
            Execute(opened, $"PRAGMA busy_timeout = {busyTimeoutSeconds * 1000}");
            Execute(opened, "PRAGMA journal_mode = WAL");
            Execute(opened, "PRAGMA synchronous = FULL");
            CheckIntegrity(opened);
            Execute(opened, "CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, value BLOB NOT NULL) WITHOUT ROWID");
            return opened;
        }
        catch
        {
            opened.Dispose();
            throw;
        }
    }

    /// <summary>A file we may read but not write (read-only media or permissions): saved settings still count.</summary>
    private SqliteConnection? OpenReadOnly(SqliteException readWriteFailure)
    {
        try
        {
            var opened = OpenReadOnlyConnection();
            readOnly = true;
            log.Error($"Store '{storeName}': {path} is read-only ({readWriteFailure.Message}); its values are read, changes are kept in memory for this run only");
            return opened;
        }
        catch (SqliteException e)
        {
            log.Error($"Store '{storeName}': cannot open {path} ({e.Message}); values are kept in memory for this run only");
            return null;
        }
    }

    private SqliteConnection OpenReadOnlyConnection()
    {
        try
        {
            return CheckedReadOnly(OpenConnection(SqliteOpenMode.ReadOnly, path));
        }
        catch (SqliteException)
        {
            // A write-ahead-log file in a folder we cannot write has no shared-memory index; nothing can
            // change the file from here, so it can be read as immutable.
            return CheckedReadOnly(OpenConnection(SqliteOpenMode.ReadOnly, new Uri(path).AbsoluteUri + "?immutable=1"));
        }
    }

    private SqliteConnection CheckedReadOnly(SqliteConnection opened)
    {
        try
        {
            Execute(opened, $"PRAGMA busy_timeout = {busyTimeoutSeconds * 1000}");
            CheckIntegrity(opened);
            return opened;
        }
        catch
        {
            opened.Dispose();
            throw;
        }
    }

    private SqliteConnection OpenConnection(SqliteOpenMode mode, string dataSource)
    {
        var settings = new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = mode,
            Pooling = false,
            DefaultTimeout = busyTimeoutSeconds,
        };
        var opened = new SqliteConnection(settings.ToString());
        opened.Open();
        return opened;
    }

    private static void CheckIntegrity(SqliteConnection opened)
    {
        using var command = opened.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        var verdict = command.ExecuteScalar() as string;
        if (verdict != "ok")
        {
            throw new SqliteException($"integrity check failed: {verdict}", SqliteFailure.Corrupt);
        }
    }

    private static void Execute(SqliteConnection opened, string sql)
    {
        using var command = opened.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private SqliteCommand Command(string sql)
    {
        var command = connection!.CreateCommand();
        command.CommandText = sql;
        command.CommandTimeout = busyTimeoutSeconds;
        return command;
    }

    private bool TryChange(string what, string sql, Action<SqliteCommand> bind)
    {
        if (connection == null || readOnly)
        {
            log.Error($"Store '{storeName}': could not save '{what}' ({path} is not writable); kept in memory for this run only");
            return false;
        }

        try
        {
            using var command = Command(sql);
            bind(command);
            command.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e)
        {
            log.Error($"Store '{storeName}': could not save '{what}' to {path} ({e.Message}); kept in memory for this run only");
            return false;
        }
    }
}
