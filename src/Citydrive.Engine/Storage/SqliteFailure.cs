/*
 * Sorts SQLite errors by primary result code, so callers can tell a damaged file from one they may
 * not write.
 */
using Microsoft.Data.Sqlite;

namespace Citydrive.Engine.Storage;

/// <summary>The SQLite result codes the stores tell apart.</summary>
internal static class SqliteFailure
{
    public const int Error = 1;
    public const int Permission = 3;
    public const int Busy = 5;
    public const int Locked = 6;
    public const int ReadOnly = 8;
    public const int Corrupt = 11;
    public const int CannotOpen = 14;
    public const int NotADatabase = 26;

    public static bool IsCorruption(SqliteException e) => e.SqliteErrorCode is Corrupt or NotADatabase;

    /// <summary>
    /// CannotOpen can also mean a missing file, so StoreFile checks existence before trying
    /// read-only.
    /// </summary>
    public static bool IsAccessDenied(SqliteException e) => e.SqliteErrorCode is Permission or ReadOnly or CannotOpen;
}
