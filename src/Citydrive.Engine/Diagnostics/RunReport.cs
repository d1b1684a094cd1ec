using Citydrive.Engine.Runtime;

namespace Citydrive.Engine.Diagnostics;

/// <summary>Values the game wants in the end-of-run summary (mode, car speed, credits...), by name.</summary>
public sealed class RunReport
{
    private readonly Dictionary<string, object?> fields = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, object?> Fields => fields;

    /// <summary>Sets a field of the current runtime's report; the last value set wins.</summary>
    public static void Set(string name, object? value) => Of(GameRuntime.Current).fields[name] = value;

    public static RunReport Of(GameRuntime runtime) => runtime.TryGetService<RunReport>() ?? runtime.AddService(new RunReport());
}
