/*
 * Keeps singleton instances and destroyed-type marks as a service of the runtime, where
 * MySingleton reads and writes them.
 */
using Citydrive.Engine.Runtime;

namespace Citydrive.Game.Core;

/// <summary>The singleton instances of one run and which of them have been destroyed.</summary>
internal sealed class SingletonState
{
    private readonly Dictionary<Type, object> instances = new();
    private readonly HashSet<Type> quitting = new();

    /// <summary>
    /// The first call for a runtime registers a new state; later calls get that same one.
    /// </summary>
    public static SingletonState Of(GameRuntime runtime) =>
        runtime.TryGetService<SingletonState>() ?? runtime.AddService(new SingletonState());

    public object? Get(Type type) => instances.GetValueOrDefault(type);

    public void Set(Type type, object instance) => instances[type] = instance;

    public bool IsQuitting(Type type) => quitting.Contains(type);

    /// <summary>
    /// Marks are not removed, so a type stays marked for the whole run.
    /// </summary>
    public void MarkQuitting(Type type) => quitting.Add(type);
}
