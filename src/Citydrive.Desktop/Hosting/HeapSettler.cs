using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Runtime.InteropServices;
using Citydrive.Engine.Runtime;

namespace Citydrive.Desktop.Hosting;

/// <summary>
/// Hands back to the system, once a scene and its zones have loaded, the memory building them left behind:
/// building a map makes far more short-lived arrays than the drive keeps, so the managed heap is left
/// fragmented (large-object holes above all) and the C heap holds the freed driver staging copies.
/// One compacting collection then, between frames, costs less than carrying that memory for the drive.
/// </summary>
internal sealed partial class HeapSettler : IDisposable
{
    private const long Megabyte = 1024 * 1024;
    private readonly GameRuntime runtime;
    private bool loaded;
    private bool nativeTrimAvailable = OperatingSystem.IsLinux();

    public HeapSettler(GameRuntime runtime)
    {
        this.runtime = runtime;
        runtime.SceneManager.SceneLoaded += OnSceneLoaded;
    }

    public int SettleCount { get; private set; }

    /// <summary>Called between frames: settles the heap after the last of a run of loads has completed.</summary>
    public void AfterFrame()
    {
        if (!loaded || runtime.SceneManager.HasPendingChanges)
        {
            return;
        }

        loaded = false;
        var committedBefore = GC.GetGCMemoryInfo().TotalCommittedBytes;
        var started = Stopwatch.GetTimestamp();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimNativeHeap();
        SettleCount++;

        // The one pause a load leaves behind: worth a line when a drive's start feels slow or memory grows.
        var committedAfter = GC.GetGCMemoryInfo().TotalCommittedBytes;
        runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Heap settled after loading: {committedBefore / Megabyte} MB committed before, {committedAfter / Megabyte} MB after, {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms"));
    }

    public void Dispose() => runtime.SceneManager.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Engine.Scenes.Scene scene, Engine.Scenes.LoadSceneMode mode) => loaded = true;

    /// <summary>glibc keeps freed pages mapped until asked; other C libraries have no such call and need none.</summary>
    private void TrimNativeHeap()
    {
        if (!nativeTrimAvailable)
        {
            return;
        }

        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            nativeTrimAvailable = false;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
