/*
 * Tests recovery at opening time, mostly on a crash image: a copy of a live store's files, taken
 * while its write-ahead log still holds commits. Each such test builds the image, damages one part
 * of it, optionally deletes the last-good copy, and opens new stores on the image folder. The
 * outcome is read from the stored values, the list of restorations and the log. The remaining
 * tests cover the install key and a database created by hand with only an entries table.
 */
using System.Globalization;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Storage;

namespace Citydrive.Engine.Tests.Storage;

/// <summary>
/// Store files as a crash, a bad disk or a careless hand leave them: each is found out when the store
/// opens, brought back from its last-good copy, and reported; none is taken as a new store.
/// </summary>
public sealed class RestoreTests : IDisposable
{
    private const int Commits = 30;
    private readonly StoreFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    public enum Damage
    {
        /// <summary>
        /// Emptied and Missing also remove the log, while the two log cases leave the main file
        /// untouched.
        /// </summary>
        Emptied,
        Missing,
        LogFrameDamaged,
        LogLost,
    }

    [Theory]
    [InlineData(Damage.Emptied, "is empty")]
    [InlineData(Damage.Missing, "is missing")]
    [InlineData(Damage.LogFrameDamaged, "has a damaged write-ahead log")]
    [InlineData(Damage.LogLost, "lost saved changes")]
    public void A_damaged_store_comes_back_whole_from_its_last_good_copy_and_says_so(Damage damage, string problem)
    {
        var image = CrashImage("wallet", obscured: true);
        Inflict(damage, Path.Combine(image, "wallet.db"));

        var stores = fixture.OpenStores(image);
        var wallet = stores.Open("wallet", obscured: true);

        // All 30 commits must be back, including those that were only in the log; the default of
        // -1 matches no expected value.
        for (var i = 0; i < Commits; i++)
        {
            Assert.Equal(i, wallet.GetInt(Key(i), -1));
        }

        var restoration = Assert.Single(stores.Restorations);
        Assert.Equal("wallet", restoration.StoreName);
        Assert.StartsWith(problem, restoration.Problem, StringComparison.Ordinal);
        Assert.True(restoration.Restored);
        Assert.True(fixture.Log.Contains(LogLevel.Error, "restored its last-good copy"));
        // A missing file leaves nothing to set aside, so only the other three kinds of damage must
        // have a kept file that exists.
        Assert.Equal(damage != Damage.Missing, restoration.DamagedFileKeptAt != null && File.Exists(restoration.DamagedFileKeptAt));
    }

    [Fact]
    public void Without_a_copy_an_emptied_store_is_reported_and_kept_aside_instead_of_passing_for_new()
    {
        var image = CrashImage("prefs", obscured: false);
        var path = Path.Combine(image, "prefs.db");
        // With the copy gone there is nothing to restore from, which leaves only reporting the
        // loss.
        File.Delete(path + LastGoodCopy.Suffix);
        Inflict(Damage.Emptied, path);

        var stores = fixture.OpenStores(image);

        Assert.False(stores.Default.HasKey(Key(0)));
        var restoration = Assert.Single(stores.Restorations);
        Assert.False(restoration.Restored);
        Assert.True(fixture.Log.Contains(LogLevel.Error, "is empty and there is no good copy to restore"));
        // The file set aside is the zero-length one itself, not a rebuilt database.
        Assert.Equal(0, new FileInfo(restoration.DamagedFileKeptAt!).Length);
    }

    [Fact]
    public void Without_a_copy_a_damaged_log_keeps_what_still_reads_and_reports_the_loss()
    {
        var image = CrashImage("prefs", obscured: false);
        var path = Path.Combine(image, "prefs.db");
        File.Delete(path + LastGoodCopy.Suffix);
        Inflict(Damage.LogFrameDamaged, path);

        var stores = fixture.OpenStores(image);
        // The value read is not checked, because with part of the log damaged this entry may or
        // may not have survived.
        stores.Default.GetInt(Key(0));

        var restoration = Assert.Single(stores.Restorations);
        Assert.False(restoration.Restored);
        Assert.True(fixture.Log.Contains(LogLevel.Error, "has a damaged write-ahead log and there is no good copy to restore; keeping what it still holds"));
        // The log is kept under the same base name as the database, so the pair can still be
        // opened together.
        Assert.True(File.Exists(restoration.DamagedFileKeptAt + "-wal"), "the damaged log is kept for inspection");
    }

    [Fact]
    public void A_log_ending_in_a_torn_frame_is_not_damage()
    {
        var image = CrashImage("prefs", obscured: false);
        var wal = Path.Combine(image, "prefs.db-wal");
        var bytes = File.ReadAllBytes(wal);

        // A frame of this log (its salts) whose write a power cut tore: its checksum fails, nothing follows.
        var torn = new byte[24 + 4096];
        // The fixed seed gives the same bytes on every run.
        new Random(5).NextBytes(torn);
        // SQLite keeps the log's two salts at bytes 16 to 23 of the log header and at bytes 8 to
        // 15 of each frame header. Without matching salts the frame would pass for a leftover of
        // an earlier log instead of a torn write.
        bytes.AsSpan(16, 8).CopyTo(torn.AsSpan(8));
        File.WriteAllBytes(wal, [.. bytes, .. torn]);

        var stores = fixture.OpenStores(image);

        Assert.Equal(0, stores.Default.GetInt(Key(0), -1));
        Assert.Empty(stores.Restorations);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void An_emptied_or_damaged_install_key_comes_back_from_its_copy_so_obscured_values_still_read(int length)
    {
        var first = fixture.OpenStores();
        first.Obscured.SetInt("key_coppa_accepted", 1);
        fixture.Close(first);
        // Only the main key file is overwritten, with 0 or 7 bytes; the copy left by the first run
        // is what brings the key back.
        File.WriteAllBytes(fixture.PathOf("install.key"), new byte[length]);

        var store = fixture.OpenStores().Obscured;

        Assert.Equal(1, store.GetInt("key_coppa_accepted"));
        Assert.True(fixture.Log.Contains(LogLevel.Error, "restored it from"));
    }

    [Fact]
    public void A_store_written_before_copies_and_counts_existed_loads_and_gains_its_copy()
    {
        using (var old = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={fixture.PathOf("prefs.db")};Pooling=False"))
        {
            old.Open();
            using var create = old.CreateCommand();
            // Builds the table directly, with integers in the plain store's text form: i:1 reads
            // back as 1.
            create.CommandText = "PRAGMA journal_mode = WAL; CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, value BLOB NOT NULL) WITHOUT ROWID; " +
                "INSERT INTO entries VALUES ('keyCar4keyCarBought', CAST('i:1' AS BLOB)), ('control', CAST('i:0' AS BLOB));";
            create.ExecuteNonQuery();
        }

        var stores = fixture.OpenStores();
        stores.Default.SetInt("control", 1);

        Assert.Equal(1, stores.Default.GetInt("keyCar4keyCarBought"));
        Assert.Empty(stores.Restorations);
        Assert.Equal(0, fixture.Errors + fixture.Warnings);
        fixture.Close(stores);
        // Removing the main file forces the next opening to rely on the copy alone.
        File.Delete(fixture.PathOf("prefs.db"));
        var restored = fixture.OpenStores();
        // The hand-made row held 0, so reading 1 shows that the copy includes the write made after
        // the upgrade.
        Assert.Equal(1, restored.Default.GetInt("control"));
        Assert.Equal(1, restored.Default.GetInt("keyCar4keyCarBought"));
    }

    private static string Key(int i) => "k" + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>The data folder as a process killed after <see cref="Commits"/> commits leaves it: the store, its log and its copy, copied while open.</summary>
    private string CrashImage(string name, bool obscured)
    {
        var live = fixture.OpenStores();
        var store = live.Open(name, obscured);
        for (var i = 0; i < Commits; i++)
        {
            store.SetInt(Key(i), i);
        }

        var image = Path.Combine(fixture.Folder, "image");
        Directory.CreateDirectory(image);
        // Copying happens while the store is open, since SQLite normally folds the log into the
        // database and deletes it when the last connection closes. The -shm file is left out
        // because it is only an index that SQLite rebuilds from the log. GetFiles does not descend
        // into subfolders, so the image folder is not picked up.
        foreach (var file in Directory.GetFiles(fixture.Folder).Where(f => !f.EndsWith("-shm", StringComparison.Ordinal)))
        {
            File.Copy(file, Path.Combine(image, Path.GetFileName(file)));
        }

        Assert.True(new FileInfo(Path.Combine(image, name + ".db-wal")).Length > 0, "the image holds a write-ahead log");
        fixture.Close(live);
        return image;
    }

    /// <summary>
    /// Takes the path of the main database file and finds its log by suffix. The last-good copy is
    /// never touched here, so tests that want it gone delete it themselves.
    /// </summary>
    private static void Inflict(Damage damage, string path)
    {
        switch (damage)
        {
            case Damage.Emptied:
                File.WriteAllBytes(path, []);
                // A log left beside the emptied file would still hold committed pages, which would
                // make this a different kind of damage.
                File.Delete(path + "-wal");
                break;
            case Damage.Missing:
                File.Delete(path);
                File.Delete(path + "-wal");
                break;
            case Damage.LogFrameDamaged:
                // A few bytes inside the page of the log's second frame: the commits after it still check out.
                using (var wal = new FileStream(path + "-wal", FileMode.Open, FileAccess.ReadWrite))
                {
                    var pageSize = 4096;
                    // Skips the 32-byte log header, the first frame of 24 + 4096 bytes, and the
                    // second frame's 24-byte header, then goes 200 bytes into its page: offset
                    // 4376. Hitting the page and not the header leaves the salts intact, so only
                    // the checksum gives the damage away.
                    wal.Position = 32 + (24 + pageSize) + 24 + 200;
                    wal.Write([0xDE, 0xAD, 0xBE, 0xEF]);
                }

                break;
            case Damage.LogLost:
                // The main file stays well formed but lacks the commits that were only in the log,
                // so the loss cannot be seen from its structure alone.
                File.Delete(path + "-wal");
                break;
        }
    }
}
