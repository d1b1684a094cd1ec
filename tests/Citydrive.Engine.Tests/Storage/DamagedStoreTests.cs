/*
 * Puts store files and folders into states that cannot be read or written, then checks what the
 * game still sees. Each test prepares the damage on disk, opens stores through the fixture, and
 * compares the values read with the errors the fixture counted. Two patterns recur: a corrupt file
 * is set aside and replaced, while a refused write lives on in memory. Where a test needs a file
 * to be complete first, it closes the earlier stores before touching it.
 */
using System.Runtime.Versioning;
using Citydrive.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Citydrive.Engine.Tests.Storage;

/// <summary>Files that are damaged, unreadable or unwritable: the game reports it and goes on.</summary>
public sealed class DamagedStoreTests : IDisposable
{
    private readonly StoreFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Theory]
    [InlineData("not a database at all, just text that happens to be long enough to look like a header")]
    [InlineData("")]
    public void A_corrupt_file_is_moved_aside_and_the_store_starts_fresh(string garbage)
    {
        var path = fixture.PathOf("prefs.db");
        // A zero-length argument selects a second kind of garbage: 4096 zero characters followed
        // by a few letters.
        File.WriteAllText(path, garbage.Length == 0 ? new string('\0', 4096) + "junk" : garbage);

        var store = fixture.OpenStores().Default;

        Assert.Equal(3, store.GetInt("control", 3));
        Assert.True(File.Exists(fixture.PathOf("prefs.db.corrupt-20240309140507")), "the bad file is kept beside, stamped with the time");
        Assert.True(fixture.Log.Contains(LogLevel.Error, "is corrupt"), "one clear error line");
        Assert.Equal(1, fixture.Errors);

        store.SetInt("control", 1);
        // A second set of stores reads the value, which shows that the fresh file was really
        // written and not just held in memory.
        Assert.Equal(1, fixture.OpenStores().Default.GetInt("control"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_database_with_damaged_pages_counts_as_corrupt_and_comes_back_from_its_last_good_copy(bool copyKept)
    {
        var first = fixture.OpenStores();
        // 200 values of 200 characters need at least 40,000 bytes, so the entries spread over many
        // pages beyond the first 4096 bytes.
        for (var i = 0; i < 200; i++)
        {
            first.Default.SetString("key" + i, new string('v', 200));
        }

        fixture.Close(first);
        var path = fixture.PathOf("prefs.db");
        var bytes = File.ReadAllBytes(path);
        // Overwrites everything from offset 4096 up to, but not including, the last byte. The
        // first 4096 bytes keep the SQLite header, so the file still looks like a database and the
        // damage shows only in later pages.
        Array.Fill(bytes, (byte)0xA5, 4096, bytes.Length - 4096 - 1);
        File.WriteAllBytes(path, bytes);
        if (!copyKept)
        {
            File.Delete(path + ".last-good");
        }

        var stores = fixture.OpenStores();

        // The last key written returns only if the copy was there to restore; without it the store
        // starts empty, but the restoration is still recorded.
        Assert.Equal(copyKept, stores.Default.HasKey("key199"));
        Assert.Single(Directory.GetFiles(fixture.Folder, "prefs.db.corrupt-*"));
        var restoration = Assert.Single(stores.Restorations);
        Assert.Equal(copyKept, restoration.Restored);
        Assert.StartsWith("is corrupt", restoration.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_that_cannot_exist_keeps_values_in_memory_and_reports_each_failed_save()
    {
        var blocker = fixture.PathOf("blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        // The path runs through a regular file, so no directory can be created there.
        var stores = fixture.OpenStores(Path.Combine(blocker, "data"));

        stores.Default.SetInt("music", 0);
        stores.Default.SetInt("music", 1);

        Assert.Equal(1, stores.Default.GetInt("music"));
        // Two writes leave a single error in total, the one about the folder.
        Assert.Equal(1, fixture.Errors);
        Assert.True(fixture.Log.Contains(LogLevel.Error, "cannot be created"));
    }

    [SkippableFact]
    [UnsupportedOSPlatform("windows")]
    public void A_read_only_folder_keeps_values_in_memory_with_an_error_per_failed_save()
    {
        Skip.If(Environment.IsPrivilegedProcess, "permissions do not bind the superuser");
        File.SetUnixFileMode(fixture.Folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        var store = fixture.OpenStores().Default;
        // Opening in a read-only folder may log errors of its own, so the count is taken here and
        // only the two writes are measured against it.
        var errorsAfterOpen = fixture.Errors;
        store.SetInt("music", 0);
        store.SetString("language", "x");

        Assert.Equal(0, store.GetInt("music", 1));
        Assert.Equal("x", store.GetString("language"));
        Assert.Equal(errorsAfterOpen + 2, fixture.Errors);
    }

    [SkippableFact]
    [UnsupportedOSPlatform("windows")]
    public void A_read_only_file_still_gives_its_saved_values()
    {
        Skip.If(Environment.IsPrivilegedProcess, "permissions do not bind the superuser");
        var first = fixture.OpenStores();
        first.Default.SetInt("keyUnits", 1);
        fixture.Close(first);
        File.SetUnixFileMode(fixture.PathOf("prefs.db"), UnixFileMode.UserRead);
        // The folder loses write permission too, so SQLite cannot create side files next to the
        // database.
        File.SetUnixFileMode(fixture.Folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        var store = fixture.OpenStores().Default;
        store.SetInt("music", 0);

        Assert.Equal(1, store.GetInt("keyUnits"));
        // This value never reached the file; it is read back from memory, while keyUnits comes
        // from disk.
        Assert.Equal(0, store.GetInt("music", 1));
        Assert.True(fixture.Log.Contains(LogLevel.Error, "could not save 'music'"));
    }

    [Fact]
    public void A_write_the_file_refuses_is_reported_and_kept_in_memory_until_a_later_save_succeeds()
    {
        // The short timeout makes a blocked write fail after about a second instead of holding up
        // the test.
        var store = fixture.OpenStores(busyTimeoutSeconds: 1).Default;
        store.SetInt("kept", 1);
        store.SetInt("cleared", 1);

        using (HoldWriteLock())
        {
            store.SetInt("kept", 2);
            store.DeleteKey("cleared");

            Assert.Equal(2, store.GetInt("kept"));
            Assert.False(store.HasKey("cleared"), "a refused delete still reads as deleted");
            // One error for the refused set and one for the refused delete.
            Assert.Equal(2, fixture.Errors);
            Assert.True(fixture.Log.Contains(LogLevel.Error, "could not save 'kept'"));
        }

        // The lock went away with the using block, so this save reaches the file, as the second
        // set of stores confirms.
        store.SetInt("kept", 3);
        Assert.Equal(3, fixture.OpenStores().Default.GetInt("kept"));
    }

    [Fact]
    public void A_refused_delete_all_hides_the_old_entries_for_the_rest_of_the_run()
    {
        var store = fixture.OpenStores(busyTimeoutSeconds: 1).Default;
        store.SetInt("old", 1);

        using (HoldWriteLock())
        {
            store.DeleteAll();
        }

        store.SetInt("new", 2);

        // The old entry was never removed from the file, so it must be masked in memory even after
        // a later write succeeds.
        Assert.False(store.HasKey("old"));
        Assert.Equal(2, store.GetInt("new"));
        Assert.Equal(1, fixture.Errors);
    }

    /// <summary>
    /// BEGIN IMMEDIATE takes SQLite's write lock at once, without waiting for a first write. The
    /// transaction is left open on the returned connection, so the caller owns the lock and must
    /// dispose the connection to release it. With pooling off, disposing really closes the
    /// connection; a pooled one could linger.
    /// </summary>
    private SqliteConnection HoldWriteLock()
    {
        var hog = new SqliteConnection($"Data Source={fixture.PathOf("prefs.db")};Pooling=False");
        hog.Open();
        using var hold = hog.CreateCommand();
        hold.CommandText = "BEGIN IMMEDIATE";
        hold.ExecuteNonQuery();
        return hog;
    }
}
