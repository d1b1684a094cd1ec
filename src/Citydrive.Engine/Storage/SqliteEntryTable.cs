/*
 * Reads and changes go to a SQLite connection, with `unsaved` as an overlay for what the file has
 * not taken. A single write or delete runs as a commit of one change; a group calls `Lock`, reads,
 * then ends with `Commit`, `Hold` or `Release`. `held` carries the open transaction between those
 * calls, and `gate` guards it together with the connection and the overlay. A successful commit
 * writes the overlay along with the new changes, raises the commit counter and then renews the
 * last-good copy. A failed one moves its changes into the overlay, where later reads find them.
 */
using Citydrive.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Citydrive.Engine.Storage;

/// <summary>
/// Entries in one SQLite file (opened by <see cref="StoreFile"/>). Every change is one committed
/// transaction in a write-ahead log with full syncs, so what a change reported saved survives a killed
/// process or a power cut; after each commit the file is copied to its last-good copy. Other processes
/// on the same file wait for the lock instead of failing. When the file cannot take a change, the
/// change is reported and kept in memory, and goes to the file with the next change that is saved.
/// </summary>
internal sealed class SqliteEntryTable : IEntryTable
{
    private readonly string path;
    private readonly EngineLog log;
    private readonly int busyTimeoutSeconds;
    private readonly UnsavedEntries unsaved = new();
    /// <summary>
    /// Re-entrant on one thread, which `Hold` calling `Release` and `CommitAlone` calling `Commit`
    /// rely on.
    /// </summary>
    private readonly Lock gate = new();
    private readonly LastGoodCopy lastGood;
    private SqliteConnection? connection;
    /// <summary>
    /// Set by `Lock` and emptied by `Commit`, `Release` or `Dispose`; while it is set, commands
    /// without a transaction of their own join it.
    /// </summary>
    private SqliteTransaction? held;
    private bool readOnly;

    /// <summary>A record taken in while the file refused it: written with the next saved change.</summary>
    private long unsavedRecord;

    private SqliteEntryTable(string storeName, string path, EngineLog log, int busyTimeoutSeconds)
    {
        StoreName = storeName;
        this.path = path;
        this.log = log;
        this.busyTimeoutSeconds = busyTimeoutSeconds;
        lastGood = new LastGoodCopy(path, log, storeName);
    }

    public string StoreName { get; }

    /// <summary>
    /// Also false after `Dispose`, which clears the connection; changes then go to memory.
    /// </summary>
    public bool Persists => connection != null && !readOnly;

    public long AppliedRecord
    {
        get
        {
            lock (gate)
            {
                // With 5 in the file and 7 waiting in memory the answer is 7. `held` is passed
                // because the SQLite library refuses a command outside the connection's open
                // transaction.
                return connection == null ? unsavedRecord : Math.Max(unsavedRecord, StoreMeta.Read(connection, StoreMeta.AppliedRecord, held));
            }
        }
    }

    public static SqliteEntryTable Open(string storeName, string path, EngineLog log, Func<DateTime> now, int busyTimeoutSeconds, Action<StoreRestoration> restored)
    {
        var table = new SqliteEntryTable(storeName, path, log, busyTimeoutSeconds);
        var opened = StoreFile.Open(storeName, path, log, now, busyTimeoutSeconds, restored);
        table.connection = opened.Connection;
        table.readOnly = opened.ReadOnly;
        if (table.Persists)
        {
            // The copy now matches a file that was just checked sound.
            table.lastGood.Save(table.connection!);
        }

        return table;
    }

    public byte[]? Read(string key)
    {
        lock (gate)
        {
            // The overlay is asked first, since the file still has the older value of a key whose
            // change it refused. Without a connection the overlay is all there is.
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
                log.Error($"Store '{StoreName}': could not read '{key}' from {path} ({e.Message}); using the default");
                return null;
            }
        }
    }

    public void Write(string key, byte[] value) => CommitAlone(new EntryChange(key, value));

    public void Delete(string key) => CommitAlone(new EntryChange(key, null));

    public void DeleteAll()
    {
        lock (gate)
        {
            if (!Persists)
            {
                ReportUnsaved("every entry");
                unsaved.KeepCleared();
                return;
            }

            try
            {
                using (var transaction = Begin())
                {
                    Execute("DELETE FROM entries", transaction);
                    CountCommit(transaction);
                    transaction.Commit();
                }

                // Reached only once the deletion is committed; changes kept from before it are
                // dropped, as the clear covers them too.
                unsaved.AllSaved();
                lastGood.Save(connection!);
            }
            catch (Exception e) when (e is SqliteException or StoreBusyException)
            {
                log.Error($"Store '{StoreName}': could not save 'every entry' to {path} ({e.Message}); kept in memory for this run only");
                unsaved.KeepCleared();
            }
        }
    }

    public void Lock()
    {
        lock (gate)
        {
            // A second call keeps the transaction already held, and a table that cannot persist
            // takes no lock because its commit goes to memory.
            if (Persists && held == null)
            {
                held = Begin();
            }
        }
    }

    public bool Commit(IReadOnlyList<EntryChange> changes, long record)
    {
        lock (gate)
        {
            if (!Persists)
            {
                ReportUnsaved(Describe(changes));
                Keep(changes, record);
                return false;
            }

            // Taken out of the field first, so the lock is given up however the commit ends:
            // leaving the `using` block without a commit rolls the transaction back.
            var transaction = held;
            held = null;
            try
            {
                transaction ??= Begin();
                using (transaction)
                {
                    var pending = unsaved.With(changes, out var cleared);
                    // A clear still waiting in memory has to run before the pending changes, or it
                    // would delete the rows they just wrote.
                    if (cleared)
                    {
                        Execute("DELETE FROM entries", transaction);
                    }

                    foreach (var change in pending)
                    {
                        Apply(change, transaction);
                    }

                    var stored = StoreMeta.Read(connection!, StoreMeta.AppliedRecord, transaction);
                    // With record 0, 9 waiting in memory and 7 in the file, 9 is written; with 0,
                    // 0 and 7 nothing is.
                    var applied = Math.Max(Math.Max(record, unsavedRecord), stored);
                    if (applied != stored)
                    {
                        StoreMeta.Write(connection!, transaction, StoreMeta.AppliedRecord, applied);
                    }

                    CountCommit(transaction);
                    transaction.Commit();
                    // Memory is emptied only after the commit returns. If an earlier step throws,
                    // the kept changes stay and the catch block adds the new ones.
                    unsaved.AllSaved();
                    unsavedRecord = 0;
                }
            }
            catch (Exception e) when (e is SqliteException or StoreBusyException)
            {
                log.Error($"Store '{StoreName}': could not save {Describe(changes)} to {path} ({e.Message}); kept in memory for this run only");
                Keep(changes, record);
                return false;
            }

            // Runs after the transaction is disposed. `Save` handles its own SQLite errors, so a
            // copy that fails does not turn a saved change into false.
            lastGood.Save(connection!);
            return true;
        }
    }

    /// <summary>
    /// Record 0 leaves `unsavedRecord` alone, so held changes do not count as a record taken in.
    /// </summary>
    public void Hold(IReadOnlyList<EntryChange> changes)
    {
        lock (gate)
        {
            Keep(changes, 0);
            Release();
        }
    }

    public void Release()
    {
        lock (gate)
        {
            // The field is emptied before the rollback, so a rollback that fails still leaves the
            // table ready for another `Lock`.
            var transaction = held;
            held = null;
            try
            {
                transaction?.Rollback();
            }
            catch (SqliteException e)
            {
                log.Warning($"Store '{StoreName}': releasing the lock on {path} failed ({e.Message})");
            }

            transaction?.Dispose();
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            // Disposing an uncommitted transaction rolls it back, and that needs the connection
            // still open.
            held?.Dispose();
            held = null;
            connection?.Dispose();
            connection = null;
            lastGood.Dispose();
        }
    }

    /// <summary>
    /// Refuses while a lock is held, because `Commit` would take over the held transaction and end
    /// the group's lock early.
    /// </summary>
    private void CommitAlone(EntryChange change)
    {
        lock (gate)
        {
            if (held != null)
            {
                throw new InvalidOperationException($"Store '{StoreName}' is locked by a transaction; change it through the transaction");
            }

            Commit([change], 0);
        }
    }

    /// <summary>
    /// Not deferred, so the write lock is taken here and not at the first write; values read
    /// afterwards cannot be changed by another process. Busy and locked errors become
    /// `StoreBusyException`, which `Commit` and `DeleteAll` catch but `Lock` passes to its caller.
    /// </summary>
    private SqliteTransaction Begin()
    {
        try
        {
            return connection!.BeginTransaction(deferred: false);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteFailure.Busy or SqliteFailure.Locked)
        {
            throw new StoreBusyException($"Store '{StoreName}': {path} stayed locked by another process for {busyTimeoutSeconds} s", e);
        }
    }

    /// <summary>
    /// Inserting and overwriting share one statement, and deleting an absent key simply affects no
    /// row.
    /// </summary>
    private void Apply(EntryChange change, SqliteTransaction transaction)
    {
        using var command = Command(
            change.Value == null
                ? "DELETE FROM entries WHERE key = $key"
                : "INSERT INTO entries (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value",
            transaction);
        command.Parameters.AddWithValue("$key", change.Key);
        if (change.Value != null)
        {
            command.Parameters.AddWithValue("$value", change.Value);
        }

        command.ExecuteNonQuery();
    }

    /// <summary>
    /// A later change without a record passes 0, and the maximum keeps it from lowering the one
    /// waiting.
    /// </summary>
    private void Keep(IReadOnlyList<EntryChange> changes, long record)
    {
        foreach (var change in changes)
        {
            unsaved.Keep(change.Key, change.Value);
        }

        unsavedRecord = Math.Max(unsavedRecord, record);
    }

    private void ReportUnsaved(string what) =>
        log.Error($"Store '{StoreName}': could not save {what} ({path} is not writable); kept in memory for this run only");

    /// <summary>Every commit counts itself, so a last-good copy that is ahead of the file shows that commits were lost.</summary>
    private void CountCommit(SqliteTransaction transaction) =>
        StoreMeta.Write(connection!, transaction, StoreMeta.Generation, StoreMeta.Read(connection!, StoreMeta.Generation, transaction) + 1);

    private void Execute(string sql, SqliteTransaction transaction)
    {
        using var command = Command(sql, transaction);
        command.ExecuteNonQuery();
    }

    private SqliteCommand Command(string sql, SqliteTransaction? transaction = null)
    {
        var command = connection!.CreateCommand();
        command.CommandText = sql;
        command.CommandTimeout = busyTimeoutSeconds;
        // Falls back to `held`, so a `Read` between `Lock` and `Commit` runs inside the locked
        // transaction.
        command.Transaction = transaction ?? held;
        return command;
    }

    /// <summary>
    /// One change is named by its key, as in 'credits'; three read "3 changes made together".
    /// </summary>
    private static string Describe(IReadOnlyList<EntryChange> changes) =>
        changes.Count == 1 ? $"'{changes[0].Key}'" : $"{changes.Count} changes made together";
}
