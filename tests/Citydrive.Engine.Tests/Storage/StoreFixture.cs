/*
 * Gives a test its own folder under the temp path, with a log and a hand-set clock shared by the
 * stores opened through it. OpenStores records each set it creates; Dispose closes those still
 * recorded, then the log, and deletes the folder last, since open files can block the deletion.
 */
using System.Runtime.Versioning;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Storage;
using Citydrive.Engine.Timing;

namespace Citydrive.Engine.Tests.Storage;

/// <summary>A fresh data folder and log for one test; stores opened through it are closed with it.</summary>
public sealed class StoreFixture : IDisposable
{
    private readonly List<Stores> opened = new();

    public StoreFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "citydrive-store-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public EngineLog Log { get; } = new(() => 0, writeToConsole: false);

    /// <summary>
    /// Built as local time and then converted, so a local reading is 14:05:07 in whatever time zone
    /// the tests run.
    /// </summary>
    public ManualWallClock Clock { get; } = new(new DateTime(2024, 3, 9, 14, 5, 7, DateTimeKind.Local).ToUniversalTime());

    public string PathOf(string fileName) => System.IO.Path.Combine(Folder, fileName);

    /// <summary>A new set of stores on the folder: a separate connection, as a second copy of the game would have.</summary>
    public Stores OpenStores(string? folder = null, int busyTimeoutSeconds = 5)
    {
        var stores = new Stores(folder ?? Folder, Log, Clock, busyTimeoutSeconds);
        opened.Add(stores);
        return stores;
    }

    public void Close(Stores stores)
    {
        stores.Dispose();
        // Off the list, so that Dispose does not dispose the same set again.
        opened.Remove(stores);
    }

    public int Errors => Log.Count(LogLevel.Error);

    public int Warnings => Log.Count(LogLevel.Warning);

    public void Dispose()
    {
        foreach (var stores in opened)
        {
            stores.Dispose();
        }

        Log.Dispose();
        // If a test left the folder or a file without write permission, the recursive delete could
        // fail on Unix.
        if (!OperatingSystem.IsWindows())
        {
            RestoreWritable(Folder);
        }

        Directory.Delete(Folder, recursive: true);
    }

    [UnsupportedOSPlatform("windows")]
    private static void RestoreWritable(string folder)
    {
        const UnixFileMode all = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        // The folder goes first, because its entries cannot be listed or reached without read and
        // execute on it.
        File.SetUnixFileMode(folder, all);
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories))
        {
            File.SetUnixFileMode(entry, all);
        }
    }
}
