/*
 * Typed gets and sets become byte operations on a table here: a set encodes its value with the
 * codec, and a get decodes the bytes and compares their kind with the one asked for. Both first
 * look at `slot.Current`; when a transaction is there, it receives the table and key, and the
 * table is not touched directly. `reportedKeys` is shared by reads, which add a key when they
 * warn, and by changes, which take it out again. Disposal reaches only the codec, so the table has
 * to be released elsewhere.
 */
using Citydrive.Engine.Diagnostics;

namespace Citydrive.Engine.Storage;

/// <summary>
/// The typed face of a store over its table and codec. Reads never throw: an entry of another type,
/// or one that no longer decodes, reads as the default with one warning per key. Inside a transaction
/// of its <see cref="Stores"/> (on the thread that runs it) reads and writes go through the transaction.
/// </summary>
internal sealed class KeyValueStore(string name, IEntryTable table, IValueCodec codec, EngineLog log, TransactionSlot slot) : IKeyValueStore, IDisposable
{
    private readonly HashSet<string> reportedKeys = new(StringComparer.Ordinal);

    public string Name { get; } = name;

    public int GetInt(string key, int defaultValue = 0) =>
        Read(key, StoredKind.Int) is { } v ? v.Int : defaultValue;

    public void SetInt(string key, int value) => Write(key, StoredValue.Of(value));

    public float GetFloat(string key, float defaultValue = 0f) =>
        Read(key, StoredKind.Float) is { } v ? v.Float : defaultValue;

    public void SetFloat(string key, float value) => Write(key, StoredValue.Of(value));

    public string GetString(string key, string defaultValue = "") =>
        Read(key, StoredKind.String) is { } v ? v.Text : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, StoredValue.Of(value));
    }

    /// <summary>
    /// Decodes the entry as a get does, so bytes that do not decode count as absent even though the
    /// table holds them.
    /// </summary>
    public bool HasKey(string key) => Read(key, expected: null) != null;

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Forgets the earlier warning, so a bad entry that turns up later under this key is
        // reported again.
        reportedKeys.Remove(key);
        if (slot.Current is { } transaction)
        {
            // Null data stands for a deletion, as in `EntryChange.Value`.
            transaction.Write(table, key, null);
        }
        else
        {
            table.Delete(key);
        }
    }

    public void DeleteAll()
    {
        if (slot.Current != null)
        {
            throw new InvalidOperationException($"Store '{Name}': every entry cannot be deleted inside a transaction");
        }

        reportedKeys.Clear();
        table.DeleteAll();
    }

    /// <summary>
    /// The shared `PlainValueCodec.Instance` is not disposable and is left alone;
    /// `SealedValueCodec` releases its cipher.
    /// </summary>
    public void Dispose() => (codec as IDisposable)?.Dispose();

    /// <summary>
    /// Gives null for an absent entry, an undecodable one or one of another kind, and the getters
    /// turn null into the default. A null `expected` accepts any kind. After `SetString("a", "x")`,
    /// `GetInt("a", 5)` finds a string, warns once and returns 5.
    /// </summary>
    private StoredValue? Read(string key, StoredKind? expected)
    {
        ArgumentNullException.ThrowIfNull(key);
        var data = slot.Current is { } transaction ? transaction.Read(table, key) : table.Read(key);
        if (data == null)
        {
            return null;
        }

        var value = codec.Decode(key, data);
        if (value == null)
        {
            ReportOnce(key, $"Store '{Name}': the entry '{key}' cannot be read back and counts as absent");
            return null;
        }

        if (expected != null && value.Value.Kind != expected)
        {
            ReportOnce(key, $"Store '{Name}': '{key}' holds a {Describe(value.Value.Kind)}, not a {Describe(expected.Value)}; using the default");
            return null;
        }

        return value;
    }

    private void Write(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        reportedKeys.Remove(key);
        var data = codec.Encode(key, value);
        if (slot.Current is { } transaction)
        {
            transaction.Write(table, key, data);
        }
        else
        {
            table.Write(key, data);
        }
    }

    private void ReportOnce(string key, string message)
    {
        if (reportedKeys.Add(key))
        {
            log.Warning(message);
        }
    }

    private static string Describe(StoredKind kind) => kind switch
    {
        StoredKind.Int => "int",
        StoredKind.Float => "float",
        _ => "string",
    };
}
