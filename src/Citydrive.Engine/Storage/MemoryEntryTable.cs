namespace Citydrive.Engine.Storage;

/// <summary>Entries that live only as long as the run: stores of a runtime without a data folder.</summary>
internal sealed class MemoryEntryTable : IEntryTable
{
    private readonly Dictionary<string, byte[]> entries = new(StringComparer.Ordinal);

    public byte[]? Read(string key) => entries.GetValueOrDefault(key);

    public void Write(string key, byte[] value) => entries[key] = value;

    public void Delete(string key) => entries.Remove(key);

    public void DeleteAll() => entries.Clear();

    public void Dispose()
    {
    }
}
