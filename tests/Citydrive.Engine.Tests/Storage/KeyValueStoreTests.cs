/*
 * Pins down the contract of a key-value store: exact round trips, defaults, type changes,
 * deletion, naming and persistence. Most theories run the same steps over an in-memory store, a
 * plain file and an obscured file, so the three must behave alike. The store under test comes from
 * the Open helper, and the fixture supplies the folder, clock and log whose warning and error
 * counts are checked. Tests of persistence close the first stores before opening the next.
 */
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Storage;

namespace Citydrive.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly StoreFixture fixture = new();

    /// <summary>
    /// Adding a value here also needs an entry in Backings and an arm in Open, whose default arm
    /// would otherwise treat it as an obscured file.
    /// </summary>
    public enum Backing
    {
        Memory,
        File,
        ObscuredFile,
    }

    public static TheoryData<Backing> Backings => new() { Backing.Memory, Backing.File, Backing.ObscuredFile };

    public void Dispose() => fixture.Dispose();

    [Theory]
    [MemberData(nameof(Backings))]
    public void Values_round_trip_with_their_exact_type_and_text(Backing backing)
    {
        var store = Open(backing);
        // The quote would end a SQL string literal, so this key round-trips only if keys are never
        // pasted into the statement text.
        const string awkwardKey = "it's'; DROP TABLE entries; --";

        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("tenth", 0.1f);
        store.SetFloat("tiny", float.Epsilon);
        store.SetString("text", "Conducción; 1;0;0;1 ✓");
        store.SetString("empty", string.Empty);
        store.SetInt(awkwardKey, 7);

        Assert.Equal(int.MinValue, store.GetInt("min"));
        Assert.Equal(int.MaxValue, store.GetInt("max"));
        Assert.Equal(0.1f, store.GetFloat("tenth"));
        Assert.Equal(float.Epsilon, store.GetFloat("tiny"));
        Assert.Equal("Conducción; 1;0;0;1 ✓", store.GetString("text"));
        Assert.True(store.HasKey("empty"));
        // A stored empty string must come back as itself and not as the fallback, which is
        // reserved for absent keys.
        Assert.Equal(string.Empty, store.GetString("empty", "fallback"));
        Assert.Equal(7, store.GetInt(awkwardKey));
        Assert.Equal(0, fixture.Warnings + fixture.Errors);
    }

    [Theory]
    [MemberData(nameof(Backings))]
    public void Absent_keys_read_as_the_callers_default_silently(Backing backing)
    {
        var store = Open(backing);

        Assert.False(store.HasKey("missing"));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(-1, store.GetInt("missing", -1));
        Assert.Equal(2.5f, store.GetFloat("missing", 2.5f));
        Assert.Equal(string.Empty, store.GetString("missing"));
        Assert.Equal("none", store.GetString("missing", "none"));
        // No entry of any level may be logged, since reading an absent key is normal.
        Assert.Empty(fixture.Log.Entries);
    }

    [Theory]
    [MemberData(nameof(Backings))]
    public void A_read_of_another_type_gives_the_default_and_warns_once_per_key(Backing backing)
    {
        var store = Open(backing);
        store.SetString("control", "two");
        store.SetFloat("ratio", 0.5f);

        Assert.Equal(2, store.GetInt("control", 2));
        Assert.Equal(2, store.GetInt("control", 2));
        Assert.Equal("x", store.GetString("ratio", "x"));
        Assert.Equal(0, store.GetInt("ratio"));

        // Four mismatched reads give two warnings: control is read twice as an int, and ratio once
        // as a string and once as an int, yet each key warns once.
        Assert.Equal(2, fixture.Warnings);
        Assert.True(fixture.Log.Contains(LogLevel.Warning, "'control' holds a string, not a int"), "the warning names the key and both types");
        Assert.True(store.HasKey("control"), "a wrong-typed read leaves the entry alone");
    }

    [Theory]
    [MemberData(nameof(Backings))]
    public void Writing_another_type_replaces_the_entry(Backing backing)
    {
        var store = Open(backing);
        store.SetInt("value", 3);
        store.SetString("value", "three");

        Assert.Equal("three", store.GetString("value"));
        // The int is gone rather than kept beside the string, so the typed read falls back to its
        // default.
        Assert.Equal(-1, store.GetInt("value", -1));
    }

    [Theory]
    [MemberData(nameof(Backings))]
    public void Delete_key_and_delete_all_remove_entries(Backing backing)
    {
        var store = Open(backing);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetInt("c", 3);

        store.DeleteKey("a");
        // Deleting a key that was never written is allowed and leaves the other entries alone.
        store.DeleteKey("never-written");
        Assert.False(store.HasKey("a"));
        Assert.Equal(2, store.GetInt("b"));

        store.DeleteAll();
        Assert.False(store.HasKey("b"));
        Assert.False(store.HasKey("c"));
        // A store stays usable after being cleared, and a key that was deleted can be written
        // again.
        store.SetInt("c", 4);
        Assert.Equal(4, store.GetInt("c"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void File_stores_keep_their_values_for_the_next_run(bool obscured)
    {
        var first = fixture.OpenStores();
        // Opening the same name again in the same way returns the same store, so these three calls
        // act on one file.
        first.Open("progress", obscured).SetFloat("task", 0.75f);
        first.Open("progress", obscured).SetString("name", "coche1");
        first.Open("progress", obscured).DeleteKey("gone");
        fixture.Close(first);

        var next = fixture.OpenStores().Open("progress", obscured);

        Assert.Equal(0.75f, next.GetFloat("task"));
        Assert.Equal("coche1", next.GetString("name"));
        Assert.True(File.Exists(fixture.PathOf("progress.db")));
    }

    [Fact]
    public void Stores_without_a_data_folder_never_touch_the_disk()
    {
        // A null folder selects memory-only stores. The default and obscured stores stay separate,
        // so the same key holds 1 in one and 2 in the other.
        using var stores = new Stores(null, fixture.Log, fixture.Clock);
        stores.Default.SetInt("x", 1);
        stores.Obscured.SetInt("x", 2);

        Assert.Equal(1, stores.Default.GetInt("x"));
        Assert.Equal(2, stores.Obscured.GetInt("x"));
        Assert.Empty(Directory.EnumerateFileSystemEntries(fixture.Folder));
    }

    /// <summary>
    /// The rule is stricter than blocking path separators: "Prefs" and "a.b" contain none and are
    /// refused as well.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("/etc/passwd")]
    [InlineData("Prefs")]
    [InlineData("")]
    [InlineData("a.b")]
    public void Store_names_cannot_leave_the_data_folder(string name)
    {
        var stores = fixture.OpenStores();
        Assert.Throws<ArgumentException>(() => stores.Open(name));
    }

    [Fact]
    public void A_store_name_keeps_the_kind_it_was_first_opened_with()
    {
        var stores = fixture.OpenStores();
        Assert.Same(stores.Open("wallet", obscured: true), stores.Open("wallet", obscured: true));
        // Leaving out the flag asks for a plain store, which conflicts with the obscured one
        // already open under that name.
        Assert.Throws<InvalidOperationException>(() => stores.Open("wallet"));
    }

    /// <summary>
    /// Each call builds a new Stores, so a test must keep the store it gets; a second call for
    /// Memory would return an empty one.
    /// </summary>
    private IKeyValueStore Open(Backing backing) => backing switch
    {
        Backing.Memory => new Stores(null, fixture.Log, fixture.Clock).Default,
        Backing.File => fixture.OpenStores().Default,
        _ => fixture.OpenStores().Obscured,
    };
}
