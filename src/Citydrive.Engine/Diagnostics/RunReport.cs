using Citydrive.Engine.Runtime;

namespace Citydrive.Engine.Diagnostics;

/// <summary>
/// Values the game wants in the end-of-run summary (mode, car speed, credits...), by name. A field is a
/// value set once, or a source read when the summary is written, so nothing is polled every frame.
/// </summary>
public sealed class RunReport
{
    private readonly Dictionary<string, Func<object?>> fields = new(StringComparer.Ordinal);

    /// <summary>The fields as they stand now; sources are read at this moment.</summary>
    public IEnumerable<KeyValuePair<string, object?>> Fields =>
        fields.Select(f => new KeyValuePair<string, object?>(f.Key, f.Value()));

    /// <summary>Sets a field of the current runtime's report; the last value set wins.</summary>
    public static void Set(string name, object? value) => Of(GameRuntime.Current).fields[name] = () => value;

    /// <summary>A field whose value <paramref name="source"/> gives when the summary is written.</summary>
    public static void SetSource(GameRuntime runtime, string name, Func<object?> source) => Of(runtime).fields[name] = source;

    public static RunReport Of(GameRuntime runtime) => runtime.TryGetService<RunReport>() ?? runtime.AddService(new RunReport());
}
