namespace Citydrive.Engine.Storage;

/// <summary>
/// Changes the database refused (full or read-only disk, a lock never released). They stay in memory
/// and win over the file for the rest of the run, so the game keeps the values it was given.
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

    /// <summary>The file now holds this key's latest value.</summary>
    public void Saved(string key, byte[]? value)
    {
        if (fileCleared)
        {
            entries[key] = value;
        }
        else
        {
            entries.Remove(key);
        }
    }

    public void KeepCleared()
    {
        entries.Clear();
        fileCleared = true;
    }

    public void SavedCleared()
    {
        entries.Clear();
        fileCleared = false;
    }
}
