/*
 * Covers what the obscured store adds over a plain one: values hidden in the file, entries tied to
 * their key, and an install key kept beside the data. The tests write through a store, close it,
 * alter the database or key file directly, and reopen the folder to see what still reads. An entry
 * that no longer deciphers counts as absent, so callers get their default.
 */
using System.Runtime.Versioning;
using System.Text;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Citydrive.Engine.Tests.Storage;

public sealed class ObscuredStoreTests : IDisposable
{
    private readonly StoreFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Values_are_not_readable_in_the_file()
    {
        var stores = fixture.OpenStores();
        stores.Obscured.SetString("CONFIG_SECRET_WORD", "zanahoria-azul");
        fixture.Close(stores);

        // Only the value is searched for; nothing is claimed about the key name being hidden.
        var raw = Encoding.UTF8.GetString(File.ReadAllBytes(fixture.PathOf("secure.db")));
        Assert.DoesNotContain("zanahoria-azul", raw, StringComparison.Ordinal);
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void The_install_key_is_readable_by_its_owner_only()
    {
        fixture.OpenStores().Obscured.SetInt("flag", 1);

        var mode = File.GetUnixFileMode(fixture.PathOf(InstallKey.FileName));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, mode);
    }

    [Fact]
    public void An_edited_entry_reads_as_absent_with_one_warning()
    {
        var stores = fixture.OpenStores();
        stores.Obscured.SetInt("key_coppa_accepted", 0);
        fixture.Close(stores);
        // Flips the lowest bit of the last byte, the smallest change possible, while the length
        // stays the same.
        EditEntry("secure.db", "key_coppa_accepted", value => value[^1] ^= 1);

        var store = fixture.OpenStores().Obscured;

        Assert.False(store.HasKey("key_coppa_accepted"));
        Assert.Equal(-1, store.GetInt("key_coppa_accepted", -1));
        // HasKey and GetInt both meet the bad entry, yet only one warning is logged.
        Assert.Equal(1, fixture.Warnings);
    }

    [Fact]
    public void An_entry_copied_under_another_key_does_not_decipher()
    {
        var stores = fixture.OpenStores();
        stores.Obscured.SetInt("accepted", 1);
        stores.Obscured.SetInt("other", 0);
        fixture.Close(stores);
        using (var connection = new SqliteConnection($"Data Source={fixture.PathOf("secure.db")};Pooling=False"))
        {
            connection.Open();
            using var copy = connection.CreateCommand();
            // The copied bytes are valid for accepted, so only a link between a value and its key
            // can make them fail under other.
            copy.CommandText = "UPDATE entries SET value = (SELECT value FROM entries WHERE key = 'accepted') WHERE key = 'other'";
            copy.ExecuteNonQuery();
        }

        var store = fixture.OpenStores().Obscured;

        Assert.Equal(1, store.GetInt("accepted"));
        Assert.Equal(0, store.GetInt("other", 0));
        // The read above returns 0 either from a default or from a stored 0, so this check is what
        // shows the entry is absent.
        Assert.False(store.HasKey("other"));
    }

    [Fact]
    public void Losing_the_install_key_and_its_copy_loses_the_values_but_not_the_game()
    {
        var stores = fixture.OpenStores();
        stores.Obscured.SetInt("accepted", 1);
        fixture.Close(stores);
        File.Delete(fixture.PathOf(InstallKey.FileName));
        // The copy must go as well, or the key would be restored from it and the old value would
        // read again.
        File.Delete(fixture.PathOf(InstallKey.CopyName));

        var store = fixture.OpenStores().Obscured;

        Assert.Equal(0, store.GetInt("accepted"));
        store.SetInt("accepted", 1);
        Assert.Equal(1, store.GetInt("accepted"));
    }

    [Fact]
    public void A_damaged_install_key_is_replaced_and_reported()
    {
        // Written before any store has been opened in this folder, so there is no copy of a good
        // key to fall back on.
        File.WriteAllText(fixture.PathOf(InstallKey.FileName), "short");

        fixture.OpenStores().Obscured.SetInt("accepted", 1);

        Assert.Equal(InstallKey.Size, new FileInfo(fixture.PathOf(InstallKey.FileName)).Length);
        Assert.True(fixture.Log.Contains(LogLevel.Error, "is damaged"));
        // New stores can read the value, so the replacement key was saved and is used again.
        Assert.Equal(1, fixture.OpenStores().Obscured.GetInt("accepted"));
    }

    /// <summary>
    /// Changes one stored value in place, bypassing the store. The callback must modify the array
    /// it is given, as its length cannot change and nothing is returned. The entry has to exist,
    /// otherwise there is no array to edit. Callers close their stores first.
    /// </summary>
    private void EditEntry(string file, string key, Action<byte[]> edit)
    {
        using var connection = new SqliteConnection($"Data Source={fixture.PathOf(file)};Pooling=False");
        connection.Open();
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT value FROM entries WHERE key = $key";
        read.Parameters.AddWithValue("$key", key);
        var value = (byte[])read.ExecuteScalar()!;
        edit(value);
        using var write = connection.CreateCommand();
        write.CommandText = "UPDATE entries SET value = $value WHERE key = $key";
        write.Parameters.AddWithValue("$key", key);
        write.Parameters.AddWithValue("$value", value);
        write.ExecuteNonQuery();
    }
}
