using System.Text.RegularExpressions;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Timing;

namespace Citydrive.Engine.Storage;

/// <summary>
/// The runtime's key-value stores by name. With a data folder each store is the SQLite file
/// "&lt;name&gt;.db" in it, with its last-good copy beside it; without one every store lives in memory
/// for the run. <see cref="Transact"/> makes a read-modify-write, or a change of several stores, one step.
/// </summary>
public sealed partial class Stores : IDisposable
{
    /// <summary>The store of the game's settings.</summary>
    public const string DefaultName = "prefs";

    /// <summary>The obscured store of flags and records the player should not edit.</summary>
    public const string ObscuredName = "secure";

    private const int DefaultBusyTimeoutSeconds = 5;

    private readonly Dictionary<string, (KeyValueStore Store, bool Obscured)> open = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IEntryTable> tables = new(StringComparer.Ordinal);
    private readonly List<StoreRestoration> restorations = new();
    private readonly TransactionSlot slot = new();
    private readonly EngineLog log;
    private readonly IWallClock wallClock;
    private readonly int busyTimeoutSeconds;
    private byte[]? installKey;
    private bool folderReported;
    private StoreJournal? journal;
    private bool journalTried;

    /// <param name="busyTimeoutSeconds">How long a write waits for another process holding the file (at least 1 s).</param>
    public Stores(string? dataDirectory, EngineLog log, IWallClock wallClock, int busyTimeoutSeconds = DefaultBusyTimeoutSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(busyTimeoutSeconds, 1);
        DataDirectory = dataDirectory;
        this.log = log;
        this.wallClock = wallClock;
        this.busyTimeoutSeconds = busyTimeoutSeconds;
        FinishInterruptedChanges();
    }

    /// <summary>Null when every store is in memory.</summary>
    public string? DataDirectory { get; }

    public IKeyValueStore Default => Open(DefaultName);

    public IKeyValueStore Obscured => Open(ObscuredName, obscured: true);

    /// <summary>Store files found damaged, emptied or missing this run, and whether each was restored.</summary>
    public IReadOnlyList<StoreRestoration> Restorations => restorations;

    /// <summary>
    /// Runs <paramref name="work"/> as one transaction over these stores: each store it reads or writes
    /// is locked against other copies of the game until the end, and its writes are saved together, all
    /// or none, even across store files and a crash. <paramref name="work"/> returns false to undo
    /// everything it wrote; an exception undoes it too and goes on up. Inside another transaction on the
    /// same thread it joins that one, and a false from it undoes the whole. A store held by another
    /// process for longer than the wait refuses the transaction (logged) and nothing changes.
    /// </summary>
    /// <returns>True when the changes took effect (saved, or kept in memory when a file refused them).</returns>
    public bool Transact(Func<bool> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (slot.Current is { } outer)
        {
            var accepted = work();
            outer.Refused |= !accepted;
            return accepted;
        }

        if (slot.IsTaken)
        {
            throw new InvalidOperationException("These stores are in a transaction on another thread");
        }

        var transaction = new StoreTransaction();
        slot.Begin(transaction);
        try
        {
            if (!work() || transaction.Refused)
            {
                transaction.Release();
                return false;
            }

            slot.End();
            transaction.Commit(Journal, log);
            return true;
        }
        catch (StoreBusyException e)
        {
            transaction.Release();
            log.Error(e.Message + "; the change was not made");
            return false;
        }
        catch
        {
            transaction.Release();
            throw;
        }
        finally
        {
            slot.End();
        }
    }

    /// <summary>
    /// The store called <paramref name="name"/> (lower-case letters, digits, '-' and '_'), opened on
    /// first use; an obscured store enciphers its values at rest.
    /// </summary>
    public IKeyValueStore Open(string name, bool obscured = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!StoreNamePattern().IsMatch(name))
        {
            throw new ArgumentException($"'{name}' is not a store name: use 1-64 lower-case letters, digits, '-' or '_'", nameof(name));
        }

        if (open.TryGetValue(name, out var known))
        {
            if (known.Obscured != obscured)
            {
                throw new InvalidOperationException($"Store '{name}' is already open {(known.Obscured ? "obscured" : "in the clear")}");
            }

            return known.Store;
        }

        var store = Create(name, obscured);
        open[name] = (store, obscured);
        return store;
    }

    public void Dispose()
    {
        foreach (var (store, _) in open.Values)
        {
            store.Dispose();
        }

        foreach (var table in tables.Values)
        {
            table.Dispose();
        }

        open.Clear();
        tables.Clear();
        journal?.Dispose();
        journal = null;
    }

    private KeyValueStore Create(string name, bool obscured)
    {
        var table = Table(name);
        IValueCodec codec = obscured && table is SqliteEntryTable
            ? new SealedValueCodec(name, installKey ??= InstallKey.LoadOrCreate(DataDirectory!, log, () => wallClock.Now))
            : PlainValueCodec.Instance;
        return new KeyValueStore(name, table, codec, log, slot);
    }

    private IEntryTable Table(string name)
    {
        if (tables.TryGetValue(name, out var known))
        {
            return known;
        }

        IEntryTable table = DataDirectory == null || !EnsureFolder()
            ? new MemoryEntryTable(name)
            : SqliteEntryTable.Open(name, Path.Combine(DataDirectory, name + ".db"), log, () => wallClock.Now, busyTimeoutSeconds, restorations.Add);
        tables[name] = table;
        return table;
    }

    private StoreJournal? Journal()
    {
        if (!journalTried && DataDirectory != null)
        {
            journalTried = true;
            journal = StoreJournal.Open(DataDirectory, log, () => wallClock.Now, busyTimeoutSeconds);
        }

        return journal;
    }

    /// <summary>Completes the changes spanning stores that a run stopped in the middle of, before anything reads the stores.</summary>
    private void FinishInterruptedChanges()
    {
        if (DataDirectory == null || !File.Exists(Path.Combine(DataDirectory, StoreJournal.FileName)) || Journal() is not { } pending)
        {
            return;
        }

        foreach (var (record, changes) in pending.Pending())
        {
            var finished = changes.Where(c => StoreNamePattern().IsMatch(c.Key)).All(c =>
            {
                var table = Table(c.Key);
                return table.AppliedRecord >= record || table.Commit(c.Value, record);
            });
            log.Info($"Stores {string.Join(", ", changes.Keys)}: {(finished ? "finished" : "could not finish")} a change that spans them, left half done when the game last stopped");
            if (finished)
            {
                pending.Drop(record);
            }
        }
    }

    private bool EnsureFolder()
    {
        try
        {
            Directory.CreateDirectory(DataDirectory!);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!folderReported)
            {
                folderReported = true;
                log.Error($"The data folder {DataDirectory} cannot be created ({e.Message}); stores are kept in memory for this run only");
            }

            return false;
        }
    }

    [GeneratedRegex("^[a-z0-9_-]{1,64}$")]
    private static partial Regex StoreNamePattern();
}
