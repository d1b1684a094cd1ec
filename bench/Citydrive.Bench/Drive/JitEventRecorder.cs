using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;

namespace Citydrive.Bench.Drive;

/// <summary>
/// Listens to the runtime's compiler events in this process and keeps the methods compiled on one
/// thread, with the time each took and the tier it was compiled at.
/// </summary>
internal sealed partial class JitEventRecorder : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords JitKeyword = (EventKeywords)0x10;
    private const int JittingStartedId = 145;
    private const int LoadVerboseId = 143;

    private readonly ConcurrentDictionary<ulong, DateTime> started = new();
    private readonly ConcurrentQueue<CompiledMethod> compiled = new();
    private volatile int watchedThread = -1;

    /// <summary>The OS id of the calling thread, as the runtime's events carry it.</summary>
    public static int CurrentOsThread() => OperatingSystem.IsLinux() ? GetTid() : Environment.CurrentManagedThreadId;

    /// <summary>From now on keeps the methods compiled on the calling thread; returns what was kept before.</summary>
    public IReadOnlyList<CompiledMethod> WatchThisThread()
    {
        watchedThread = CurrentOsThread();
        return Drain();
    }

    /// <summary>
    /// What was compiled on the watched thread since the last call. Events reach the listener a moment
    /// after they happen, so the caller waits briefly before the last drain.
    /// </summary>
    public IReadOnlyList<CompiledMethod> Drain()
    {
        var list = new List<CompiledMethod>();
        while (compiled.TryDequeue(out var method))
        {
            list.Add(method);
        }

        return list;
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == RuntimeSource)
        {
            EnableEvents(source, EventLevel.Verbose, JitKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if ((int)e.OSThreadId != watchedThread || e.Payload == null)
        {
            return;
        }

        var id = Convert.ToUInt64(e.Payload[0]);
        if (e.EventId == JittingStartedId)
        {
            started[id] = e.TimeStamp;
        }
        else if (e.EventId == LoadVerboseId)
        {
            var name = (string)e.Payload[e.PayloadNames!.IndexOf("MethodNamespace")]! + "::" + (string)e.Payload[e.PayloadNames.IndexOf("MethodName")]!;
            var flags = Convert.ToUInt32(e.Payload[e.PayloadNames.IndexOf("MethodFlags")]);
            var took = started.TryRemove(id, out var start) ? (e.TimeStamp - start).TotalMilliseconds : 0;
            compiled.Enqueue(new CompiledMethod(name, TierOf(flags), took));
        }
    }

    /// <summary>The optimisation tier the runtime packs in bits 7-10 of a method's flags.</summary>
    private static string TierOf(uint flags) => ((flags >> 7) & 0xF) switch
    {
        1 => "minopts",
        2 => "optimized",
        3 => "tier0",
        4 => "tier1",
        5 => "osr",
        6 => "r2r",
        7 => "prejit",
        8 => "tier0-instr",
        9 => "tier1-instr",
        _ => "other",
    };

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetTid();
}

/// <summary>One compilation: the type (with its namespace) and method, the tier, and how long it took.</summary>
internal sealed record CompiledMethod(string Name, string Tier, double Milliseconds)
{
    /// <summary>The namespace of the method's type, or of the generic type it instantiates.</summary>
    public string Namespace
    {
        get
        {
            var type = Name[..Name.IndexOf("::", StringComparison.Ordinal)];
            var generic = type.IndexOfAny(['[', '`', '<']);
            var plain = generic < 0 ? type : type[..generic];
            var dot = plain.LastIndexOf('.');
            return dot < 0 ? plain : plain[..dot];
        }
    }
}
