using System.Text.RegularExpressions;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Timing;

namespace Citydrive.Engine.Storage;

/// <summary>
/// The runtime's key-value stores by name. With a data folder each store is the SQLite file
/// "&lt;name&gt;.db" in it; without one every store lives in memory for the run.
/// </summary>
public sealed partial class Stores : IDisposable
{
    /// <summary>The store of the game's settings.</summary>
    public const string DefaultName = "prefs";

    /// <summary>The obscured store of flags and records the player should not edit.</summary>
    public const string ObscuredName = "secure";

    private const int DefaultBusyTimeoutSeconds = 5;

    private readonly Dictionary<string, (KeyValueStore Store, bool Obscured)> open = new(StringComparer.Ordinal);
    private readonly EngineLog log;
    private readonly IWallClock wallClock;
    private readonly int busyTimeoutSeconds;
    private byte[]? installKey;
    private bool folderReported;

    /// <param name="busyTimeoutSeconds">How long a write waits for another process holding the file (at least 1 s).</param>
    public Stores(string? dataDirectory, EngineLog log, IWallClock wallClock, int busyTimeoutSeconds = DefaultBusyTimeoutSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(busyTimeoutSeconds, 1);
        DataDirectory = dataDirectory;
        this.log = log;
        this.wallClock = wallClock;
        this.busyTimeoutSeconds = busyTimeoutSeconds;
    }

    /// <summary>Null when every store is in memory.</summary>
    public string? DataDirectory { get; }

    public IKeyValueStore Default => Open(DefaultName);

    public IKeyValueStore Obscured => Open(ObscuredName, obscured: true);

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

        open.Clear();
    }

    private KeyValueStore Create(string name, bool obscured)
    {
        if (DataDirectory == null || !EnsureFolder())
        {
            return new KeyValueStore(name, new MemoryEntryTable(), PlainValueCodec.Instance, log);
        }

        var table = SqliteEntryTable.Open(name, Path.Combine(DataDirectory, name + ".db"), log, () => wallClock.Now, busyTimeoutSeconds);
        IValueCodec codec = obscured
            ? new SealedValueCodec(name, installKey ??= InstallKey.LoadOrCreate(DataDirectory, log, () => wallClock.Now))
            : PlainValueCodec.Instance;
        return new KeyValueStore(name, table, codec, log);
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
