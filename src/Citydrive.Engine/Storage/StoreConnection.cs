/*
 * Opens SQLite connections that are either returned ready for use or disposed before the exception
 * goes on up. OpenWritable builds on Open, then sets the journal mode, checks the file and creates
 * its tables; a read-only caller runs CheckIntegrity itself. The caller owns the returned
 * connection.
 */
using Microsoft.Data.Sqlite;

namespace Citydrive.Engine.Storage;

/// <summary>Opening and checking SQLite connections the way every store file is opened.</summary>
internal static class StoreConnection
{
    public static SqliteConnection Open(string dataSource, SqliteOpenMode mode, int busyTimeoutSeconds)
    {
        // With pooling off, Dispose really closes the file, which must happen before StoreFile
        // moves or replaces it.
        var settings = new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = mode,
            Pooling = false,
            DefaultTimeout = busyTimeoutSeconds,
        };
        var opened = new SqliteConnection(settings.ToString());
        try
        {
            opened.Open();
            Execute(opened, $"PRAGMA busy_timeout = {busyTimeoutSeconds * 1000}");
            return opened;
        }
        catch
        {
            opened.Dispose();
            throw;
        }
    }

    /// <summary>A file opened for changes: write-ahead log, full syncs, checked, with <paramref name="schema"/> created when missing.</summary>
    /// <exception cref="SqliteException">The file cannot be opened, or is corrupt (<see cref="SqliteFailure.IsCorruption"/>).</exception>
    public static SqliteConnection OpenWritable(string path, int busyTimeoutSeconds, params string[] schema)
    {
        var opened = Open(path, SqliteOpenMode.ReadWriteCreate, busyTimeoutSeconds);
        try
        {
            Execute(opened, "PRAGMA journal_mode = WAL");
            Execute(opened, "PRAGMA synchronous = FULL");
            // Checked before the schema runs, so no table is added to a damaged file.
            CheckIntegrity(opened);
            foreach (var statement in schema)
            {
                Execute(opened, statement);
            }

            return opened;
        }
        catch
        {
            opened.Dispose();
            throw;
        }
    }

    public static void CheckIntegrity(SqliteConnection opened)
    {
        using var command = opened.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        // A sound file yields the single row "ok"; otherwise the first problem found becomes the
        // message.
        var verdict = command.ExecuteScalar() as string;
        if (verdict != "ok")
        {
            // Carries the Corrupt code so that IsCorruption matches it like damage SQLite reports
            // itself.
            throw new SqliteException($"integrity check failed: {verdict}", SqliteFailure.Corrupt);
        }
    }

    public static void Execute(SqliteConnection opened, string sql)
    {
        using var command = opened.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
