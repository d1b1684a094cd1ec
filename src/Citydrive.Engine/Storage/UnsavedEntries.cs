namespace Citydrive.Engine.Storage;

/// <summary>
/// Changes the database refused (full or read-only disk, a lock never released). They stay in memory
/// and win over the file for the rest of the run, so the game keeps the values it was given, and they
/// go to the file with the next change that is saved.
/// </summary>
internal sealed class UnsavedEntries
{
    private readonly Dictionary<string, byte[]?> entries = new(StringComparer.Ordinal);

    /// <summary>Set when a delete-all could not reach the file: what the file still holds is stale.</summary>
    private bool fileCleared;

    /// <summary>True when memory decides the key; <paramref name="value"/> is null for a deleted key.</summary>
    public bool TryGet(string key, out byte[]? value)
    {
        if (entries.TryGetValue(key, out value))
        {
            return true;
        }

        value = null;
        return fileCleared;
    }

    public void Keep(string key, byte[]? value) => entries[key] = value;

    public void KeepCleared()
    {
        entries.Clear();
        fileCleared = true;
    }

    /// <summary>What a commit of <paramref name="changes"/> must write: the kept changes, then these.</summary>
    /// <param name="cleared">Every entry of the file must go first.</param>
    public IReadOnlyList<EntryChange> With(IReadOnlyList<EntryChange> changes, out bool cleared)
    {
        cleared = fileCleared;
        if (entries.Count == 0)
        {
            return changes;
        }

        var merged = new Dictionary<string, byte[]?>(entries, StringComparer.Ordinal);
        foreach (var change in changes)
        {
            merged[change.Key] = change.Value;
        }

        return merged.Select(e => new EntryChange(e.Key, e.Value)).ToList();
    }

    /// <summary>The file now holds everything kept here.</summary>
    public void AllSaved()
    {
        entries.Clear();
        fileCleared = false;
    }
}
