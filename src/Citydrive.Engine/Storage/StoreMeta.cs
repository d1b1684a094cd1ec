using Microsoft.Data.Sqlite;

namespace Citydrive.Engine.Storage;

/// <summary>
/// Numbers a store file keeps about itself beside its entries: how many changes it has committed
/// (so a copy that is behind can be told from one that is ahead) and the last change-set record it
/// took in. Files from before this table read as 0 for both.
/// </summary>
internal static class StoreMeta
{
    public const string Generation = "generation";
    public const string AppliedRecord = "applied_record";

    public const string CreateTable = "CREATE TABLE IF NOT EXISTS store_meta (name TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID";

    public static long Read(SqliteConnection connection, string name, SqliteTransaction? transaction = null)
    {
        try
        {
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = "SELECT value FROM store_meta WHERE name = $name";
            command.Parameters.AddWithValue("$name", name);
            return command.ExecuteScalar() is long value ? value : 0;
        }
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteFailure.Error)
        {
            // No such table: a file written before it existed, opened where it cannot be added.
            return 0;
        }
    }

    public static void Write(SqliteConnection connection, SqliteTransaction transaction, string name, long value)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "INSERT INTO store_meta (name, value) VALUES ($name, $value) ON CONFLICT (name) DO UPDATE SET value = excluded.value";
        command.Parameters.AddWithValue("$name", name);
        command.Parameters.AddWithValue("$value", value);
        command.ExecuteNonQuery();
    }
}
