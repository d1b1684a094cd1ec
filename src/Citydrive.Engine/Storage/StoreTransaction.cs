using Citydrive.Engine.Diagnostics;

namespace Citydrive.Engine.Storage;

/// <summary>
/// The changes of one <see cref="Stores.Transact"/>: each store it touches is locked from its first
/// read or write to the end, reads see the transaction's own writes, and nothing is written until the
/// end, when every change goes in together (through the journal when more than one file changes).
/// </summary>
internal sealed class StoreTransaction
{
    private readonly Dictionary<IEntryTable, Dictionary<string, byte[]?>> changes = new();
    private readonly List<IEntryTable> locked = new();

    /// <summary>Set when a transaction run inside this one refused: the whole of it is undone.</summary>
    public bool Refused { get; set; }

    public byte[]? Read(IEntryTable table, string key)
    {
        Touch(table);
        return changes.TryGetValue(table, out var written) && written.TryGetValue(key, out var value) ? value : table.Read(key);
    }

    public void Write(IEntryTable table, string key, byte[]? value)
    {
        Touch(table);
        if (!changes.TryGetValue(table, out var written))
        {
            changes[table] = written = new Dictionary<string, byte[]?>(StringComparer.Ordinal);
        }

        written[key] = value;
    }

    /// <summary>Writes every change, all or none; false when a file refused and the changes were kept in memory instead.</summary>
    public bool Commit(Func<StoreJournal?> journal, EngineLog log)
    {
        var changed = changes.Where(c => c.Value.Count > 0)
            .Select(c => (Table: c.Key, Changes: (IReadOnlyList<EntryChange>)c.Value.Select(e => new EntryChange(e.Key, e.Value)).ToList()))
            .ToList();
        foreach (var idle in locked.Where(t => changed.All(c => c.Table != t)))
        {
            idle.Release();
        }

        if (changed.Count == 0)
        {
            return true;
        }

        if (changed.Count == 1 || changed.Any(c => !c.Table.Persists))
        {
            // One file commits alone; a store that cannot persist makes the journal pointless.
            return changed.Select(c => c.Table.Commit(c.Changes, 0)).ToList().All(saved => saved);
        }

        var record = journal()?.Record(
            changed.ToDictionary(c => c.Table.StoreName, c => c.Changes, StringComparer.Ordinal),
            changed.Max(c => c.Table.AppliedRecord));
        if (record == null)
        {
            foreach (var (table, tableChanges) in changed)
            {
                table.Hold(tableChanges);
            }

            log.Error($"Stores {string.Join(", ", changed.Select(c => c.Table.StoreName))}: a change that spans them could not be recorded; kept in memory for this run only");
            return false;
        }

        var saved = changed.Select(c => c.Table.Commit(c.Changes, record.Value)).ToList().All(ok => ok);
        if (saved)
        {
            journal()!.Drop(record.Value);
        }

        return saved;
    }

    /// <summary>Ends the transaction without writing anything.</summary>
    public void Release()
    {
        foreach (var table in locked)
        {
            table.Release();
        }

        locked.Clear();
        changes.Clear();
    }

    private void Touch(IEntryTable table)
    {
        if (!locked.Contains(table))
        {
            table.Lock();
            locked.Add(table);
        }
    }
}
