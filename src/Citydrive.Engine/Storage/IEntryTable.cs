namespace Citydrive.Engine.Storage;

/// <summary>Where a store keeps its encoded entries: memory or a database file.</summary>
internal interface IEntryTable : IDisposable
{
    string StoreName { get; }

    /// <summary>False for memory, or a file that only reads: nothing written to it outlives the run.</summary>
    bool Persists { get; }

    /// <summary>The last change-set record (see <see cref="StoreJournal"/>) this table took in.</summary>
    long AppliedRecord { get; }

    byte[]? Read(string key);

    void Write(string key, byte[] value);

    void Delete(string key);

    void DeleteAll();

    /// <summary>
    /// Holds the table's write lock until <see cref="Commit"/> or <see cref="Release"/>, so what is read
    /// in between cannot be changed by another copy of the game before the change is written.
    /// </summary>
    /// <exception cref="StoreBusyException">Another process held the lock for longer than the wait.</exception>
    void Lock();

    /// <summary>
    /// Writes the changes as one step, all or none, and releases the lock; <paramref name="record"/>,
    /// when not 0, is remembered as <see cref="AppliedRecord"/> in the same step. A file that refuses
    /// the step keeps the changes in memory for the run and gives false.
    /// </summary>
    bool Commit(IReadOnlyList<EntryChange> changes, long record);

    /// <summary>Keeps the changes in memory for the run without writing them, and releases the lock.</summary>
    void Hold(IReadOnlyList<EntryChange> changes);

    /// <summary>Releases the lock without writing.</summary>
    void Release();
}
