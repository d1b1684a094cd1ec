using Citydrive.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Citydrive.Engine.Storage;

/// <summary>
/// Makes a change that spans several store files all-or-nothing. The whole change set is first
/// committed here as one numbered record; then each store commits its part together with the record's
/// number; then the record is dropped. A run that stopped in between finds the record when the stores
/// open next and finishes it: a store takes in only records numbered above the last one it took, so a
/// record is never applied twice or over newer values.
/// </summary>
internal sealed class StoreJournal : IDisposable
{
    public const string FileName = "stores.journal";

    private readonly string path;
    private readonly EngineLog log;
    private readonly SqliteConnection connection;

    private StoreJournal(string path, EngineLog log, SqliteConnection connection)
    {
        this.path = path;
        this.log = log;
        this.connection = connection;
    }

    /// <summary>The journal of the folder, or null (reported) when it cannot be opened.</summary>
    public static StoreJournal? Open(string dataDirectory, EngineLog log, Func<DateTime> now, int busyTimeoutSeconds)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            return new StoreJournal(path, log, Connect(path, busyTimeoutSeconds));
        }
        catch (SqliteException e) when (SqliteFailure.IsCorruption(e))
        {
            try
            {
                var movedTo = CorruptFile.MoveAside(path, now());
                log.Error($"The store journal {path} is corrupt ({e.Message}); moved it to {movedTo}; a change that spanned stores when the game last stopped may be half done");
                return new StoreJournal(path, log, Connect(path, busyTimeoutSeconds));
            }
            catch (Exception again) when (again is SqliteException or IOException or UnauthorizedAccessException)
            {
                log.Error($"The store journal {path} cannot be replaced ({again.Message}); changes that span stores are saved one store at a time");
                return null;
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            log.Error($"The store journal {path} cannot be opened ({e.Message}); changes that span stores are saved one store at a time");
            return null;
        }
    }

    /// <summary>Commits the change set as the next record; its number, or null when the journal refused it.</summary>
    /// <param name="after">The record must be numbered above this (the highest number the stores involved have taken).</param>
    public long? Record(IReadOnlyDictionary<string, IReadOnlyList<EntryChange>> changes, long after)
    {
        try
        {
            using var transaction = connection.BeginTransaction(deferred: false);
            long last;
            using (var query = connection.CreateCommand())
            {
                query.Transaction = transaction;
                query.CommandText = "SELECT COALESCE(MAX(record), 0) FROM pending";
                last = (long)query.ExecuteScalar()!;
            }

            var record = Math.Max(last, after) + 1;
            foreach (var (store, storeChanges) in changes)
            {
                foreach (var change in storeChanges)
                {
                    using var insert = connection.CreateCommand();
                    insert.Transaction = transaction;
                    insert.CommandText = "INSERT INTO pending (record, store, key, value) VALUES ($record, $store, $key, $value)";
                    insert.Parameters.AddWithValue("$record", record);
                    insert.Parameters.AddWithValue("$store", store);
                    insert.Parameters.AddWithValue("$key", change.Key);
                    insert.Parameters.AddWithValue("$value", (object?)change.Value ?? DBNull.Value);
                    insert.ExecuteNonQuery();
                }
            }

            transaction.Commit();
            return record;
        }
        catch (SqliteException e)
        {
            log.Error($"The store journal {path} refused a change that spans stores ({e.Message}); it is kept in memory for this run only");
            return null;
        }
    }

    /// <summary>Drops a record every store has taken in; one left behind is finished again, harmlessly, at the next start.</summary>
    public void Drop(long record)
    {
        try
        {
            using var delete = connection.CreateCommand();
            delete.CommandText = "DELETE FROM pending WHERE record = $record";
            delete.Parameters.AddWithValue("$record", record);
            delete.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            log.Warning($"The store journal {path} could not drop a finished record ({e.Message}); it is checked again at the next start");
        }
    }

    /// <summary>Records left by a run that stopped before finishing them, oldest first.</summary>
    public IReadOnlyList<(long Record, IReadOnlyDictionary<string, IReadOnlyList<EntryChange>> Changes)> Pending()
    {
        var records = new SortedDictionary<long, Dictionary<string, List<EntryChange>>>();
        try
        {
            using var query = connection.CreateCommand();
            query.CommandText = "SELECT record, store, key, value FROM pending ORDER BY record, rowid";
            using var reader = query.ExecuteReader();
            while (reader.Read())
            {
                var record = reader.GetInt64(0);
                if (!records.TryGetValue(record, out var stores))
                {
                    records[record] = stores = new Dictionary<string, List<EntryChange>>(StringComparer.Ordinal);
                }

                var store = reader.GetString(1);
                if (!stores.TryGetValue(store, out var changes))
                {
                    stores[store] = changes = new List<EntryChange>();
                }

                changes.Add(new EntryChange(reader.GetString(2), reader.IsDBNull(3) ? null : (byte[])reader.GetValue(3)));
            }
        }
        catch (SqliteException e)
        {
            log.Error($"The store journal {path} cannot be read ({e.Message}); a change that spanned stores when the game last stopped may be half done");
        }

        return records
            .Select(r => (r.Key, (IReadOnlyDictionary<string, IReadOnlyList<EntryChange>>)r.Value.ToDictionary(s => s.Key, s => (IReadOnlyList<EntryChange>)s.Value, StringComparer.Ordinal)))
            .ToList();
    }

    public void Dispose() => connection.Dispose();

    private static SqliteConnection Connect(string path, int busyTimeoutSeconds) => StoreConnection.OpenWritable(
        path,
        busyTimeoutSeconds,
        "CREATE TABLE IF NOT EXISTS pending (record INTEGER NOT NULL, store TEXT NOT NULL, key TEXT NOT NULL, value BLOB)");
}
