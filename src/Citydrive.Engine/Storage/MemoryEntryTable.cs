/*
 * Entries sit in a dictionary compared by ordinal key, and commits apply straight to it, so
 * locking and releasing have nothing to do.
 */
namespace Citydrive.Engine.Storage;

/// <summary>Entries that live only as long as the run: stores of a runtime without a data folder.</summary>
internal sealed class MemoryEntryTable(string storeName) : IEntryTable
{
    private readonly Dictionary<string, byte[]> entries = new(StringComparer.Ordinal);

    public string StoreName { get; } = storeName;

    public bool Persists => false;

    public long AppliedRecord { get; private set; }

    public byte[]? Read(string key) => entries.GetValueOrDefault(key);

    /// <summary>
    /// Keeps the caller's array itself, not a copy, and `Read` hands the same array out.
    /// </summary>
    public void Write(string key, byte[] value) => entries[key] = value;

    public void Delete(string key) => entries.Remove(key);

    public void DeleteAll() => entries.Clear();

    public void Lock()
    {
    }

    public bool Commit(IReadOnlyList<EntryChange> changes, long record)
    {
        foreach (var change in changes)
        {
            if (change.Value == null)
            {
                entries.Remove(change.Key);
            }
            else
            {
                entries[change.Key] = change.Value;
            }
        }

        // The record only moves up: at 7, a commit with 0 or 5 leaves 7.
        AppliedRecord = Math.Max(AppliedRecord, record);
        return true;
    }

    /// <summary>
    /// Memory is the only place to keep changes, so holding is committing; record 0 leaves
    /// `AppliedRecord` as it was.
    /// </summary>
    public void Hold(IReadOnlyList<EntryChange> changes) => Commit(changes, 0);

    public void Release()
    {
    }

    public void Dispose()
    {
    }
}
