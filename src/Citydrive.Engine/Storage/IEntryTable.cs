namespace Citydrive.Engine.Storage;

/// <summary>Where a store keeps its encoded entries: memory or a database file.</summary>
internal interface IEntryTable : IDisposable
{
    byte[]? Read(string key);

    void Write(string key, byte[] value);

    void Delete(string key);

    void DeleteAll();
}
